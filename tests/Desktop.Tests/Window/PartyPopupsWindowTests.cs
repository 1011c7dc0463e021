using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Scenes;
using LetterParty.Tests.Records;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The party map's popups with the mouse in the real window: the collection opens from the map screen with the delete
/// tutorial, the wheel scrolls its rows, a row is selected and its character deleted after Yes; Escape closes the
/// collection, the leaderboard opens and Escape closes it, each checked on the pictures. A screenshot of every step is
/// kept (see <see cref="GameScreenshots"/>).
/// </summary>
public sealed class PartyPopupsWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    // Canvas points: the map screen's collection and leaderboard buttons, the first row's plate and its delete
    // button under its money, the delete popup's Yes, the rows' viewport.
    private static readonly Vector2 CollectionButton = new(452, 290), LeaderboardButton = new(452, 130);
    private static readonly Vector2 FirstRow = new(100, 415), FirstDelete = new(50, 335), Yes = new(-190, -140);
    private static readonly Vector2 Rows = new(0, 0);

    // Canvas points on each panel's plain background, between its title and its first row.
    private static readonly Vector2[] CollectionPlain = [new(-300, 660), new(0, 660), new(300, 660)];
    private static readonly Vector2[] LeaderboardPlain = [new(-300, 712), new(300, 712)];

    private static readonly float[] Money = [5000, 1200, 800, 450, 250, 90];

    [SkippableFact]
    public void The_collection_deletes_a_character_and_the_leaderboard_ranks_the_party_with_the_mouse()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        var dataDir = DataFolderWithParty();
        try
        {
            Play(xdo, dataDir);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private void Play(XdoTool xdo, string dataDir)
    {
        using var app = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--seed", "1", "--scene",
            SceneNames.Party, "--exit-after-frames", "30000"], dataDir);
        Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Party} (", Wait), app.Output);
        var window = xdo.FindWindow();
        var shots = new List<string>();
        void Shot(string name)
        {
            shots.Add(GameScreenshots.Take(app, xdo, window, shots.Count + 1));
            GameScreenshots.Keep([shots[^1]], [$"party-popups-{shots.Count:00}-{name}.png"]);
        }
        void Settled(Action act) => Assert.True(app.AfterRest(act, Wait), app.Output);
        void Click(Vector2 canvas)
        {
            var (x, y) = WindowPixel(canvas, Width, Height);
            Settled(() => xdo.Click(window, x, y));
        }

        // Loading, the camera intro's wait and zoom.
        int introDone = app.WaitForIndex(CameraController.IntroDoneLine, Wait);
        Assert.True(introDone >= 0 && app.WaitForSettledFrom(introDone + 1, Wait), app.Output);
        Shot("map");
        Click(CollectionButton);
        Shot("collection-tutorial");

        var (rx, ry) = WindowPixel(Rows, Width, Height);
        Settled(() => xdo.Wheel(window, rx, ry, up: false, 3));
        Shot("collection-scrolled");
        Settled(() => xdo.Wheel(window, rx, ry, up: true, 6));

        Click(FirstRow);
        Shot("first-row-selected");
        Click(FirstDelete);
        Shot("delete-asked");
        Click(Yes);
        Shot("deleted");

        Settled(() => xdo.Key(window, "Escape"));
        Shot("collection-closed");
        AssertPanel(shots[^2], shots[^1], CollectionPlain, "the collection");
        Click(LeaderboardButton);
        Shot("leaderboard");
        Settled(() => xdo.Key(window, "Escape"));
        Shot("map-after");
        AssertPanel(shots[^2], shots[^1], LeaderboardPlain, "the leaderboard");

        foreach (var shot in shots) GameScreenshots.AssertNotBlank(shot);
        Assert.False(app.HasErrorLine(), app.Output);
        var record = app.StoredRecord();
        Assert.Equal(Money.Skip(1), record.GetProperty("ListCharacterParty").EnumerateArray()
            .Select(c => c.GetProperty("money").GetSingle()));
        Assert.True(record.GetProperty("isTutorialDeleteDone").GetBoolean());
    }

    /// <summary>The panel's plain background shows on the first picture; Escape took it away on the second.</summary>
    private static void AssertPanel(string shown, string closed, Vector2[] plain, string popup)
    {
        var (before, after) = (new Capture(shown), new Capture(closed));
        var pixels = plain.Select(p => WindowPixel(p, Width, Height)).ToList();
        var background = before[pixels[0].X, pixels[0].Y];
        Assert.All(pixels, p => Assert.True(Capture.Near(before[p.X, p.Y], background, 6),
            $"{popup} should show on {shown}"));
        Assert.False(pixels.All(p => Capture.Near(after[p.X, p.Y], background, 6)),
            $"Escape should have closed {popup} ({closed})");
    }

    /// <summary>A data folder whose player record holds six characters placed around the centre of the map.</summary>
    private static string DataFolderWithParty()
    {
        var dir = Directory.CreateTempSubdirectory("lp-party-window-").FullName;
        var party = Money.Select((money, i) => SeededRecord.Character(money, placed: true,
            new Vector3(-3f + 3f * (i % 3), 2.5f - 4f * (i / 3), 0), head: i * 4, eyes: 1 + i % 3, mouth: 1 + i % 4,
            acc: i % 2 == 0 ? PartData.NoneIndex : i, body: i));
        var store = new PreferenceStore(Path.Combine(dir, DesktopHost.PreferencesFileName), new Logger());
        SeededRecord.Seed(store, SeededRecord.Record(0, [map.center], party));
        store.SetInt("FirstTime", 1);
        Assert.True(store.Flush());
        return dir;
    }
}
