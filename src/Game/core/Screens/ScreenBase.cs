using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Animation;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Core.Screens;

/// <summary>A full screen of a scene, registered under its class name and faded through its root group.</summary>
public abstract class ScreenBase : Component
{
    public UiGroup? cvGroup;
    /// <summary>Not used by the base; screens that animate their panels use it.</summary>
    public Animator? uiAnimator;
    public bool isShowing;

    /// <summary>Written (debug) with the screen's name each time it shows.</summary>
    public const string ShownLine = "Screen shown:";

    public virtual void OnReset() { }

    public virtual void OnInit() => OnHide();

    public virtual void OnShow()
    {
        FrameWorkUtility.SetActive(cvGroup, true, 1f);
        isShowing = true;
        Log.Debug($"{ShownLine} {GetName()}");
    }

    public virtual void ForceOnShow()
    {
        FrameWorkUtility.SetActive(cvGroup, true, 0f);
        isShowing = true;
        Log.Debug($"{ShownLine} {GetName()}");
    }

    public virtual void OnHide()
    {
        FrameWorkUtility.SetActive(cvGroup, false, 0f);
        isShowing = false;
    }

    public virtual void OnRelease() { }

    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().Name;
}
