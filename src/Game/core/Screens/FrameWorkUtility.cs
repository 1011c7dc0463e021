using LetterParty.Engine.Logging;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Core.Screens;

public static class FrameWorkUtility
{
    /// <summary>
    /// Fades a UI group in or out. A running fade is stopped (not completed) and replaced; touches are taken or
    /// released at once, so a group that is fading out no longer blocks what lies beneath it. The object stays active.
    /// </summary>
    public static void SetActive(UiGroup? group, bool isActive, float fadeTime)
    {
        if (group == null) return;
        float target = isActive ? 1f : 0f;
        if (fadeTime > 0) group.TweenAlpha(target, fadeTime);
        else
        {
            group.KillTweens();
            group.Alpha = target;
        }
        group.BlocksTouches = isActive;
    }

    /// <summary>Logs a caught error the way the game reports them.</summary>
    public static void Log(Logger log, Exception error) => log.Error(string.Format("[Exception]{0}", error.Message));
}
