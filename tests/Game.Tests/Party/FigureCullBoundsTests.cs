using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Build.Model;
using LetterParty.Tests.Records;

namespace LetterParty.Game.Tests.Party;

/// <summary>
/// A camera skips a figure, or an emote bubble, whose cull bounds miss its view: so whatever the figure draws must
/// stay inside them, or a figure at the edge of the screen would lose a limb or its label.
/// </summary>
public sealed class FigureCullBoundsTests
{
    [Fact]
    public void Everything_a_figure_and_its_bubbles_draw_stays_inside_their_cull_bounds_while_they_dance()
    {
        // Every head, each body, the accessories and the widest money label there is.
        var party = Enumerable.Range(0, 20).Select(i => SeededRecord.Character(999_999_999, placed: true,
            position: new Vector3(-4 + 2 * (i % 5), -3 + 2 * (i / 5), 0), head: i, eyes: 1 + i % 5, mouth: 1 + i % 5,
            acc: i % 4 == 0 ? PartData.NoneIndex : 1 + i % 4, body: i % 3)).ToArray();
        var f = new PartyFixture(SeededRecord.Record(0, party));
        var held = f.Figure(0);
        // A finger resting on a figure lifts it and shows its dance bubble, the widest thing a figure draws.
        f.Host.TouchDown(f.ScreenOf(held));
        f.Host.RunFor(0.5);
        Assert.True(held.goLetmedance!.ActiveInHierarchy);

        int checkedBounded = 0;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            f.Host.Step();
            var items = WorldRenderList.For(f.Host.Runtime).Items;
            for (int i = 0; i < items.Count; i++)
                foreach (var (group, bounds) in BoundingGroups(items[i]))
                {
                    checkedBounded++;
                    Assert.True(Inside(items[i], group, bounds),
                        $"'{items[i].Name}' of '{group.Name}' leaves its cull bounds {bounds} at frame {frame}");
                }
        }
        Assert.True(checkedBounded > 20 * 20 * 8 * 60, "the figures and their bubbles have cull bounds");
        Assert.Empty(f.Host.Logs.Errors);
    }

    /// <summary>The groups with cull bounds a drawable is skipped with: up its parents, until a group that sorts with the world.</summary>
    private static IEnumerable<(DrawOrderGroup Group, Rect Bounds)> BoundingGroups(WorldDrawable drawable)
    {
        for (var t = drawable.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<DrawOrderGroup>();
            if (group is not { IsActiveAndEnabled: true }) continue;
            if (group.CullBounds is { } bounds) yield return (group, bounds);
            if (group.SortsWithWorld) yield break;
        }
    }

    private static bool Inside(WorldDrawable drawable, DrawOrderGroup group, Rect bounds)
    {
        Rect local;
        switch (drawable)
        {
            case SpriteDisplay { Sprite: not null } sprite: local = sprite.LocalBounds; break;
            // Bold glyphs are narrower than 0.65 of a line's height.
            case WorldText { Text.Length: > 0 } text:
                float width = text.Text.Length * text.Size * 0.65f;
                local = new Rect(-width / 2, -text.Size / 2, width, text.Size);
                break;
            default: return true;
        }
        Matrix3x2.Invert(group.Transform.WorldMatrix, out var toGroup);
        var m = drawable.Transform.WorldMatrix * toGroup;
        foreach (var corner in new[] { new Vector2(local.XMin, local.YMin), new Vector2(local.XMax, local.YMin), new Vector2(local.XMin, local.YMax), new Vector2(local.XMax, local.YMax) })
        {
            var p = Vector2.Transform(corner, m);
            if (!bounds.Contains(p)) return false;
        }
        return true;
    }
}
