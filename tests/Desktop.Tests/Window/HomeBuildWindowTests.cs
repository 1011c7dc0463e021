using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Steps;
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
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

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
        var s = new WindowSession(app, xdo, xdo.FindWindow(), "home");
        s.WaitFor($"{DesktopHost.OpeningLine} {SceneNames.Home} (", settle: true);
        void Drag(Vector2 from, Vector2 to) =>
            s.Settled(() => xdo.Drag(s.Window, WindowPixel(from, Width, Height), WindowPixel(to, Width, Height)));
        Vector2 Icon(int column) => new(Columns[column], FirstRow);

        s.Shot("head-step");
        s.Click(Icon(1));
        var chosen = new Capture(s.Shot("head-chosen"));
        var (nx, ny) = WindowPixel(NextButton - new Vector2(140, 0), Width, Height);
        var next = chosen[nx, ny];
        Assert.True(next.G > next.R && next.G > next.B, $"Next shows in green once a head is chosen, not {next}");

        // The 100-coin head is bought: it shows at once while the counter counts from 120 down to 20.
        int before = app.LastInput;
        s.Tap(new Vector2(Columns[2], FirstRow - 240));
        s.Shot("bought-counting");
        Assert.True(app.WaitForSettled(before, Wait), app.Output);
        s.Shot("bought-counted");
        // 20 coins do not buy the 50-coin head: the notification pops and the bought head stays.
        int refused = app.LineCount;
        s.Tap(new Vector2(Columns[1], FirstRow - 240));
        int shown = s.WaitFor(ScreenInGame.NotificationLine, refused);
        s.Shot("refused-purchase");
        Assert.True(app.WaitForSettledFrom(shown + 1, Wait), app.Output);

        s.Click(NextButton);
        s.Shot("eyes-step");
        s.Click(Icon(1));
        Drag(new Vector2(0, EyesHome), new Vector2(40, EyesHome - 25));
        s.Shot("eyes-dragged");

        s.Click(NextButton);
        s.Click(Icon(2));
        Drag(new Vector2(0, MouthHome), new Vector2(-30, MouthHome - 15));
        s.Shot("mouth-dragged");

        s.Click(NextButton);
        s.Click(Icon(3));
        s.Shot("accessory-chosen");

        s.Click(NextButton);
        s.Click(Icon(1));
        s.Shot("body-chosen");

        int done = app.LineCount;
        s.Tap(NextButton);
        s.WaitFor(ScreenComplete.DanceLine, done);
        s.Shot("completion-dance");
        s.WaitFor(ScreenComplete.ResultLine, done, settle: true);
        s.Shot("completion-result");

        foreach (var shot in s.Shots) GameScreenshots.AssertNotBlank(shot);
        Assert.False(app.HasErrorLine(), app.Output);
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
}
