using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Animation;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Core.Screens;

/// <summary>A popup of a scene, registered under its class name; shown and hidden at once.</summary>
public abstract class PopupBase : Component
{
    public UiGroup? canvasGroup;
    /// <summary>Not used by the base.</summary>
    protected Animator? uiAnimator;

    private static long s_shows;

    /// <summary>Rises with every show, so the back key can reach the popup shown last first.</summary>
    public long ShownOrder { get; private set; }

    /// <summary>Shown and not hidden since: its group takes the touches.</summary>
    public bool IsOpen => canvasGroup is { BlocksTouches: true };

    public virtual void OnInit() => OnHide();

    public virtual void OnShow()
    {
        FrameWorkUtility.SetActive(canvasGroup, true, 0f);
        ShownOrder = Interlocked.Increment(ref s_shows);
    }

    public virtual void OnHide() => FrameWorkUtility.SetActive(canvasGroup, false, 0f);

    public virtual void OnRelease() { }

    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().Name;
}
