using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Animation;

namespace LetterParty.Game.Video.Player;

/// <summary>The control panel's show and hide: shown on a tap or a new video, hidden again 3 s later unless held up.</summary>
public sealed class PanelHandle : Component
{
    public const string Appear = "PanelHandleApear";
    public const string Disappear = "PanelHandleDisapear";
    public const string Idle = "PanelIdle";
    public const float AutoHideSeconds = 3f;

    public Animator? animatorPanel;
    public bool isShowing;
    public RoutineHandle? hideRoutine;
    public int hideCount;

    public void SetShowPanel()
    {
        animatorPanel?.Play(Appear);
        StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(IHidePanel());
    }

    public void HidePanel() => animatorPanel?.Play(Disappear);

    /// <summary>A panel waiting to hide (the player used it) waits its 3 s again from now; a held panel stays held.</summary>
    public void KeepShown()
    {
        if (hideRoutine == null) return;
        StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(IHidePanel());
    }

    /// <summary>The panel stays up (paused, or a video ended).</summary>
    public void FixedPanel()
    {
        StopRoutine(hideRoutine);
        hideRoutine = null;
        animatorPanel?.Play(Idle);
    }

    private IEnumerator IHidePanel()
    {
        yield return new WaitForSeconds(AutoHideSeconds);
        hideRoutine = null;
        HidePanel();
    }
}
