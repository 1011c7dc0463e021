using LetterParty.Engine.Core;

namespace LetterParty.Engine.Tweening;

/// <summary>Stopping the tweens of a component or object, and delayed calls owned by a component's object.</summary>
public static class TweenOwnership
{
    /// <summary>Kills the tweens acting on this component (and sequences holding one), uncompleted unless asked.</summary>
    public static int KillTweens(this Component target, bool complete = false) =>
        TweenRunner.For(target.Runtime).Kill(target, complete);

    /// <summary>Kills every tween owned by this object: those on any of its components.</summary>
    public static int KillTweens(this SceneObject target, bool complete = false) =>
        TweenRunner.For(target.Runtime).Kill(target, complete);

    public static bool IsTweening(this Component target) => TweenRunner.For(target.Runtime).IsTweening(target);

    /// <summary>A delayed call that dies, uncalled, with the component's object.</summary>
    public static Tween DelayedCall(this Component owner, float seconds, Action action, bool realTime = false) =>
        TweenRunner.For(owner.Runtime).DelayedCall(seconds, action, realTime).SetOwner(owner.SceneObject);
}
