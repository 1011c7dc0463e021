using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Animation;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Core.Screens;

/// <summary>A popup of a scene, registered under its class name; shown and hidden at once.</summary>
public abstract class PopupBase : Component
{
    public UiGroup? canvasGroup;
    /// <summary>Not used by the base.</summary>
    protected Animator? uiAnimator;

    /// <summary>Written (debug) with the popup's name each time it shows.</summary>
    public const string ShownLine = "Popup shown:";

    /// <summary>Written (debug) with the popup's name when a shown popup hides.</summary>
    public const string HiddenLine = "Popup hidden:";

    /// <summary>True from the base show to the base hide.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Grows with every base show of any popup, so the back key can find the popup shown last.</summary>
    internal long ShownOrder { get; private set; }

    public virtual void OnInit() => OnHide();

    public virtual void OnShow()
    {
        FrameWorkUtility.SetActive(canvasGroup, true, 0f);
        IsShown = true;
        ShownOrder = ++GameState.Of(Runtime).Values<ShowCount>().Count;
        Log.Debug($"{ShownLine} {GetName()}");
    }

    public virtual void OnHide()
    {
        FrameWorkUtility.SetActive(canvasGroup, false, 0f);
        if (IsShown) Log.Debug($"{HiddenLine} {GetName()}");
        IsShown = false;
    }

    public virtual void OnRelease() { }

    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().Name;

    /// <summary>Base shows of any popup so far in the runtime.</summary>
    private sealed class ShowCount
    {
        public long Count;
    }
}
