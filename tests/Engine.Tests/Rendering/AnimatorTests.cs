/*
 * Checks how an animator plays clips onto scene objects: states, loops, events, cross-fades and
 * clones. Most tests build an object through Animated, which registers the states while the object
 * is inactive and then activates it, so playback starts with the first state added. They then
 * advance the host in frames of 0.1 s and compare the resulting pose, state name or raised events
 * with values worked out from the clip's keys. Many use Bounce, whose height is twice the clip
 * time in seconds.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Animation;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.Rendering;

public class AnimatorTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    /// <summary>
    /// Returns the object already active and playing, so a test that subscribes to events does so
    /// after the default state has begun.
    /// </summary>
    private (Animator animator, SceneObject obj) Animated(Action<Animator> states)
    {
        var obj = _host.Runtime.CreateObject("arrow");
        obj.SetActive(false);
        // The child exists before the states are set up, so tracks with the path "badge" have a
        // target.
        _host.Runtime.CreateObject("badge", obj).AddComponent<SpriteDisplay>();
        var animator = obj.AddComponent<Animator>();
        states(animator);
        obj.SetActive(true);
        return (animator, obj);
    }

    /// <summary>
    /// The empty path drives the animator's own object. Height goes from 0 to 2 over one second, so
    /// clip time 0.6 gives 1.2.
    /// </summary>
    private static AnimationClip Bounce(bool loop) =>
        new AnimationClip("Bounce", loop: loop).Position("", (0, Vector3.Zero), (1, new Vector3(0, 2, 0)));

    [Fact]
    public void The_default_state_plays_on_enable_and_a_looping_clip_wraps_around()
    {
        var (animator, obj) = Animated(a => a.AddState("Idle", Bounce(loop: true)));

        Assert.Equal("Idle", animator.CurrentStateName);
        _host.RunFor(0.5);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 3);
        _host.RunFor(1);
        // Normalized time keeps counting whole loops: 1.5 s of a one-second clip reads 1.5, while
        // the pose uses the wrapped 0.5 and gives height 1.
        Assert.Equal(1.5f, animator.NormalizedTime, 3);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 3);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void A_clip_played_once_holds_its_last_pose_reports_its_end_and_moves_to_the_next_state()
    {
        var finished = new List<string>();
        var (animator, obj) = Animated(a =>
        {
            // Idle drives scale only, so the height left by the clip before it stays visible after
            // the move to Idle.
            a.AddState("Idle", new AnimationClip("Idle", loop: true).Scale("", (0, Vector3.One)));
            // At speed 2, 0.3 s of play reaches clip time 0.6 and height 1.2; the next 0.3 s
            // passes the end at 1 and holds height 2.
            a.AddState("Appear", Bounce(loop: false), speed: 2f, next: "Idle");
            a.AddState("Hide", new AnimationClip("Hide").Position("", (0, new Vector3(0, 2, 0)), (1, Vector3.Zero)));
        });
        animator.StateFinished += (_, name) => finished.Add(name);

        animator.Play("Appear");
        _host.RunFor(0.3);
        Assert.Equal(1.2f, obj.Transform.LocalPosition.Y, 3);
        _host.RunFor(0.3);
        Assert.Equal(2f, obj.Transform.LocalPosition.Y, 3);
        Assert.Equal(["Appear"], finished);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.Play("Hide");
        _host.RunFor(2);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y, 3);
        // Hide names no next state, so the animator stops there, whereas Appear went on to Idle.
        Assert.False(animator.IsPlaying);
        Assert.Equal(["Appear", "Hide"], finished);
    }

    [Fact]
    public void Tracks_drive_children_colour_active_flag_and_sprites()
    {
        var a = Sprite.Create("a", new Texture("t", 4, 4));
        var b = Sprite.Create("b", new Texture("t", 4, 4));
        // Halfway through, white to red gives (1, 0.5, 0.5) and the alpha track gives 0.5. Sprites
        // and the active flag switch at their keys without blending.
        var (animator, obj) = Animated(an => an.AddState("Blink", new AnimationClip("Blink")
            .Colour("badge", (0, Color.White), (1, Color.Red))
            .Alpha("badge", (0, 1f), (1, 0f))
            .Sprites("badge", (0, a), (0.5f, b))
            .Active("badge", (0, true), (0.95f, false))));
        var badge = obj.Find("badge")!.GetComponent<SpriteDisplay>()!;

        // No frame has run yet, so enabling alone must already apply the pose at time 0.
        Assert.Same(a, badge.Sprite);
        _host.RunFor(0.5);
        Assert.Same(b, badge.Sprite);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), badge.Color);
        _host.RunFor(0.5);
        Assert.False(badge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_ui_panel_slides_on_its_anchored_position_and_fades_its_group()
    {
        var panel = _host.Runtime.CreateUiObject("Panel");
        panel.SetActive(false);
        var group = panel.AddComponent<UiGroup>();
        var animator = panel.AddComponent<Animator>();
        // Needed because the time scale is set to 0 below; playback on scaled time would stay at
        // the first pose.
        animator.UseUnscaledTime = true;
        animator.AddState("PanelHandleApear", new AnimationClip("Appear")
            .AnchoredPosition("", (0, new Vector2(0, -300)), (0.5f, Vector2.Zero))
            .Alpha("", (0, 0f), (0.5f, 1f)));
        panel.SetActive(true);
        _host.Runtime.Time.TimeScale = 0;

        _host.RunFor(0.2);

        // 0.2 s of the 0.5 s slide is 40 percent, which leaves 60 percent of -300 and brings alpha
        // to 0.4.
        Assert.Equal(-180f, panel.RectTransform!.AnchoredPosition.Y, 3);
        Assert.Equal(0.4f, group.Alpha, 3);
    }

    [Fact]
    public void Events_fire_as_playback_passes_them_every_loop()
    {
        var seen = new List<string>();
        var (animator, _) = Animated(a => a.AddState("Walk", Bounce(loop: true).Event(0, "step").Event(0.5f, "mid")));
        animator.EventRaised += (_, name) => seen.Add(name);

        // Events fall at 0, 0.5, 1, 1.5 and 2 s. Running slightly past 2 s enters the third loop
        // and so brings the third "step".
        _host.RunFor(2.05);

        Assert.Equal(["step", "mid", "step", "mid", "step"], seen);
    }

    [Fact]
    public void Failing_event_and_end_listeners_are_logged_and_playback_moves_on_to_the_next_state()
    {
        var (animator, obj) = Animated(a =>
        {
            a.AddState("Idle", new AnimationClip("Idle", loop: true).Scale("", (0, Vector3.One)));
            a.AddState("Appear", Bounce(loop: false).Event(0.5f, "mid"), next: "Idle");
        });
        var heard = new List<string>();
        // The throwing listeners subscribe first. An ordinary multicast call would stop at the
        // exception, so the later listeners hear something only if each one is guarded separately.
        animator.EventRaised += (_, _) => throw new InvalidOperationException("event boom");
        animator.EventRaised += (_, name) => heard.Add(name);
        animator.StateFinished += (_, _) => throw new InvalidOperationException("end boom");
        animator.StateFinished += (_, name) => heard.Add(name);

        animator.Play("Appear");
        _host.RunFor(0.6);
        // The event at 0.5 has already failed by now, yet the pose has moved on to clip time 0.6.
        Assert.Equal(1.2f, obj.Transform.LocalPosition.Y, 3);
        _host.RunFor(0.6);

        Assert.Equal(["mid", "Appear"], heard);
        Assert.Equal("Idle", animator.CurrentStateName);
        foreach (var text in new[] { "event boom", "end boom" })
            Assert.Contains(_host.Logs.Errors, e => e.Contains("'arrow'") && e.Contains(text));
    }

    [Fact]
    public void Cross_fade_blends_from_the_current_pose()
    {
        var (animator, obj) = Animated(a =>
        {
            // Both clips hold a constant height, 0 and 4, so a height between them can come only
            // from the blend: half of the one-second fade gives 2.
            a.AddState("Low", new AnimationClip("Low", loop: true).Position("", (0, Vector3.Zero), (1, Vector3.Zero)));
            a.AddState("High", new AnimationClip("High", loop: true).Position("", (0, new Vector3(0, 4, 0)), (1, new Vector3(0, 4, 0))));
        });

        animator.CrossFade("High", 1f);
        _host.RunFor(0.5);
        Assert.Equal(2f, obj.Transform.LocalPosition.Y, 3);
        _host.RunFor(1);
        Assert.Equal(4f, obj.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        var (animator, _) = Animated(a => a.AddState("Idle", Bounce(loop: true)));

        animator.Play("Missing");

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Contains(_host.Logs.Errors, e => e.Contains("no state 'Missing'"));
    }

    [Fact]
    public void A_clone_animates_its_own_objects()
    {
        var (animator, template) = Animated(a => a.AddState("Idle", Bounce(loop: true)));
        _host.RunFor(0.5);

        var copy = _host.Runtime.Clone(template)!;
        _host.RunFor(0.2);

        // The template has played 0.7 s and the copy 0.2 s, which gives heights 1.4 and 0.4 and
        // shows that they share no playback time.
        Assert.Equal(1.4f, template.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.4f, copy.Transform.LocalPosition.Y, 3); // a clone starts its default state afresh
        Assert.NotSame(animator, copy.GetComponent<Animator>());
    }
}
