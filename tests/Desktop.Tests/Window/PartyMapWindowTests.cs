using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Flow;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.Map;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Scenes;
using LetterParty.Tests.Records;
using LetterParty.Game.Services.Ads.House;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The party map walked with the mouse in the real window: three characters dragged out of the stack, one lifted
/// and moved, the map panned, zoomed with the wheel and with the right-drag pinch, the top area bought, the interface
/// hidden and shown, Home and back through the lobby's party entrance; a second start finds everything where it was
/// left. A screenshot of every step is kept.
/// </summary>
public sealed class PartyMapWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private static readonly Vector2 Stack = new(-330, -540);
    private static readonly Vector2 HideButton = new(452, 610), HomeButton = new(-452, 860), PopupOk = new(0, -190);

    /// <summary>Window pixels per world unit at the intro's final size (5.5 units above and below the centre).</summary>
    private const float PixelsPerUnit = Height / 11f;

    [SkippableFact]
    public void Placing_moving_buying_panning_zooming_hiding_and_going_home_all_with_the_mouse()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        var dataDir = DataFolder(coins: 400, cards: 3);
        try
        {
            Play(xdo, dataDir);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static (int X, int Y) World(Vector2 world, Vector2 camera) =>
        ((int)(Width / 2 + (world.X - camera.X) * PixelsPerUnit), (int)(Height / 2 - (world.Y - camera.Y) * PixelsPerUnit));

    private void Play(XdoTool xdo, string dataDir)
    {
        var shots = new List<string>();
        using (var app = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--seed", "1", "--scene",
            SceneNames.Party, "--exit-after-frames", "30000"], dataDir))
        {
            Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Party} (", Wait), app.Output);
            var window = xdo.FindWindow();
            void Shot(string name)
            {
                shots.Add(GameScreenshots.Take(app, xdo, window, shots.Count + 1));
                GameScreenshots.Keep([shots[^1]], [$"party-{shots.Count:00}-{name}.png"]);
            }
            void Settled(Action act) => Assert.True(app.AfterRest(act, Wait), app.Output);
            // The map screen fades in while the camera waits to zoom; the intro ends with the zoom.
            int screen = app.WaitForIndex($"{ScreenBase.ShownLine} {nameof(ScreenMap)}", Wait);
            Assert.True(screen >= 0 && app.WaitForSettledFrom(screen + 1, Wait), app.Output);
            Shot("intro");
            int introDone = app.WaitForIndex(CameraController.IntroDoneLine, Wait);
            Assert.True(introDone >= 0 && app.WaitForSettledFrom(introDone + 1, Wait), app.Output);
            Shot("intro-done");

            foreach (var target in new[] { new Vector2(-2.2f, 1.2f), new Vector2(2.2f, 1.6f), new Vector2(0, -2.6f) })
                Settled(() => xdo.Drag(window, WindowPixel(Stack, Width, Height), World(target, Vector2.Zero), steps: 16));
            Shot("three-placed");
            PollFor(() => Placed(app).Count == 3, Wait);
            var placed = Placed(app);
            Assert.Equal(3, placed.Count);

            var first = placed[0];
            Settled(() => xdo.HoldDrag(window, World(first + new Vector2(0, -0.5f), Vector2.Zero), World(new Vector2(-3, -3.2f), Vector2.Zero), 0.6));
            Shot("moved");
            PollFor(() => Vector2.Distance(Placed(app)[0], first) > 1, Wait);
            var moved = Placed(app)[0];
            Assert.True(Vector2.Distance(moved, first) > 1, $"the lifted character moved from {first} to {moved}");

            // A short pan: the ground (the dance floor's grid) follows the pointer pixel for pixel.
            var beforePan = new Capture(shots[^1]);
            var pan = new Vector2(60, -40);
            Settled(() => xdo.Drag(window, (270, 420), (270 + (int)pan.X, 420 + (int)pan.Y)));
            Shot("pan-one-to-one");
            var (_, panDrift) = Match(beforePan, new Capture(shots[^1]), Cursor, pan, maxScale: 1f);
            Assert.True(panDrift.Length() <= 3, $"the ground lagged the pointer by {panDrift} px");

            // The wheel zooms toward the cursor: the ground under it stays under it.
            var before = new Capture(shots[^1]);
            Settled(() => xdo.Wheel(window, Cursor.X, Cursor.Y, up: true, notches: 2));
            Shot("wheel-toward-cursor");
            var (scale, drift) = Match(before, new Capture(shots[^1]), Cursor, Vector2.Zero, maxScale: 1.6f);
            Assert.True(scale > 1.1f, $"the wheel zoomed in (scale {scale})");
            Assert.True(drift.Length() <= 4, $"the ground under the cursor drifted {drift} px while zooming {scale}x");
            Settled(() => xdo.Wheel(window, Cursor.X, Cursor.Y, up: false, notches: 2));

            // Drag the ground down: the camera climbs to the top of the open map, where the top area's sign shows.
            Settled(() => xdo.Drag(window, (Width / 2, 300), (Width / 2, 800)));
            Shot("panned-to-sign");
            int buy = app.LineCount;
            xdo.Click(window, Width / 2, World(new Vector2(0, 7.6f), new Vector2(0, 5)).Y);
            int bought = app.WaitForIndex($"{PopupBase.ShownLine} {nameof(PopupUnlockNewArea)}", Wait, buy);
            Assert.True(bought >= 0 && app.WaitForSettledFrom(bought + 1, Wait), app.Output);
            Shot("area-bought");
            PollFor(() => StoredMaps(app).Contains(map.top), Wait);
            Assert.Contains(map.top, StoredMaps(app));
            Assert.Equal(100, app.StoredRecord().GetProperty("coin").GetSingle());
            var (okX, okY) = WindowPixel(PopupOk, Width, Height);
            Settled(() => xdo.Click(window, okX, okY));
            Shot("area-open");

            Settled(() => xdo.Drag(window, (Width / 2, 450), (Width / 2 + 150, 250)));
            Shot("panned");
            Settled(() => xdo.Wheel(window, Width / 2, Height / 2, up: false, notches: 6));
            Shot("zoomed-out");
            Settled(() => xdo.Wheel(window, Width / 2, Height / 2, up: true, notches: 10));
            Shot("zoomed-in");
            // The emulated pinch: a right-drag down from a point zooms out about that point.
            var close = new Capture(shots[^1]);
            Settled(() => xdo.Drag(window, Cursor, (Cursor.X, Cursor.Y + 100), button: "3"));
            Shot("pinched-out");
            var (pinch, pinchDrift) = Match(new Capture(shots[^1]), close, Cursor, Vector2.Zero, maxScale: 1.6f);
            Assert.True(pinch > 1.1f, $"the right-drag zoomed out (scale {pinch})");
            Assert.True(pinchDrift.Length() <= 4, $"the ground under the pinch drifted {pinchDrift} px while zooming {pinch}x");

            var (hx, hy) = WindowPixel(HideButton, Width, Height);
            Settled(() => xdo.Click(window, hx, hy));
            Shot("interface-hidden");
            Settled(() => xdo.Click(window, hx, hy));
            var (bx, by) = WindowPixel(HomeButton, Width, Height);
            int home = app.LineCount;
            xdo.Click(window, bx, by);
            int lobby = app.WaitForIndex($"{DesktopHost.OpeningLine} {SceneNames.Loading} (", Wait, home);
            Assert.True(lobby >= 0 && app.WaitForSettledFrom(lobby + 1, Wait), app.Output);
            Shot("home");

            // The lobby's first loading of the run ends with the app-open ad; past it, the party entrance shows.
            var appOpen = $"{HouseAdScreens.ShownLine} {HouseAdScreens.AppOpenName}";
            int next = app.WaitForIndex(l => l.Contains(LoadingControl.FirstOpenDoneLog, StringComparison.Ordinal)
                || l.Contains(appOpen, StringComparison.Ordinal), Wait, lobby);
            Assert.True(next >= 0, app.Output);
            if (app.Lines[next].Contains(appOpen, StringComparison.Ordinal))
            {
                var (cx, cy) = WindowPixel(HouseAdScreens.AppOpenCloseButtonPoint, Width, Height);
                xdo.Click(window, cx, cy);
            }
            int firstOpen = app.WaitForIndex(LoadingControl.FirstOpenDoneLog, Wait, lobby);
            Assert.True(firstOpen >= 0 && app.WaitForSettledFrom(firstOpen + 1, Wait), app.Output);
            Shot("lobby");
            var (px, py) = WindowPixel(PartyEntrance, Width, Height);
            int back = app.LineCount;
            xdo.Click(window, px, py);
            Assert.True(WaitForSecondOpening(app, SceneNames.Party), app.Output);
            int again = app.WaitForIndex(CameraController.IntroDoneLine, Wait, back);
            Assert.True(again >= 0 && app.WaitForSettledFrom(again + 1, Wait), app.Output);
            Shot("back-through-lobby");
            Assert.Equal(3, Placed(app).Count);
        }

        using (var again = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--seed", "1", "--scene",
            SceneNames.Party, "--exit-after-frames", "30000"], dataDir))
        {
            Assert.True(again.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Party} (", Wait), again.Output);
            var window = xdo.FindWindow();
            int introDone = again.WaitForIndex(CameraController.IntroDoneLine, Wait);
            Assert.True(introDone >= 0 && again.WaitForSettledFrom(introDone + 1, Wait), again.Output);
            // The data folder keeps the first run's screenshots: this one comes after them.
            shots.Add(GameScreenshots.Take(again, xdo, window, shots.Count + 1));
            GameScreenshots.Keep([shots[^1]], [$"party-{shots.Count:00}-started-again.png"]);
            Assert.Equal(3, Placed(again).Count);
            Assert.Contains(map.top, StoredMaps(again));
        }
        foreach (var shot in shots) GameScreenshots.AssertNotBlank(shot);
    }

    /// <summary>A window pixel over the dance floor's grid, clear of the interface and of the figures placed.</summary>
    private static readonly (int X, int Y) Cursor = (300, 470);

    /// <summary>The lobby's party entrance: alone in its row under Start when the video entrance is not shown yet.</summary>
    private static readonly Vector2 PartyEntrance = new(0, -650);

    private static bool WaitForSecondOpening(DesktopApp app, string scene)
    {
        var line = $"{DesktopHost.OpeningLine} {scene} (";
        var until = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < until)
        {
            if (app.Lines.Count(l => l.Contains(line, StringComparison.Ordinal)) >= 2) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>
    /// How the picture around a window point changed between two frames, taken as a move of the ground by
    /// <paramref name="moved"/> pixels and a zoom about the point (scale 1 to <paramref name="maxScale"/>): the best
    /// scale and the drift, in pixels of the first picture, from where that move and zoom say the ground should be.
    /// Colour differences are capped per pixel, so a dancing figure passing through weighs little.
    /// </summary>
    private static (float Scale, Vector2 Drift) Match(Capture before, Capture after, (int X, int Y) at, Vector2 moved,
        float maxScale, int radius = 75)
    {
        const int Cap = 60;
        var best = (Scale: 1f, Drift: Vector2.Zero, Cost: long.MaxValue);
        for (float k = 1f; k <= maxScale + 0.001f; k += 0.01f)
            for (int dy = -12; dy <= 12; dy++)
                for (int dx = -12; dx <= 12; dx++)
                {
                    long cost = 0;
                    for (int y = -radius; y <= radius; y += 3)
                        for (int x = -radius; x <= radius; x += 3)
                        {
                            int bx = at.X - (int)moved.X + dx + (int)MathF.Round(x / k);
                            int by = at.Y - (int)moved.Y + dy + (int)MathF.Round(y / k);
                            var (r0, g0, b0) = before[bx, by];
                            var (r1, g1, b1) = after[at.X + x, at.Y + y];
                            cost += Math.Min(Cap, Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1));
                        }
                    if (cost < best.Cost) best = (k, new Vector2(dx, dy), cost);
                }
        return (best.Scale, best.Drift);
    }

    /// <summary>A data folder whose player record holds coins and the given number of characters still on the stack.</summary>
    private static string DataFolder(float coins, int cards)
    {
        var dir = Directory.CreateTempSubdirectory("lp-party-window-").FullName;
        var party = Enumerable.Range(0, cards).Select(i => SeededRecord.Character(250 * (i + 1), head: i * 4,
            eyes: 1 + i, mouth: 1 + i, acc: i == 1 ? PartData.NoneIndex : 1 + i, body: i % 3));
        var store = new PreferenceStore(Path.Combine(dir, DesktopHost.PreferencesFileName), new Logger());
        SeededRecord.Seed(store, SeededRecord.Record(coins, [map.center], party));
        Assert.True(store.Flush());
        return dir;
    }

    private static List<map> StoredMaps(DesktopApp app) =>
        app.StoredRecord().GetProperty("ListMapUnlock").EnumerateArray().Select(e => (map)e.GetInt32()).ToList();

    /// <summary>Where the placed characters stand, from the stored record, in list order.</summary>
    private static List<Vector2> Placed(DesktopApp app) =>
        app.StoredRecord().GetProperty("ListCharacterParty").EnumerateArray()
            .Where(c => c.GetProperty("characterState").GetInt32() == (int)CharacterState.place)
            .Select(c =>
            {
                var p = c.GetProperty("worldPos");
                return new Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());
            })
            .ToList();
}
