using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Core.Screens;

/// <summary>
/// A scene's screen and popup registry: screens and popups by class name, built on the first frame (each hides
/// itself then), and the back key routed to popups then screens, last first, until one takes it.
/// </summary>
public abstract class ScreenRegistryManager<T> : MonoSingleton<T> where T : ScreenRegistryManager<T>, new()
{
    public ScreenBase[] arrScreens = Array.Empty<ScreenBase>();
    public PopupBase[] arrPopups = Array.Empty<PopupBase>();

    private readonly ScreenRegistry _registry = new();

    protected override void Start() => OnInit();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.BackKeyPressed && !input.BackUsed && ScreenRegistry.RouteBack(arrScreens, arrPopups)) input.UseBack();
    }

    public void OnInit() => _registry.Init(arrScreens, arrPopups);

    public TScreen? ShowScreen<TScreen>() where TScreen : ScreenBase => _registry.ShowScreen<TScreen>(this);
    public TScreen? HideScreen<TScreen>() where TScreen : ScreenBase => _registry.HideScreen<TScreen>();
    public TScreen? GetScreen<TScreen>() where TScreen : ScreenBase => _registry.GetScreen<TScreen>();
    public TPopup? ShowPopup<TPopup>() where TPopup : PopupBase => _registry.ShowPopup<TPopup>();
    public TPopup? HidePopup<TPopup>() where TPopup : PopupBase => _registry.HidePopup<TPopup>();
    public TPopup? GetPopup<TPopup>() where TPopup : PopupBase => _registry.GetPopup<TPopup>();

    /// <summary>Shows a popup by its registered name; a name the scene does not have is logged and shows nothing.</summary>
    public PopupBase? ShowPopup(string name) => _registry.ShowPopup(this, name);

    public void ResetAllScreen()
    {
        foreach (var screen in arrScreens) screen?.OnReset();
    }

    public void OnRelease()
    {
        foreach (var screen in arrScreens) screen?.OnRelease();
    }
}
