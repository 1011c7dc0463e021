using System.Numerics;
using System.Text;
using System.Text.Json;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Serialization;
using LetterParty.Engine.Storage;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Build.Figure;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Scenes;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The party map walked with the mouse in the real window: three characters dragged out of the stack, one lifted
/// and moved, the top area bought, the map panned and zoomed with the wheel, the interface hidden and shown, and
/// Home; a second start finds everything where it was left. A screenshot of every step is kept.
/// </summary>
public sealed class PartyMapWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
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
            Thread.Sleep(1500);
            Shot("intro");
            Thread.Sleep(3500);
            Shot("intro-done");

            foreach (var target in new[] { new Vector2(-2.2f, 1.2f), new Vector2(2.2f, 1.6f), new Vector2(0, -2.6f) })
            {
                xdo.Drag(window, WindowPixel(Stack, Width, Height), World(target, Vector2.Zero), steps: 16);
                Thread.Sleep(700);
            }
            Shot("three-placed");
            var placed = Placed(app);
            Assert.Equal(3, placed.Count);

            var first = placed[0];
            xdo.HoldDrag(window, World(first + new Vector2(0, -0.5f), Vector2.Zero), World(new Vector2(-3, -3.2f), Vector2.Zero), 0.6);
            Thread.Sleep(800);
            Shot("moved");
            var moved = Placed(app)[0];
            Assert.True(Vector2.Distance(moved, first) > 1, $"the lifted character moved from {first} to {moved}");

            // Drag the ground down: the camera climbs to the top of the open map, where the top area's sign shows.
            xdo.Drag(window, (Width / 2, 300), (Width / 2, 800));
            Thread.Sleep(600);
            Shot("panned-to-sign");
            xdo.Click(window, Width / 2, World(new Vector2(0, 8.6f), new Vector2(0, 5)).Y);
            Thread.Sleep(1200);
            Shot("area-bought");
            Assert.Contains(map.top, StoredMaps(app));
            Assert.Equal(100, Stored(app).GetProperty("coin").GetSingle());
            var (okX, okY) = WindowPixel(PopupOk, Width, Height);
            xdo.Click(window, okX, okY);
            Thread.Sleep(1500);
            Shot("area-open");

            xdo.Drag(window, (Width / 2, 450), (Width / 2 + 150, 250));
            Thread.Sleep(600);
            Shot("panned");
            xdo.Wheel(window, Width / 2, Height / 2, up: false, notches: 6);
            Thread.Sleep(600);
            Shot("zoomed-out");
            xdo.Wheel(window, Width / 2, Height / 2, up: true, notches: 10);
            Thread.Sleep(600);
            Shot("zoomed-in");

            var (hx, hy) = WindowPixel(HideButton, Width, Height);
            xdo.Click(window, hx, hy);
            Thread.Sleep(600);
            Shot("interface-hidden");
            xdo.Click(window, hx, hy);
            Thread.Sleep(600);
            var (bx, by) = WindowPixel(HomeButton, Width, Height);
            xdo.Click(window, bx, by);
            Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Loading} (", Wait), app.Output);
            Thread.Sleep(1500);
            Shot("home");
        }

        using (var again = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--seed", "1", "--scene",
            SceneNames.Party, "--exit-after-frames", "30000"], dataDir))
        {
            Assert.True(again.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Party} (", Wait), again.Output);
            var window = xdo.FindWindow();
            Thread.Sleep(5500);
            shots.Add(GameScreenshots.Take(again, xdo, window, 1));
            GameScreenshots.Keep([shots[^1]], [$"party-{shots.Count:00}-started-again.png"]);
            Assert.Equal(3, Placed(again).Count);
            Assert.Contains(map.top, StoredMaps(again));
        }
        foreach (var shot in shots) GameScreenshots.AssertNotBlank(shot);
    }

    /// <summary>A data folder whose player record holds coins and the given number of characters still on the stack.</summary>
    private static string DataFolder(float coins, int cards)
    {
        var dir = Directory.CreateTempSubdirectory("lp-party-window-").FullName;
        var record = new DataSaveUser { coin = coins, isMusicOn = true, isSoundOn = true, isVibrationOn = true };
        record.ListMapUnlock.Add(map.center);
        for (int i = 0; i < cards; i++)
            record.ListCharacterParty.Add(new CharacterSaveData
            {
                money = 250 * (i + 1),
                characterData = new CharacterData
                {
                    datas =
                    [
                        new PartData(step.head, Vector3.Zero, null, i * 4),
                        new PartData(step.eyes, new Vector3(0, 0.24f, 0), null, 1 + i),
                        new PartData(step.mouth, new Vector3(0, -0.42f, 0), null, 1 + i),
                        new PartData(step.acc, new Vector3(0, 1.3f, 0), null, i == 1 ? PartData.NoneIndex : 1 + i),
                        new PartData(step.body, Vector3.Zero, null, i % 3),
                    ],
                },
            });
        var codec = new JsonCodec();
        codec.AddConverter(new SpriteReferenceConverter(_ => null));
        var store = new PreferenceStore(Path.Combine(dir, DesktopHost.PreferencesFileName), new Logger());
        store.SetString("DataUser", Convert.ToBase64String(codec.SerializeToUtf8Bytes(record)));
        Assert.True(store.Flush());
        return dir;
    }

    private static JsonElement Stored(DesktopApp app)
    {
        var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(app.DataDir, DesktopHost.PreferencesFileName)));
        var text = prefs.RootElement.GetProperty("strings").GetProperty("DataUser").GetString()!;
        return JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text))).RootElement;
    }

    private static List<map> StoredMaps(DesktopApp app) =>
        Stored(app).GetProperty("ListMapUnlock").EnumerateArray().Select(e => (map)e.GetInt32()).ToList();

    /// <summary>Where the placed characters stand, from the stored record, in list order.</summary>
    private static List<Vector2> Placed(DesktopApp app) =>
        Stored(app).GetProperty("ListCharacterParty").EnumerateArray()
            .Where(c => c.GetProperty("characterState").GetInt32() == (int)CharacterState.place)
            .Select(c =>
            {
                var p = c.GetProperty("worldPos");
                return new Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());
            })
            .ToList();
}
