using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;

namespace LetterParty.Game.Core.Screens;

/// <summary>
/// The pop of a short notification ("Not enough coins!"): it opens in 0.3 s with an overshoot, stays a second and
/// folds away again; a new pop while one shows starts it over.
/// </summary>
public static class NotificationPop
{
    /// <param name="hide">the pending fold of the last pop, replaced by this pop's.</param>
    /// <param name="shownLine">written (debug) once the notification has popped up in full.</param>
    public static void Show(Component owner, Transform? notification, ref Tween hide, string? shownLine = null)
    {
        if (notification == null) return;
        notification.KillTweens();
        hide.Kill();
        notification.LocalScale = new Vector3(1, 0, 1);
        var pop = notification.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        if (shownLine != null) pop.OnComplete(() => owner.Log.Debug(shownLine));
        hide = owner.DelayedCall(1f, () => notification.TweenScaleY(0f, 0.3f).SetEase(Ease.InBack), realTime: true);
    }
}
