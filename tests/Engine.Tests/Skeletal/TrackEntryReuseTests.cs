/*
 * Drives a figure's animation state through a headless host and checks object identity to see when
 * a track entry comes back from a later call. The tests set, queue or clear animations, step the
 * host so that the state updates, then compare the new entries with the old ones by reference. An
 * entry that has left its track needs at least one further update before it can be handed out
 * again, and one still blending out has to finish first. The steps between the calls are therefore
 * part of what is tested.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Skeletal;
using static LetterParty.Engine.Tests.Skeletal.SkeletonFixture;

namespace LetterParty.Engine.Tests.Skeletal;

/// <summary>Entries that left their track are reused by later animations, and only once nothing of the state needs them.</summary>
public class TrackEntryReuseTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed times can be compared without a
    /// tolerance.
    /// </summary>
    private readonly HeadlessHost _host = new(stepSeconds: 0.125f);

    [Fact]
    public void A_replaced_entry_is_reused_from_the_next_update_on_fresh_and_without_its_listeners()
    {
        var state = Figure(_host.Runtime).AnimationState!;
        var wave = state.SetAnimation(0, "wave", loop: true)!;
        int heard = 0;
        wave.Complete += _ => heard++;
        wave.TimeScale = 3;
        // Four steps of 0.125 s at time scale 3 bring the entry to 1.5 s, which passes the end of
        // the wave once.
        _host.Step(4);
        Assert.Equal(1, heard);

        var replacement = state.SetAnimation(0, "wave", loop: true)!;
        // Within the frame it was replaced the old entry is still its own.
        Assert.NotSame(wave, replacement);
        Assert.Equal(("wave", 1.5f), (wave.Name, wave.Time));
        // This update releases the replaced entry; asking again before it would give yet another
        // object.
        _host.Step();

        var reused = state.SetAnimation(0, "grow", loop: false)!;
        Assert.Same(wave, reused);
        Assert.Equal(("grow", false, 0f, 1f, 0), (reused.Name, reused.Loop, reused.Time, reused.TimeScale, reused.CompletedCount));
        Assert.Null(reused.MixingFrom);
        // Long enough to finish the grow animation. The count staying at 1 shows that the handler
        // added in the entry's earlier use is gone.
        _host.RunFor(1);
        Assert.True(reused.IsComplete);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void An_entry_blending_out_is_not_reused_until_its_blend_ends()
    {
        var state = Figure(_host.Runtime).AnimationState!;
        // A blend of 0.5 s lasts four steps, so the single step after the switch leaves it a
        // quarter done.
        state.DefaultMix = 0.5f;
        var wave = state.SetAnimation(0, "wave", loop: true)!;
        _host.Step();
        var grow = state.SetAnimation(0, "grow", loop: true)!;
        _host.Step();

        // Mid-blend: new animations on another track get new entries, and the blend goes on from the wave's pose.
        var other = state.SetAnimation(1, "grow", loop: true)!;
        Assert.NotSame(wave, other);
        Assert.Same(wave, grow.MixingFrom);

        // Five steps since the switch make 0.625 s, past the 0.5 s blend.
        _host.Step(4);
        Assert.Null(grow.MixingFrom);
        _host.Step();
        Assert.Same(wave, state.SetAnimation(1, "wave", loop: true));
    }

    [Fact]
    public void Cleared_and_dropped_queued_entries_are_reused()
    {
        var state = Figure(_host.Runtime).AnimationState!;
        var first = state.SetAnimation(0, "grow", loop: false)!;
        var queued = state.AddAnimation(0, "wave", loop: true)!;
        var second = state.SetAnimation(1, "wave", loop: true)!;
        state.ClearTracks();
        Assert.Null(state.GetCurrent(0));
        _host.Step();

        // Two current entries and one queued need three objects, just what the clear gave back.
        // They are compared as a set because the order in which they return doesn't matter.
        var reused = new[]
        {
            state.SetAnimation(0, "wave", loop: true)!, state.SetAnimation(1, "wave", loop: true)!,
            state.AddAnimation(1, "grow", loop: false)!,
        };
        Assert.Equal(new HashSet<TrackEntry> { first, queued, second }, reused.ToHashSet());
        Assert.Equal(new[] { 0, 1, 1 }, reused.Select(e => e.TrackIndex));
        Assert.All(reused, e => Assert.Equal(0, e.Time));
    }

    [Fact]
    public void Switching_every_frame_in_steady_state_allocates_no_new_entries()
    {
        var state = Figure(_host.Runtime).AnimationState!;
        var seen = new HashSet<TrackEntry>();
        for (int i = 0; i < 20; i++)
        {
            seen.Add(state.SetAnimation(0, i % 2 == 0 ? "wave" : "grow", loop: true)!);
            _host.Step();
        }
        // One entry plays while the one it replaced waits for the next update, so two objects
        // taking turns are enough for 20 switches.
        Assert.Equal(2, seen.Count);
    }
}
