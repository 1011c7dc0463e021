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

    public virtual void OnInit() => OnHide();

    public virtual void OnShow() => FrameWorkUtility.SetActive(canvasGroup, true, 0f);

    public virtual void OnHide() => FrameWorkUtility.SetActive(canvasGroup, false, 0f);

    public virtual void OnRelease() { }

    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().Name;
}
