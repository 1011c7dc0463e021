/*
 * Checks how a skeleton figure is assembled, animated, drawn and cloned, using the small skeleton
 * that the fixture supplies. A test builds the figure in a headless host's runtime, sets clips on
 * numbered tracks of its AnimationState and steps the host, which is what moves time on; it then
 * reads bones, slots, track entries or logged errors. A frame lasts 0.125 s, so "wave", 1 s long,
 * takes 8 frames and "grow", 0.5 s long, takes 4. Expected poses are the rest pose plus the keyed
 * change, so editing the fixture's skeleton or clips shifts numbers throughout.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Skeletal;
using static LetterParty.Engine.Tests.Skeletal.SkeletonFixture;

namespace LetterParty.Engine.Tests.Skeletal;

public class SkeletonFigureTests
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the host, its clock and its log start
    /// fresh each time. The step of 0.125 is exact in binary, so summed frame times carry no
    /// rounding error and some tests can compare them exactly.
    /// </summary>
    private readonly HeadlessHost _host = new(stepSeconds: 0.125f);

    /// <summary>
    /// Degrees relative to the parent bone with the rest turn included, so an arm that nothing
    /// animates reads 10, not 0.
    /// </summary>
    private static float ArmRotation(SkeletonFigure f) => f.FindBone("arm")!.LocalRotation;
    private static float RootY(SkeletonFigure f) => f.FindBone("root")!.LocalPosition.Y;

    [Fact]
    public void Building_makes_nested_bone_and_slot_objects_in_the_rest_pose()
    {
        var figure = Figure(_host.Runtime);

        var hand = figure.FindBone("hand")!;
        // Bones are scene objects nested by name under the figure's own object, so a path search
        // and FindBone must end at the very same Transform.
        Assert.Same(figure.SceneObject.Find("root/arm/hand")?.Transform, hand);
        // arm at x 1 turned 10 degrees, hand 1 further along the arm.
        var expected = new Vector2(1 + MathF.Cos(MathF.PI / 18), MathF.Sin(MathF.PI / 18));
        Assert.Equal(expected.X, hand.Position.X, 4);
        Assert.Equal(expected.Y, hand.Position.Y, 4);
        Assert.Equal(2, hand.LocalScale.X);

        Assert.Equal(new[] { "body", "arm" }, figure.Slots.Select(s => s.SlotName));
        Assert.Equal(new[] { 0, 1 }, figure.Slots.Select(s => s.DrawOrder));
        var armSlot = figure.FindSlot("arm")!;
        // A slot is an object of its own under its bone. Its offset and turn are local to that
        // bone, which is how the sprite follows the arm.
        Assert.Same(figure.FindBone("arm"), armSlot.Transform.Parent);
        Assert.Equal(new Vector3(0.5f, 0, 0), armSlot.Transform.LocalPosition);
        Assert.Equal(-90, armSlot.Transform.LocalRotation);
        // The slot's attachment and the sprite on its display component are held in two places and
        // must agree, or the state would say one thing and the screen show another.
        Assert.Same(Sprites["limbs/arm"], armSlot.Attachment);
        Assert.Same(Sprites["limbs/arm"], armSlot.SceneObject.GetComponent<SpriteDisplay>()!.Sprite);
    }

    [Fact]
    public void Slots_draw_in_their_order_inside_the_figures_draw_order_group()
    {
        var figure = Figure(_host.Runtime);
        var group = figure.GetComponent<DrawOrderGroup>();
        Assert.NotNull(group);
        var displays = figure.Slots.Select(s => s.Display).ToArray();
        Assert.Equal(new[] { 0, 1 }, displays.Select(d => d.SortingOrder));

        var items = WorldRenderList.For(_host.Runtime).Items;
        // OfType and Where keep the order of the render list, so this compares the real draw order
        // with slot order and ignores other items in the world.
        Assert.Equal(displays, items.OfType<SpriteDisplay>().Where(displays.Contains));
        Assert.All(displays, d => Assert.Same(group, d.DrawOrderGroup));

        // The slots come in draw order, so displays[1] belongs to the arm. Setting no attachment
        // empties the sprite on the display that is already there.
        figure.SetAttachment("arm", null);
        Assert.Null(displays[1].Sprite);
    }

    /// <summary>
    /// Frames become seconds at 0.125 each and the pose wraps at 1 s. Ten frames are 1.25 s, posed
    /// as 0.25 s: 10 + 90 * 0.25 = 32.5, with the root still at 0. Six frames are 0.75 s, halfway
    /// down the slide from 1 to 0, hence 0.5.
    /// </summary>
    [Theory]
    // time, arm rotation (rest 10 + linear 0..90), root y (held 0 until 0.5, then 1 sliding to 0)
    [InlineData(1, 21.25f, 0f)]
    [InlineData(4, 55f, 1f)]
    [InlineData(6, 77.5f, 0.5f)]
    [InlineData(10, 32.5f, 0f)]
    [InlineData(14, 77.5f, 0.5f)]
    public void A_looping_animation_poses_the_bones_at_each_time_and_wraps(int frames, float rotation, float y)
    {
        var figure = Figure(_host.Runtime);
        var entry = figure.AnimationState!.SetAnimation(0, "wave", loop: true)!;
        _host.Step(frames);

        // The entry's own time runs on past the clip's length and only the pose wraps: after 14
        // frames Time is 1.75 while the bones stand as at 0.75.
        Assert.Equal(frames * 0.125f, entry.Time, 4);
        Assert.Equal(rotation, ArmRotation(figure), 3);
        Assert.Equal(y, RootY(figure), 4);
        Assert.Same(entry, figure.AnimationState.GetCurrent(0));
        Assert.Equal("wave", figure.AnimationState.GetCurrent(0)!.Name);
    }

    /// <summary>
    /// The two frames before the hold count in both cases and give 0.25 s. The four held frames add
    /// another 0.5 s only when the figure runs while held, which makes 0.75.
    /// </summary>
    [Theory]
    [InlineData(false, 2 * 0.125f)]
    [InlineData(true, 6 * 0.125f)]
    public void A_figure_beneath_a_hold_stands_still_and_one_marked_to_run_while_held_dances_on(bool runsWhileHeld, float after)
    {
        var figure = Figure(_host.Runtime);
        figure.SceneObject.RunsWhileHeld = runsWhileHeld;
        var entry = figure.AnimationState!.SetAnimation(0, "wave", loop: true)!;
        _host.Step(2);
        _host.Runtime.Time.Hold(this);
        _host.Step(4);
        Assert.Equal(after, entry.Time, 4);
        _host.Runtime.Time.Release(this);
        // One frame after the release both figures move on by a single step, so time spent under
        // the hold is dropped and not caught up.
        _host.Step();
        Assert.Equal(after + 0.125f, entry.Time, 4);
    }

    [Fact]
    public void Smooth_keys_ease_in_and_out()
    {
        var figure = Figure(_host.Runtime);
        figure.AnimationState!.SetAnimation(0, "grow", loop: false);
        _host.Step();
        // u = 0.25 of the way: 0.5 - 0.5 cos(pi / 4)
        Assert.Equal(1 + (0.5f - 0.5f * MathF.Cos(MathF.PI / 4)), figure.FindBone("root")!.LocalScale.X, 4);
        // Two frames are 0.25 s, half of the clip, where the cosine ease passes through 0.5 and
        // gives 1 + 0.5. Y is read here and X above, so both axes are covered.
        _host.Step();
        Assert.Equal(1.5f, figure.FindBone("root")!.LocalScale.Y, 4);
    }

    [Fact]
    public void Complete_fires_every_loop_and_once_for_a_single_play_that_then_holds_its_last_pose()
    {
        var figure = Figure(_host.Runtime);
        var state = figure.AnimationState!;
        var loop = state.SetAnimation(0, "wave", loop: true)!;
        var once = state.SetAnimation(1, "grow", loop: false)!;
        var completed = new List<string>();
        // The listener on the state hears entries from both tracks. Writing down Time at the
        // moment of the event checks the order and the exact time together.
        state.Complete += e => completed.Add($"{e.Name}@{e.Time}");
        int loopEvents = 0;
        loop.Complete += _ => loopEvents++;

        // 2.5 s is 20 frames: "grow" ends at frame 4, "wave" passes its end at frames 8 and 16 and
        // is then halfway through a third loop, which must not count.
        _host.RunFor(2.5);

        Assert.Equal(new[] { "grow@0.5", "wave@1", "wave@2" }, completed);
        Assert.Equal(2, loopEvents);
        Assert.Equal(2, loop.CompletedCount);
        // The finished entry stays in force on its track: its animation time stops at the clip's
        // length of 0.5, and the root keeps the final scale of 2 for the remaining two seconds.
        Assert.True(once.IsComplete);
        Assert.Equal(0.5f, once.AnimationTime);
        Assert.Equal(2, figure.FindBone("root")!.LocalScale.X, 4);
    }

    [Fact]
    public void A_queued_animation_starts_when_the_current_one_ends()
    {
        var figure = Figure(_host.Runtime);
        var state = figure.AnimationState!;
        state.SetAnimation(0, "grow", loop: false);
        var next = state.AddAnimation(0, "wave", loop: true)!;
        // The fourth frame lands exactly on the end of "grow". The queued entry becomes current in
        // that same frame with no time left over, so its Time is 0.
        _host.Step(4);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0, next.Time);
        _host.Step(2);
        Assert.Equal(0.25f, next.Time, 4);
        // Two frames into "wave" are 0.25 s, a quarter of the 90 degree turn, added to the rest
        // turn of 10.
        Assert.Equal(10 + 22.5f, ArmRotation(figure), 3);

        // Track 2 is empty, so there is no end to wait for: the added entry is current at once,
        // before any step.
        var onEmpty = state.AddAnimation(2, "grow", loop: false);
        Assert.Same(onEmpty, state.GetCurrent(2));
    }

    [Fact]
    public void A_failing_complete_listener_is_logged_and_the_queue_and_the_other_listeners_go_on()
    {
        var figure = Figure(_host.Runtime);
        var state = figure.AnimationState!;
        var grow = state.SetAnimation(0, "grow", loop: false)!;
        var next = state.AddAnimation(0, "wave", loop: true)!;
        var heard = new List<string>();
        // On both the entry and the state, the listener that throws is added before the one that
        // records. The recorders are heard only if a throw from one listener does not cut off
        // those after it.
        grow.Complete += _ => throw new InvalidOperationException("entry boom");
        grow.Complete += e => heard.Add($"entry {e.Name}");
        state.Complete += _ => throw new InvalidOperationException("state boom");
        state.Complete += e => heard.Add($"state {e.Name}");

        // Four frames finish "grow" and two more carry "wave" to 0.25 s, so the exceptions cost
        // the queue no frame.
        _host.Step(6);

        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0.25f, next.Time, 4);
        // The order matters too: listeners on the entry are told before those on the state.
        Assert.Equal(new[] { "entry grow", "state grow" }, heard);
        foreach (var text in new[] { "entry boom", "state boom" })
            Assert.Contains(_host.Logs.Errors, e => e.Contains("'grow'") && e.Contains(text));
    }

    [Fact]
    public void With_a_mix_time_a_new_animation_blends_in_from_the_pose_of_the_old_one()
    {
        var figure = Figure(_host.Runtime);
        var state = figure.AnimationState!;
        state.DefaultMix = 0.5f;
        var wave = state.SetAnimation(0, "wave", loop: true)!;
        // Nothing played on this track before, so there is no old pose to mix from even though a
        // mix time is set.
        Assert.Null(wave.MixingFrom);
        _host.Step(4);

        var grow = state.SetAnimation(0, "grow", loop: true)!;
        Assert.Same(wave, grow.MixingFrom);
        _host.Step();
        // A quarter of the way: wave at 0.625 s (arm 66.25, root y 0.75) blending towards grow (arm at rest 10).
        Assert.Equal(0.25f, grow.MixAlpha, 4);
        // The old entry keeps running while it fades, so after five frames it is at 0.625 s.
        // "grow" keys neither the arm's turn nor the root's height, so both blend towards rest:
        // 66.25 - 56.25 * 0.25 = 52.1875, and 0.75 * 0.75 = 0.5625.
        Assert.Equal(66.25f + (10 - 66.25f) * 0.25f, ArmRotation(figure), 3);
        Assert.Equal(0.75f * 0.75f, RootY(figure), 4);

        // Three more frames complete the 0.5 s mix. The old entry is let go, and what only it had
        // moved is back at rest instead of staying where the fade left it.
        _host.Step(3);
        Assert.Null(grow.MixingFrom);
        Assert.Equal(10, ArmRotation(figure), 3);
        Assert.Equal(0, RootY(figure), 4);
    }

    [Fact]
    public void Time_scales_of_the_game_the_figure_and_the_entry_multiply()
    {
        var figure = Figure(_host.Runtime);
        var entry = figure.AnimationState!.SetAnimation(0, "wave", loop: true)!;
        figure.AnimationState.TimeScale = 2;
        entry.TimeScale = 0.5f;
        _host.Runtime.Time.TimeScale = 0.5f;
        // Four frames are 0.5 s, and the three scales multiply to 0.5 * 2 * 0.5 = 0.5, so the
        // entry advances 0.25 s.
        _host.Step(4);
        Assert.Equal(0.25f, entry.Time, 4);

        // With one factor at 0 the whole product is 0, whatever the figure and the entry ask for.
        _host.Runtime.Time.TimeScale = 0;
        _host.Step(4);
        Assert.Equal(0.25f, entry.Time, 4);
    }

    [Fact]
    public void Attachments_are_swapped_by_hand_and_by_animation_keys()
    {
        var figure = Figure(_host.Runtime);
        var arm = figure.FindSlot("arm")!;
        Assert.True(figure.SetAttachment("body", Sprites["limbs/arm2"]));
        Assert.Same(Sprites["limbs/arm2"], figure.FindSlot("body")!.Attachment);
        // A slot name that does not exist is answered with false, not with an exception.
        Assert.False(figure.SetAttachment("tail", null));

        // The arm still shows its rest sprite at 0.125 s, has changed to arm2 by 0.25 s and is
        // empty at the clip's end. The clip has no say over the body, so the sprite set there by
        // hand lasts.
        figure.AnimationState!.SetAnimation(0, "grow", loop: false);
        _host.Step();
        Assert.Same(Sprites["limbs/arm"], arm.Attachment);
        _host.Step();
        Assert.Same(Sprites["limbs/arm2"], arm.Attachment);
        _host.Step(2);
        Assert.Null(arm.Attachment);
        Assert.Same(Sprites["limbs/arm2"], figure.FindSlot("body")!.Attachment);

        // Each loop starts again from the slot's rest attachment.
        figure.AnimationState.SetAnimation(0, "grow", loop: true);
        _host.Step(3);
        Assert.Same(Sprites["limbs/arm2"], arm.Attachment);
        // The fourth frame reaches 0.5 s, which a loop wraps to 0, ahead of the swap, so the rest
        // sprite returns. The single play above stopped at that same time and showed nothing.
        _host.Step();
        Assert.Same(Sprites["limbs/arm"], arm.Attachment);
    }

    [Fact]
    public void Unknown_names_are_logged_and_give_none()
    {
        var figure = Figure(_host.Runtime);
        // Failed lookups give null and log an error that quotes the name, and the refused
        // animation leaves the track empty.
        Assert.Null(figure.AnimationState!.SetAnimation(0, "dance", loop: true));
        Assert.Null(figure.FindBone("tail"));
        Assert.Null(figure.AnimationState.GetCurrent(0));
        Assert.Contains(_host.Logs.Errors, m => m.Contains("no animation 'dance'"));
        Assert.Contains(_host.Logs.Errors, m => m.Contains("no bone 'tail'"));

        var bare = _host.Runtime.CreateObject("bare").AddComponent<SkeletonFigure>();
        // The sprite lookup finds nothing here. Building must still finish, with the slot in place
        // and no attachment on it, and log each name it reports as missing.
        bare.Build(SkeletonJson.Parse(Json), _ => null);
        Assert.Contains(_host.Logs.Errors, m => m.Contains("missing sprite 'limbs/body'"));
        Assert.Null(bare.FindSlot("body")!.Attachment);
    }

    [Fact]
    public void Something_riding_a_bone_follows_the_animation()
    {
        var figure = Figure(_host.Runtime);
        // The rig hangs from the arm at the same offset as the hand, so it needs no update of its
        // own: the bone's transform carries it.
        var headRig = _host.Runtime.CreateObject("headRig", figure.FindBone("arm")!.SceneObject);
        headRig.Transform.LocalPosition = new Vector3(1, 0, 0);
        figure.AnimationState!.SetAnimation(0, "wave", loop: true);
        _host.Step(8);
        // arm at rotation 10 again (the loop wrapped to 0): the rig sits at the hand's rest position.
        Assert.Equal(1 + MathF.Cos(MathF.PI / 18), headRig.Transform.Position.X, 3);
        // Four more frames reach 0.5 s of the second loop, with the arm at 55 degrees. The root is
        // raised by 1 there, which changes Y but not X, so X alone can be worked out from the arm.
        _host.Step(4);
        Assert.Equal(1 + MathF.Cos(55 * MathF.PI / 180), headRig.Transform.Position.X, 3);
    }

    [Fact]
    public void Clones_play_on_their_own_and_inactive_figures_stand_still()
    {
        var template = Figure(_host.Runtime, "template");
        template.AnimationState!.SetAnimation(0, "wave", loop: true);
        // Switched off before any step, the template keeps its entry at time 0, and that is the
        // state the clone starts from.
        template.SceneObject.SetActive(false);

        var clone = _host.Runtime.Clone(template)!;
        clone.SceneObject.SetActive(true);
        // The clone needs bones and a root link of its own; a reference left pointing into the
        // template would make one figure's animation move the other.
        Assert.NotSame(template.FindBone("arm"), clone.FindBone("arm"));
        Assert.Same(clone.SceneObject, clone.FindBone("root")!.Parent!.SceneObject);
        Assert.Equal("wave", clone.AnimationState!.GetCurrent(0)!.Name);

        _host.Step(2);
        Assert.Equal(0.25f, clone.AnimationState.GetCurrent(0)!.Time, 4);
        Assert.Equal(0, template.AnimationState.GetCurrent(0)!.Time);
        Assert.Equal(10, ArmRotation(template), 3);
        Assert.Equal(32.5f, ArmRotation(clone), 3);

        // A new clip on the clone must leave the template's track as it was, so the two cannot be
        // sharing one animation state.
        clone.AnimationState.SetAnimation(0, "grow", loop: true);
        Assert.Equal("wave", template.AnimationState.GetCurrent(0)!.Name);
    }

    /// <summary>What a camera showing <paramref name="view"/> would draw: each arm slot's rotation as it is drawn.</summary>
    private Dictionary<string, float> Draw(LetterParty.Engine.Core.Rect view)
    {
        var drawn = new Dictionary<string, float>();
        // Asking for the visible items is more than a read: a figure that comes back into view is
        // posed by it, so rotations are taken inside this loop. From the arm's slot, one parent up
        // is the arm bone and three up, past the root, is the figure's object.
        foreach (var item in WorldRenderList.For(_host.Runtime).Visible(view))
            if (item.Name == "arm") drawn[item.Transform.Parent!.Parent!.Parent!.Name] = item.Transform.Parent.LocalRotation;
        return drawn;
    }

    [Fact]
    public void A_figure_off_camera_holds_its_bones_and_is_posed_from_its_state_before_it_is_drawn_again()
    {
        // The twin gets no cull bounds, so its bones are posed every frame. Started together with
        // the culled figure, it shows what the pose should be at any moment.
        var twin = Figure(_host.Runtime, "twin");
        var culled = Figure(_host.Runtime, "culled");
        // These bounds span -3 to 3 on both axes: inside the onScreen view and far from the one
        // called elsewhere.
        culled.GetComponent<DrawOrderGroup>()!.CullBounds = new LetterParty.Engine.Core.Rect(-3, -3, 6, 6);
        twin.AnimationState!.SetAnimation(0, "wave", loop: true);
        culled.AnimationState!.SetAnimation(0, "wave", loop: true);
        var onScreen = new LetterParty.Engine.Core.Rect(-5, -5, 10, 10);
        var elsewhere = new LetterParty.Engine.Core.Rect(50, 50, 10, 10);

        _host.Step();
        Assert.Equal(ArmRotation(twin), Draw(onScreen)["culled"]);
        // A second camera that misses it does not undo the first one's sight: the next frame poses it still.
        Assert.DoesNotContain("culled", Draw(elsewhere).Keys);
        // This step still poses the culled figure because it was seen after the previous one. Only
        // the miss that follows leaves it unseen for a whole frame, so its bones stop here, at
        // 0.25 s and 32.5 degrees.
        _host.Step();
        Draw(elsewhere);
        Assert.Equal(ArmRotation(twin), ArmRotation(culled));
        float held = ArmRotation(culled);
        for (int i = 0; i < 3; i++)
        {
            _host.Step();
            Draw(elsewhere);
        }
        // Nothing drew it: its bones stood still while its animation ran on.
        Assert.Equal(held, ArmRotation(culled));
        Assert.NotEqual(held, ArmRotation(twin));

        // The step alone leaves the bones where they were held; the draw poses them from the
        // entry's current time. Six frames have passed, so both arms are at 10 + 90 * 0.75 = 77.5.
        _host.Step();
        var drawn = Draw(onScreen);
        Assert.Equal(ArmRotation(twin), drawn["culled"]);
        Assert.Equal(ArmRotation(twin), drawn["twin"]);
        // Having been seen again, the figure is posed by the step itself, so the bones match with
        // no draw in between.
        _host.Step();
        Assert.Equal(ArmRotation(twin), ArmRotation(culled));
    }
}
