/*
 * Exercises EmoteControl, which plays animations on three bubbles of a figure in two ways.
 * ChangeAnim puts a transition on all three and, after a short delay, replaces it with drawn
 * names; PlayEmote is a routine that keeps changing one bubble at random intervals. Every test
 * builds a Rig with a seed and a list of names, advances the host by a chosen time and reads which
 * animation each bubble plays and how far it has got. The seed makes each random sequence
 * repeatable, and the error log shows whether anything failed along the way.
 */
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Skeletal;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Party.Emotes;

namespace LetterParty.Game.Tests.Party;

public sealed class EmoteControlTests
{
    private static readonly string[] ContentNames = ["love", "laugh", "wow", "sing", "star", "sleepy"];

    /// <summary>
    /// Builds a figure with three child bubbles that share one loaded skeleton, then steps once so
    /// that the components are started before a test uses them.
    /// </summary>
    private sealed class Rig
    {
        public Rig(int seed, params string[] names)
        {
            Host = new HeadlessHost(seed: seed);
            var assets = AssetLibrary.For(Host.Runtime);
            var data = SkeletonJson.Load(assets.CataloguePath("skeletons/emote.json")!, Host.Runtime.Log)!;
            Root = Host.Runtime.CreateObject("Figure");
            Control = Root.AddComponent<EmoteControl>();
            Control.listNames.AddRange(names);
            SkeletonFigure Emote(string name)
            {
                var figure = Host.Runtime.CreateObject(name, Root).AddComponent<SkeletonFigure>();
                figure.Build(data, assets.LoadSprite);
                return figure;
            }
            Control.emote1 = Emote("emote1");
            Control.emote2 = Emote("emote2");
            Control.emote3 = Emote("emote3");
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public SceneObject Root { get; }
        public EmoteControl Control { get; }

        public SkeletonFigure[] Emotes => [Control.emote1!, Control.emote2!, Control.emote3!];

        /// <summary>
        /// Gives the animation name on track 0 of each bubble, or null where nothing has been
        /// played yet.
        /// </summary>
        public string?[] Playing => Emotes.Select(e => e.AnimationState!.GetCurrent(0)?.Animation.Name).ToArray();
    }

    [Fact]
    public void Switching_shows_the_transition_then_three_different_emotes_after_a_real_time_wait()
    {
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var rig = new Rig(seed, "love", "laugh", "wow");
            // With game time frozen the delayed step must still arrive, so the wait has to run on
            // real time.
            rig.Host.Runtime.Time.TimeScale = 0;
            rig.Control.ChangeAnim();
            Assert.All(rig.Playing, name => Assert.Equal("transition", name));
            // The transition is still there after 0.1 s and gone after 0.2 s, which brackets the
            // length of the wait.
            rig.Host.RunFor(0.1);
            Assert.All(rig.Playing, name => Assert.Equal("transition", name));
            rig.Host.RunFor(0.1);

            // Sorted before comparing because the order depends on the seed; the three names must
            // each appear once.
            Assert.Equal(new[] { "laugh", "love", "wow" }, rig.Playing.Order());
            // The draw must leave the control's own list in its order, not shuffle it in place.
            Assert.Equal(new[] { "love", "laugh", "wow" }, rig.Control.listNames);
            orders.Add(string.Join(",", rig.Playing));
        }
        // A single seed could happen to give any order, so twelve are tried and at least two
        // different results are required.
        Assert.True(orders.Count > 1, "the order of the three emotes should vary");
    }

    [Fact]
    public void Of_two_switches_within_the_wait_both_steps_run_and_the_later_decides()
    {
        var rig = new Rig(3, ContentNames);
        rig.Control.ChangeAnim();
        rig.Host.RunFor(0.1);
        rig.Control.ChangeAnim();
        Assert.All(rig.Playing, name => Assert.Equal("transition", name));

        // By now 0.18 s have passed since the first switch, so its step has run even though the
        // second switch set the transition again in between.
        rig.Host.RunFor(0.08);
        Assert.DoesNotContain("transition", rig.Playing);

        // The later step sets the emotes anew once the first step's have played 0.1 s.
        rig.Host.RunFor(0.1);
        // If the wait were 0.15 s, the steps would fall at 0.15 and 0.25 s. At 0.28 s the emotes
        // would then have played 0.03 s; without the second step it would be 0.13 s, outside the
        // range.
        Assert.All(rig.Emotes, e => Assert.InRange(e.AnimationState!.GetCurrent(0)!.Time, 0, 0.07f));
        Assert.DoesNotContain("transition", rig.Playing);
        Assert.Equal(3, rig.Playing.Distinct().Count());
    }

    [Fact]
    public void A_cycle_waits_two_to_four_seconds_and_draws_from_the_whole_list()
    {
        var rig = new Rig(5, "love", "wow");
        rig.Control.StartRoutine(rig.Control.PlayEmote(2));
        var changes = new List<(double time, string name)>();
        float? lastTime = null;
        // Sixty seconds of frames. With waits of at most 4 s that leaves room for at least 15
        // changes, the number asserted below.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            var current = rig.Control.emote2!.AnimationState!.GetCurrent(0);
            // An animation set anew starts over from time 0; one that plays on only moves forward.
            if (current != null && (lastTime == null || current.Time < lastTime))
                changes.Add((rig.Host.Runtime.Time.Time, current.Animation.Name));
            lastTime = current?.Time;
            rig.Host.Step();
        }

        Assert.True(changes.Count >= 15);
        var gaps = changes.Zip(changes.Skip(1), (a, b) => b.time - a.time).ToList();
        // The 0.02 s of slack is a little over one frame, as a change can only be seen on a frame
        // boundary.
        Assert.All(gaps, gap => Assert.InRange(gap, 2.0 - 0.02, 4.0 + 0.02));
        Assert.True(gaps.Max() - gaps.Min() > 0.5, "the waits should vary");
        // The same name twice running shows that a draw does not exclude the emote just played.
        Assert.Contains(changes.Zip(changes.Skip(1)), pair => pair.First.name == pair.Second.name);
        // Index 2 drives the second bubble only.
        Assert.Null(rig.Control.emote1!.AnimationState!.GetCurrent(0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_cycle_of_an_unknown_emote_ends_at_once(int index)
    {
        // Bubbles are numbered from 1 to 3, so 0 and 4 lie just outside either end.
        var rig = new Rig(1, ContentNames);
        var handle = rig.Control.StartRoutine(rig.Control.PlayEmote(index));
        rig.Host.Step();

        Assert.False(handle.IsRunning);
        Assert.All(rig.Playing, Assert.Null);
    }

    [Fact]
    public void With_fewer_than_three_names_the_switch_repeats_names()
    {
        var rig = new Rig(2, "love", "wow");
        rig.Control.ChangeAnim();
        rig.Host.RunFor(0.2);

        // The first two bubbles use up both names, so the third has to repeat one of them.
        Assert.Equal(new[] { "love", "wow" }, rig.Playing.Take(2).Order());
        Assert.Contains(rig.Playing[2], new[] { "love", "wow" });
        Assert.Empty(rig.Host.Logs.Errors);
    }

    [Fact]
    public void With_no_names_nothing_plays_and_nothing_throws()
    {
        // An empty list must stop the switch before the transition is set, which is why the
        // bubbles have no animation at all afterwards.
        var rig = new Rig(2);
        rig.Control.ChangeAnim();
        var handle = rig.Control.StartRoutine(rig.Control.PlayEmote(1));
        rig.Host.RunFor(0.5);

        Assert.All(rig.Playing, Assert.Null);
        Assert.False(handle.IsRunning);
        Assert.Empty(rig.Host.Logs.Errors);
    }

    [Fact]
    public void The_delayed_step_dies_with_its_figure()
    {
        var rig = new Rig(2, ContentNames);
        rig.Control.ChangeAnim();
        // Kept in a variable so that the bubble's state can still be read once the figure is
        // destroyed.
        var emote = rig.Control.emote1!;
        rig.Host.Runtime.Destroy(rig.Root);
        rig.Host.Step();

        Assert.False(rig.Root.IsAlive);
        // The delay runs as a tween, and destroying the figure must remove it before its time is
        // up.
        Assert.Equal(0, TweenRunner.For(rig.Host.Runtime).ActiveCount);
        rig.Host.RunFor(0.3);
        // Still the transition well after the wait would have ended, so the delayed step never
        // ran.
        Assert.Equal("transition", emote.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.Empty(rig.Host.Logs.Errors);
    }

    [Fact]
    public void A_cycle_is_one_routine_from_start_to_end_and_dies_with_its_figure()
    {
        var rig = new Rig(3, ContentNames);
        var handle = rig.Control.StartRoutine(rig.Control.PlayEmote(1));
        rig.Control.StartRoutine(rig.Control.PlayEmote(3));
        // With waits of at most 4 s, 9 s cover at least two changes. The handle must still be
        // running after them.
        rig.Host.RunFor(9);
        Assert.True(handle.IsRunning);
        // One routine for each bubble started: a cycle must not start further routines, or
        // stopping its handle would not end it.
        Assert.Equal(2, rig.Host.Runtime.Routines.Count);

        // Stopping the routine started stops that bubble's cycling; the other goes on.
        rig.Control.StopRoutine(handle);
        float stoppedAt = rig.Control.emote1!.AnimationState!.GetCurrent(0)!.Time;
        rig.Host.RunFor(5);
        // Stopping the cycle does not stop the animation. It plays on for the full 5 s without
        // starting over, while the third bubble's time stays within one wait because it was set
        // anew.
        Assert.Equal(stoppedAt + 5, rig.Control.emote1.AnimationState.GetCurrent(0)!.Time, 1);
        Assert.InRange(rig.Control.emote3!.AnimationState!.GetCurrent(0)!.Time, 0, 4.1f);

        rig.Host.Runtime.Destroy(rig.Root);
        rig.Host.Step();
        // One routine was stopped by hand; destroying the figure must end the other.
        Assert.Equal(0, rig.Host.Runtime.Routines.Count);
        Assert.Empty(rig.Host.Logs.Errors);
    }

    [Fact]
    public void Hiding_and_showing_acts_on_all_three_bubbles()
    {
        var rig = new Rig(2, ContentNames);
        rig.Control.SetActive(false);
        // The control's own SetActive switches the bubbles one by one, so each bubble's own flag
        // is read.
        Assert.All(rig.Emotes, e => Assert.False(e.SceneObject.ActiveSelf));
        rig.Control.SetActive(true);
        Assert.All(rig.Emotes, e => Assert.True(e.SceneObject.ActiveSelf));
    }
}
