namespace LetterParty.Game.Scenes;

/// <summary>The game's scenes: the splash is build position 0 and the lobby, "Loading", position 1.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Loading = "Loading";
    public const string Home = "Home";
    public const string Party = "Party";
    public const string Story = "Story";

    public const int SplashIndex = 0;
    public const int LoadingIndex = 1;
    public const int HomeIndex = 2;
    public const int PartyIndex = 3;
    public const int StoryIndex = 4;
}
