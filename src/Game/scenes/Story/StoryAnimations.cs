using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Animation;

namespace LetterParty.Game.Scenes.Story;

/// <summary>The animator states of the player's arrows and control panel, as the controller names them.</summary>
internal static class StoryAnimations
{
    /// <summary>The arrows: idle, the right arrow's nudge when a video ended, the left arrow's pulse after the last one.</summary>
    public static Animator Arrow(SceneObject arrow, bool right)
    {
        var animator = arrow.AddComponent<Animator>();
        float dir = right ? 1 : -1;
        var still = (0f, Vector3.One);
        animator.AddState(right ? "RightIdle" : "LeftIdle", new AnimationClip("Idle", 0.1f).Scale("", still, (0.1f, Vector3.One)));
        if (right)
            animator.AddState("Right", new AnimationClip("Nudge", loop: true)
                .Scale("", still, (0.35f, new Vector3(1.15f, 1.15f, 1)), (0.7f, Vector3.One))
                .Rotation("", (0f, 0f), (0.35f, -8f * dir), (0.7f, 0f)));
        else
            animator.AddState("ArrowAnim", new AnimationClip("Pulse", loop: true)
                .Scale("", still, (0.4f, new Vector3(1.2f, 1.2f, 1)), (0.8f, Vector3.One)));
        animator.DefaultState = right ? "RightIdle" : "LeftIdle";
        return animator;
    }

    /// <summary>
    /// The control panel: the animator sits on a holder that stays active; its child "Panel" fades in, fades out and
    /// is switched off once faded, so that taps reach the video while the panel is away.
    /// </summary>
    public static Animator Panel(SceneObject holder)
    {
        var animator = holder.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.AddState("PanelHandleApear", new AnimationClip("Appear", 0.25f)
            .Active("Panel", (0f, true)).Alpha("Panel", (0f, 0f), (0.25f, 1f)));
        animator.AddState("PanelHandleDisapear", new AnimationClip("Disappear", 0.3f)
            .Alpha("Panel", (0f, 1f), (0.28f, 0f)).Active("Panel", (0f, true), (0.3f, false)));
        animator.AddState("PanelIdle", new AnimationClip("Idle", 0.1f)
            .Active("Panel", (0f, true)).Alpha("Panel", (0f, 1f), (0.1f, 1f)));
        animator.DefaultState = "PanelIdle";
        return animator;
    }

    /// <summary>The reward popup's entrance.</summary>
    public static Animator Reward(SceneObject popup)
    {
        var animator = popup.AddComponent<Animator>();
        animator.AddState("Reward", new AnimationClip("Reward", 0.4f)
            .Scale("Panel", (0f, new Vector3(0.6f, 0.6f, 1)), (0.25f, new Vector3(1.08f, 1.08f, 1)), (0.4f, Vector3.One)));
        return animator;
    }
}
