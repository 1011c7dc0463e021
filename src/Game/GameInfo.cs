namespace LetterParty.Game;

/// <summary>Facts about the app that the platform layer shows (window title, store page).</summary>
public static class GameInfo
{
    public const string DisplayName = "LetterParty";
    public const string PackageId = "com.letterparty.game";
}
