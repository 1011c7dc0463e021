/*
 * Checks rendering by reading single pixels out of pictures of one fixed scene. The first test
 * renders that scene, turns each patch's canvas or world position into a window pixel and compares
 * its colour with the expected one, gathering mismatches so that one run reports them together.
 * The second starts the game in a landscape window, waits for it to exit and then examines the
 * capture file it left in its data folder.
 */
using System.Numerics;
using S = LetterParty.Desktop.Demo.RenderCheckScene;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>The render-check scene: one colour patch per drawing rule, each looked up where the scene puts it.</summary>
public sealed class DrawingRulesTests(VirtualDisplay display) : WindowTest(display)
{
    private const int W = 540, H = 960;

    /// <summary>
    /// Offsets are in canvas units from the patch's centre: positive dx goes right and positive dy
    /// goes up, so (q, q) lands in the top right quarter.
    /// </summary>
    private (int R, int G, int B) At(Capture c, Vector2 canvas, float dx = 0, float dy = 0)
    {
        var (x, y) = WindowPixel(canvas + new Vector2(dx, dy), W, H);
        return c[x, y];
    }

    /// <summary>
    /// Scales world units to canvas units at 100 to one: (1.5, -2) becomes (150, -200).
    /// </summary>
    private static Vector2 World(Vector2 units) => units * 100f;

    [SkippableFact]
    public void Every_drawing_rule_shows_in_the_window()
    {
        // Rendering runs ten frames past the texture change, so the texture view check below sees
        // the new pixels.
        var c = RenderDemo(W, H, frames: S.TextureChangeFrame + 10, scene: S.Name);
        var failures = new List<string>();
        void Expect(string rule, (int, int, int) actual, (int, int, int) expected, int tolerance = 3)
        {
            if (!Capture.Near(actual, expected, tolerance)) failures.Add($"{rule}: {actual} instead of {expected}");
        }

        Expect("a draw-order group draws its members as one unit", At(c, World(S.GroupedPatch)), (0, 0, 255));
        Expect("the higher sorting order draws on top", At(c, World(S.OrderedPatch)), (0, 255, 0));
        Expect("the camera clears to its background", At(c, new Vector2(0, 500)), (26, 51, 77), 2);
        Expect("the canvas with the higher sorting order draws on top", At(c, S.CanvasOrderPatch), (255, 0, 0));
        Expect("a UI group's opacity fades its subtree", At(c, S.GroupAlphaPatch), (128, 128, 128), 4);

        // A quarter of the patch size is halfway from centre to edge, which puts each sample in
        // the middle of its half or quarter, away from the fill's boundary.
        float q = S.PatchSize / 4;
        Expect("a horizontal fill shows its left part", At(c, S.LinearFillPatch, -q), (255, 255, 255));
        Expect("a horizontal fill hides the rest", At(c, S.LinearFillPatch, q), (0, 0, 0));
        Expect("a quarter radial fill from the top covers the top right", At(c, S.RadialFillPatch, q, q), (255, 255, 255));
        foreach (var (dx, dy) in new[] { (-q, q), (-q, -q), (q, -q) })
            Expect($"a quarter radial fill leaves the quarter at ({dx},{dy}) empty", At(c, S.RadialFillPatch, dx, dy), (0, 0, 0));
        Expect("a texture view shows its texture's new pixels", At(c, S.TextureViewPatch), (255, 0, 255));

        float half = S.SlicedSize / 2;
        Expect("a sliced image keeps its border at its pixel size", At(c, S.SlicedPatch, -half + S.SlicedBorder / 2), (255, 0, 0));
        Expect("a sliced image's corner keeps the border colour", At(c, S.SlicedPatch, -half + 10, half - 10), (255, 0, 0));
        // This point lies 0.8 border widths beyond the border's inner edge. A border stretched
        // along with the image would still be red here.
        Expect("a sliced image stretches its middle, not its border", At(c, S.SlicedPatch, -half + S.SlicedBorder * 1.8f), (0, 255, 0));
        Expect("a sliced image's middle", At(c, S.SlicedPatch), (0, 255, 0));
        Expect("a particle draws where it is, in its colour", At(c, World(S.ParticlePoint)), (255, 0, 255), 6);

        // Top left and bottom right corners of the panel, 4 units inside its edge. Canvas y grows
        // upwards and pixel y downwards, hence the opposite signs.
        var (tx0, ty0) = WindowPixel(S.TurnedTextPatch - new Vector2(S.TurnedPanelSize / 2 - 4, -(S.TurnedPanelSize / 2 - 4)), W, H);
        var (tx1, ty1) = WindowPixel(S.TurnedTextPatch + new Vector2(S.TurnedPanelSize / 2 - 4, -(S.TurnedPanelSize / 2 - 4)), W, H);
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = ty0; y <= ty1; y++)
            for (int x = tx0; x <= tx1; x++)
                if (c[x, y].R > 200)
                {
                    (minX, maxX) = (Math.Min(minX, x), Math.Max(maxX, x));
                    (minY, maxY) = (Math.Min(minY, y), Math.Max(maxY, y));
                }
        // With no bright pixel found maxX is still -1, which fails by itself. Otherwise the height
        // must be at least three times the width: differences of 10 and 30 pass, 10 and 29 do not.
        if (maxX < 0 || maxY - minY < 3 * (maxX - minX))
            failures.Add($"text turned a quarter turn should stand upright: its pixels span {maxX - minX + 1} x {maxY - minY + 1}");

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [SkippableFact]
    public void A_screen_capture_the_game_asks_for_holds_the_game_s_viewport()
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, ["--scene", S.Name, "--window", "960x540", "--exit-after-frames", (S.CaptureFrame + 10).ToString()]);
        Assert.Equal(0, app.WaitForExit(ExitTimeout));
        var path = Path.Combine(app.DataDir, S.CaptureFileName);
        Assert.True(File.Exists(path), app.Output);

        var shot = new Capture(path);
        // The capture must have the size of the fitted viewport, not the whole 960 x 540 window.
        var box = LetterParty.Desktop.Window.Letterbox.Fit(960, 540);
        Assert.Equal((box.Width, box.Height), (shot.Width, shot.Height));
        // Not a bar in sight: the corners show the camera's background.
        foreach (var (x, y) in new[] { (0, 0), (shot.Width - 1, 0), (0, shot.Height - 1), (shot.Width - 1, shot.Height - 1) })
            Assert.True(Capture.Near(shot[x, y], (26, 51, 77), 2), $"corner ({x},{y}) is {shot[x, y]}");
    }
}
