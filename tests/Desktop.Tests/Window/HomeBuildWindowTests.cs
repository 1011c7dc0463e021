using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// A character built with the mouse in the real window: a head, eyes dragged into place, a mouth, an accessory and a body,
/// then Done into the completion. The player starts with 120 coins: a 100-coin head is bought (the counter counts
/// down) and a 50-coin one is then refused. A screenshot of every step is kept (see <see cref="GameScreenshots"/>).
/// </summary>
public sealed class HomeBuildWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    // Canvas points of the build screen: the four columns and first row of the icon grid, Next and Done.
    private static readonly float[] Columns = [-360, -120, 120, 360];
    private const float FirstRow = -355;
    private static readonly Vector2 NextButton = new(330, 10);

    // The face while it is built: the head centre and the eyes' and mouth's homes, in canvas units.
    private const float HeadCentre = 202, EyesHome = HeadCentre + 0.24f * 0.9f * 1920 / 14, MouthHome = HeadCentre - 0.42f * 0.9f * 1920 / 14;

    [SkippableFact]
    public void A_whole_build_with_the_mouse_from_the_first_part_to_the_completion_saves_one_card()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        var dataDir = DataFolderWithCoins(120);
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
            SceneNames.Home, "--exit-after-frames", "30000"], dataDir);
        Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Home} (", Wait), app.Output);
        var window = xdo.FindWindow();
        var shots = new List<string>();
        var names = new List<string>();
        void Shot(string name)
        {
            shots.Add(GameScreenshots.Take(app, xdo, window, shots.Count + 1));
            names.Add($"home-{shots.Count:00}-{name}.png");
            GameScreenshots.Keep([shots[^1]], [names[^1]]);
        }
        void Click(Vector2 canvas, double settle = 0.8)
        {
            var (x, y) = WindowPixel(canvas, Width, Height);
            xdo.Click(window, x, y);
            Thread.Sleep(TimeSpan.FromSeconds(settle));
        }
        void Drag(Vector2 from, Vector2 to)
        {
            xdo.Drag(window, WindowPixel(from, Width, Height), WindowPixel(to, Width, Height));
            Thread.Sleep(500);
        }
        Vector2 Icon(int column) => new(Columns[column], FirstRow);

        Thread.Sleep(2500);
        Shot("head-step");
        Click(Icon(1));
        var chosen = new Capture(Last(shots, () => Shot("head-chosen")));
        var (nx, ny) = WindowPixel(NextButton - new Vector2(140, 0), Width, Height);
        var next = chosen[nx, ny];
        Assert.True(next.G > next.R && next.G > next.B, $"Next shows in green once a head is chosen, not {next}");

        // The 100-coin head is bought: it shows at once while the counter counts from 120 down to 20.
        Click(new Vector2(Columns[2], FirstRow - 240), 0.3);
        Shot("bought-counting");
        Thread.Sleep(1000);
        Shot("bought-counted");
        // 20 coins do not buy the 50-coin head: the notification pops and the bought head stays.
        Click(new Vector2(Columns[1], FirstRow - 240), 0.4);
        Shot("refused-purchase");

        Click(NextButton, 1.6);
        Shot("eyes-step");
        Click(Icon(1));
        Drag(new Vector2(0, EyesHome), new Vector2(40, EyesHome - 25));
        Shot("eyes-dragged");

        Click(NextButton, 1.6);
        Click(Icon(2));
        Drag(new Vector2(0, MouthHome), new Vector2(-30, MouthHome - 15));
        Shot("mouth-dragged");

        Click(NextButton, 1.6);
        Click(Icon(3));
        Shot("accessory-chosen");

        Click(NextButton, 2.2);
        Click(Icon(1));
        Shot("body-chosen");

        Click(NextButton, 2.5);
        Shot("completion-dance");
        Thread.Sleep(6000);
        Shot("completion-result");

        foreach (var shot in shots) GameScreenshots.AssertNotBlank(shot);
        Assert.False(app.HasLine("[Error]"), app.Output);
        var cards = app.StoredRecord().GetProperty("ListCharacterParty").EnumerateArray().ToList();
        var parts = Assert.Single(cards).GetProperty("characterData").GetProperty("datas").EnumerateArray().ToList();
        Assert.Equal([6, 1, 2, 3, 1], parts.Select(p => p.GetProperty("index").GetInt32()));
        Assert.Equal(20, app.StoredRecord().GetProperty("coin").GetSingle());
        // The eyes were dropped right of and below their home (0, 0.24) on the head.
        var eyes = parts[1].GetProperty("localPos");
        Assert.True(eyes.GetProperty("x").GetSingle() > 0.1f, eyes.ToString());
        Assert.True(eyes.GetProperty("y").GetSingle() < 0.2f, eyes.ToString());
    }

    /// <summary>A data folder whose player record, made by the build scene itself in a headless run, holds coins.</summary>
    private static string DataFolderWithCoins(float coins)
    {
        var dir = Directory.CreateTempSubdirectory("lp-home-window-").FullName;
        var host = new HeadlessHost(dataDir: dir);
        GameServices.Register(host.Runtime, FakeServices.Settings(() => host.Runtime.Time.UnscaledTime));
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.Home);
        host.Step(2);
        DataManager.Instance.GetData<DataUser>()!.UpdateCoin(coins);
        Assert.True(host.Store.Flush());
        File.Copy(host.Store.FilePath, Path.Combine(dir, DesktopHost.PreferencesFileName));
        return dir;
    }

    private static string Last(List<string> shots, Action take)
    {
        take();
        return shots[^1];
    }
}
