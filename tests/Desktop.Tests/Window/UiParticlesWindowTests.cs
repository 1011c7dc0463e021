/*
 * Renders one still capture of the particle scene through the inherited RenderDemo and compares
 * single pixels with the colours the drawing rules call for. Canvas points taken from the scene's
 * constants become window pixels through WindowPixel, and mismatches gather in one list so that a
 * single run reports every broken rule.
 */
using System.Numerics;
using S = LetterParty.Desktop.Demo.UiParticlesCheckScene;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>The UI particles check scene: still square particles drawn by the canvas rules, looked up where the scene puts them.</summary>
public sealed class UiParticlesWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int W = 540, H = 960;

    [SkippableFact]
    public void Ui_particles_follow_hierarchy_order_masks_group_opacity_and_additive_blending()
    {
        var c = RenderDemo(W, H, frames: 30, scene: S.Name);
        var failures = new List<string>();
        void Expect(string rule, Vector2 canvas, (int, int, int) expected, int tolerance = 3)
        {
            var (x, y) = WindowPixel(canvas, W, H);
            var actual = c[x, y];
            if (!Capture.Near(actual, expected, tolerance)) failures.Add($"{rule}: {actual} instead of {expected}");
        }

        // Adding 0.5 before the truncating cast rounds to the nearest byte: a channel of 0.5 gives
        // 127.5, then 128.
        var background = ((int)(S.CameraBackground.R * 255 + 0.5f), (int)(S.CameraBackground.G * 255 + 0.5f), (int)(S.CameraBackground.B * 255 + 0.5f));
        // The first is midway between the half widths of the covering sibling and the particle;
        // the second lies half as far again from the centre as the particle's edge, 75 against 50
        // for a width of 100.
        float inside = (S.ParticleSize + S.OverSize) / 4, outside = S.ParticleSize * 0.75f;
        Expect("a later sibling draws over the particle", S.OrderPatch, (0, 0, 255));
        Expect("the particle, a hundred reference pixels wide, draws over an earlier sibling", S.OrderPatch + new Vector2(inside, 0), (0, 255, 0));
        Expect("past the particle's edge the earlier sibling shows", S.OrderPatch + new Vector2(outside, 0), (255, 0, 0));
        Expect("a masked particle shows inside the mask", S.MaskPatch, (0, 255, 0));
        Expect("a masked particle is cut at the mask's edge", S.MaskPatch + new Vector2(S.MaskSize * 0.75f, 0), background);
        Expect("a group's opacity fades its particles", S.GroupPatch, (128, 128, 128), 4);
        Expect("an additive particle adds its light", S.AdditivePatch, (255, 255, 0));

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
