namespace LetterParty.Game.Core.Screens;

/// <summary>The registry of the build and party scenes; fades in its starting screen on the first frame.</summary>
public sealed class UIManager : ScreenRegistryManager<UIManager>
{
    public ScreenBase? targetShowScreen;

    protected override void Start()
    {
        base.Start();
        targetShowScreen?.OnShow();
    }
}
