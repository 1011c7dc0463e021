/*
 * Checks the three emote bubbles over each placed figure: that they show, change over time, form
 * an arc and draw above a neighbour's body. The tests load a seeded party, let it run briefly,
 * then read the bubbles' current animations and positions. Draw order is judged by index in the
 * WorldRenderList, where a later item is drawn on top, and Under and IsBubble sort its items by
 * the object they belong to.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Party.Emotes;
using LetterParty.Tests.Records;

namespace LetterParty.Game.Tests.Party;

public sealed class FigureEmoteTests
{
    [Fact]
    public void Every_placed_figure_shows_three_emotes_that_change_from_time_to_time()
    {
        var f = new PartyFixture(SeededRecord.Record(0,
            SeededRecord.Character(100, placed: true, position: new Vector3(-1.5f, -1, 0)),
            SeededRecord.Character(200, placed: true, position: new Vector3(0.8f, -2.2f, 0)),
            SeededRecord.Character(300)));
        // Apart, and clear of the interface, so that no label asks a bubble to step aside.
        f.TakeCardTo(new Vector2(0, 1));
        f.Host.RunFor(0.3);

        // Follows the order of the character list, so the card placed during the test comes last,
        // at index 2.
        var controls = f.Screen.CharacterDatas.Select(c => c.goCharacter.GetComponentInChildren<EmoteControl>()!).ToList();
        Assert.Equal(3, controls.Count);
        foreach (var control in controls)
        {
            var bubbles = new[] { control.emote1!, control.emote2!, control.emote3! };
            Assert.All(bubbles, b => Assert.True(b.SceneObject.ActiveInHierarchy));
            var names = bubbles.Select(b => b.AnimationState!.GetCurrent(0)!.Animation.Name).ToList();
            // The name must be one the control itself offers, so an animation outside its own list
            // fails here.
            Assert.All(names, n => Assert.Contains(n, control.listNames));
        }
        // The figure just placed has had its switch to three different emotes; the others cycle, repeats allowed.
        var placed = controls[2];
        Assert.Equal(3, new[] { placed.emote1!, placed.emote2!, placed.emote3! }
            .Select(b => b.AnimationState!.GetCurrent(0)!.Animation.Name).Distinct().Count());

        // Each new emote starts its animation over from time 0: in 12 s a bubble cycling every 2 to 4 s shows 3 to 7
        // emotes, counting the one it shows now.
        var first = controls[0].emote1!;
        int shown = 0;
        // Starting from the largest float makes the first reading count as an emote. After that
        // only a fall in time counts: readings of 1.50, 1.52 and 0.00 give 1, 1 and 2.
        float lastTime = float.MaxValue;
        // Steps 720 frames, 12 s at 60 frames a second, and reads the time in each one so that no
        // restart is missed.
        for (int i = 0; i < 12 * 60; i++)
        {
            float time = first.AnimationState!.GetCurrent(0)!.Time;
            if (time < lastTime) shown++;
            lastTime = time;
            f.Host.Step();
        }
        Assert.InRange(shown, 3, 7);
        Assert.Empty(f.Host.Logs.Errors);
    }

    [Fact]
    public void The_bubbles_fan_out_close_over_the_head_and_draw_above_a_neighbour_placed_later()
    {
        // The second figure stands just above the first, so the first one's bubbles reach its legs.
        var f = new PartyFixture(SeededRecord.Record(0,
            SeededRecord.Character(100, placed: true, position: new Vector3(0, -1.5f, 0)),
            SeededRecord.Character(200, placed: true, position: new Vector3(0, 0.8f, 0))));
        f.Host.RunFor(0.3);
        var (front, behind) = (f.Screen.CharacterDatas[0].goCharacter, f.Screen.CharacterDatas[1].goCharacter);
        var control = front.GetComponentInChildren<EmoteControl>()!;
        var bubbles = new[] { control.emote1!, control.emote2!, control.emote3! };

        var head = front.Transform.Position;
        var offsets = bubbles.Select(b => b.Transform.Position - head).ToList();
        Assert.All(offsets, o => Assert.InRange(o.Length(), 1.6f, 2.1f));
        // The outer bubbles lie on either side of the head and the middle one is higher than both,
        // which makes the arc.
        Assert.True(offsets[0].X < 0 && offsets[2].X > 0 && offsets[1].Y > offsets[0].Y && offsets[1].Y > offsets[2].Y,
            "left, middle and right bubble should form an arc over the head");
        Assert.Equal(offsets[0].Y, offsets[2].Y, 3);

        var items = WorldRenderList.For(f.Host.Runtime).Items;
        var indices = Enumerable.Range(0, items.Count).ToList();
        var behindTag = behind.GetComponent<LetterParty.Game.Party.Roster.ModelController>()!.goMoneyTag!.Transform;
        // Finds the last drawn piece of the neighbour's body. Its own bubbles and money tag are
        // left out, because they are labels and may lie over the front figure's bubbles.
        int lastOfBehind = indices.Where(i => Under(items[i].Transform, behind.Transform) && !IsBubble(items[i])
            && !Under(items[i].Transform, behindTag)).DefaultIfEmpty(-1).Max();
        // The search gives -1 when no body piece is found; without this check every bubble would
        // then pass the comparison below.
        Assert.True(lastOfBehind >= 0);
        Assert.All(bubbles, b => Assert.All(indices.Where(i => Under(items[i].Transform, b.Transform)),
            i => Assert.True(i > lastOfBehind, "a bubble should draw above the neighbour's body")));
    }

    /// <summary>
    /// Walks up the parents and counts the root itself as being under it, so a drawable sitting
    /// directly on the root is included.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    /// <summary>
    /// Goes by the EmoteControl above a drawable, so it holds for the bubbles of whichever figure.
    /// </summary>
    private static bool IsBubble(WorldDrawable d) =>
        d.Transform.SceneObject.GetComponentInParent<EmoteControl>() != null;
}
