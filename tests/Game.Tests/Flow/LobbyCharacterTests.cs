/*
 * Runs LoadingControl's layered character on a headless host and checks which sprite each of the
 * four images shows over time. Two tests build a bare lobby through Lobby(), which returns the
 * host and one Layer per image, holding the same lists and images the control uses. They step the
 * host and compare each image with its own pool. HeldPictures adds control over readiness: the
 * control asks for textures through it, and the test decides when each one counts as ready. The
 * last test launches the whole game and compares the real lobby scene with its catalogue file.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;
using LetterParty.Game.Scenes.Loading;
using LetterParty.Game.Tests.Core;

namespace LetterParty.Game.Tests.Flow;

public class LobbyCharacterTests
{
    /// <summary>
    /// Period is the beat in seconds the test expects of this layer. Pool and Image are the very
    /// objects assigned to the control, so sprites can be compared by reference.
    /// </summary>
    private sealed record Layer(string Name, float Period, List<Sprite> Pool, Image Image);

    /// <summary>A window's preparer, slowed down: a picture is ready only once the test lets it be.</summary>
    private sealed class HeldPictures : IPicturePreparer
    {
        /// <summary>
        /// Both sets compare textures by identity, so two textures with equal contents would still
        /// count as two. Asked is filled by the code under test, Ready only by the test.
        /// </summary>
        public readonly HashSet<Texture> Asked = new(ReferenceEqualityComparer.Instance);
        public readonly HashSet<Texture> Ready = new(ReferenceEqualityComparer.Instance);

        public void Prepare(Texture texture) => Asked.Add(texture);

        public bool IsReady(Texture texture) => Ready.Contains(texture);
    }

    /// <summary>A lobby reduced to the character: pools of 2, 3, 4 and 5 sprites of distinct sizes.</summary>
    private static (HeadlessHost host, Layer[] layers) Lobby(IPicturePreparer? pictures = null)
    {
        var host = new HeadlessHost(seed: 7);
        // Registered before the control exists, so the control can find it from its first frame.
        // With null the host keeps whatever it has by default.
        if (pictures != null) host.Runtime.Services.Set(pictures);
        DataFixture.Scene(host);
        var canvas = host.Runtime.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Sizes grow with the index: sprite 0 is 20 by 30, sprite 4 is 60 by 50. Within a pool no
        // two sizes match, so an image left at its previous sprite's size fails the size check.
        List<Sprite> Pool(string name, int count) =>
            Enumerable.Range(0, count).Select(i => Sprite.Create($"{name}{i}",
                new Texture { Name = $"{name}{i}", Width = 20 + 10 * i, Height = 30 + 5 * i })).ToList();
        Image NewImage(string name) => host.Runtime.CreateUiObject(name, canvas).AddComponent<Image>();

        var obj = host.Runtime.CreateObject("Lobby");
        // Kept inactive while the pools and images are assigned, so the control first becomes
        // active with its fields filled.
        obj.SetActive(false);
        var c = obj.AddComponent<LoadingControl>();
        // Each argument is an assignment whose value is passed on, so one expression fills the
        // control's field and gives the Layer the same reference.
        var layers = new[]
        {
            new Layer("head", 0.5f, c.spritesHead = Pool("head", 2), c.imgHead = NewImage("Head")),
            new Layer("acc", 0.25f, c.spritesAcc = Pool("acc", 3), c.imgAcc = NewImage("Acc")),
            new Layer("mouth", 0.35f, c.spritesMouth = Pool("mouth", 4), c.imgMouth = NewImage("Mouth")),
            new Layer("eyes", 0.3f, c.spritesEye = Pool("eyes", 5), c.imgEyes = NewImage("Eyes")),
        };
        obj.SetActive(true);
        return (host, layers);
    }

    [Fact]
    public void Each_layer_changes_on_its_own_period_from_its_own_pool_at_the_sprite_s_natural_size()
    {
        var (host, layers) = Lobby();
        var changes = layers.ToDictionary(l => l.Name, _ => new List<double>());
        var last = layers.ToDictionary(l => l.Name, l => l.Image.Sprite);
        // One step goes by before the clock is read, so change times count from a lobby that is
        // already running.
        host.Step();
        double start = host.Runtime.Time.Time;
        while (host.Runtime.Time.Time - start < 6)
        {
            host.Step();
            foreach (var l in layers)
            {
                var s = l.Image.Sprite;
                // Only a visible change is recorded; a beat that ends on the sprite already shown
                // leaves no entry.
                if (s == last[l.Name]) continue;
                last[l.Name] = s;
                changes[l.Name].Add(host.Runtime.Time.Time - start);
                Assert.Contains(s!, l.Pool);
                Assert.Equal(s!.Size, l.Image.RectTransform.Size);
            }
        }

        foreach (var l in layers)
        {
            var times = changes[l.Name];
            int periods = (int)(6 / l.Period);
            // Half the beats is enough, because a beat may keep the same sprite. The head has 6 /
            // 0.5 = 12 periods and needs 6 changes.
            Assert.True(times.Count >= periods / 2, $"{l.Name}: {times.Count} changes in {periods} periods");
            Assert.True(times[0] >= l.Period - 1e-6, $"{l.Name} changed before one period");
            foreach (double t in times)
            {
                // Finds the nearest whole beat and allows a frame and a half, 0.025 s, around it.
                // A mouth change at 1.06 s gives k = 3, a beat at 1.05 s, and passes by 0.01 s.
                double k = Math.Round(t / l.Period);
                Assert.True(Math.Abs(t - k * l.Period) < 1.5 / 60, $"{l.Name} changed at {t:0.000} s, off its {l.Period} s beat");
            }
        }
    }

    [Fact]
    public void A_drawn_part_whose_picture_is_not_ready_waits_and_the_layer_keeps_its_part_meanwhile()
    {
        var pictures = new HeldPictures();
        var (host, layers) = Lobby(pictures);
        // Each set starts with the sprite the layer is given below, so a count above one means
        // another part was seen.
        var shown = layers.ToDictionary(l => l.Name, l => new HashSet<Sprite> { l.Pool[0] });
        foreach (var l in layers)
        {
            // Sets the sprite directly and leaves the image's size alone, which is why the size
            // check further down skips this sprite.
            l.Image.Sprite = l.Pool[0];
            pictures.Ready.Add(l.Pool[0].Texture);
        }
        host.Step();
        Assert.All(layers.SelectMany(l => l.Pool), s => Assert.Contains(s.Texture, pictures.Asked));

        // Nothing else is ready: every layer keeps the part it has, however long the lobby runs.
        host.RunFor(3);
        Assert.All(layers, l => Assert.Same(l.Pool[0], l.Image.Sprite));

        // Half of each pool comes ready: the layers change, but only ever to a ready part, never to a blank.
        foreach (var l in layers)
            for (int i = 0; i < l.Pool.Count; i += 2) pictures.Ready.Add(l.Pool[i].Texture);
        // 360 frames, checked one by one so that even a single blank or unready frame is caught.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            host.Step();
            foreach (var l in layers)
            {
                var sprite = l.Image.Sprite;
                Assert.NotNull(sprite);
                Assert.Contains(sprite.Texture, pictures.Ready);
                if (sprite != l.Pool[0]) Assert.Equal(sprite.Size, l.Image.RectTransform.Size);
                shown[l.Name].Add(sprite);
            }
        }
        // Two layers suffice. Even indices alone are ready, so the head, with a pool of two, has
        // only sprite 0 to show and cannot change here.
        Assert.True(layers.Count(l => shown[l.Name].Count > 1) >= 2, "the layers hardly changed with half their parts ready");

        // The rest comes ready: each layer goes on, and the parts held back are shown too.
        foreach (var l in layers)
            foreach (var s in l.Pool) pictures.Ready.Add(s.Texture);
        // Odd indices are the parts withheld until now. A blank image gives index -1, and -1 % 2
        // is -1, so it does not pass as odd.
        foreach (var l in layers)
            Assert.True(host.RunUntil(() => l.Pool.IndexOf(l.Image.Sprite!) % 2 == 1, 30), $"{l.Name} never showed a part that was ready late");
    }

    [Fact]
    public void The_lobby_scene_draws_each_layer_from_its_own_pool_of_lobby_json()
    {
        var f = FlowFixture.Launch();
        f.RunUntilScene(SceneNames.Loading);
        var control = f.Runtime.FindObjectOfType<LoadingControl>()!;
        // Reads the catalogue through the running game's asset library, so the expected counts
        // follow the data and need no edit when a pool grows.
        using var file = System.Text.Json.JsonDocument.Parse(LetterParty.Engine.Assets.AssetLibrary.For(f.Runtime).LoadText(LoadingScene.CatalogueFile)!);
        int Count(string key) => file.RootElement.GetProperty(key).GetArrayLength();
        Assert.Equal(Count("spritesHead"), control.spritesHead.Count);
        Assert.Equal(Count("spritesAcc"), control.spritesAcc.Count);
        Assert.Equal(Count("spritesEye"), control.spritesEye.Count);
        Assert.Equal(Count("spritesMouth"), control.spritesMouth.Count);

        // Forty samples 0.05 s apart cover two seconds, long enough for several beats of each
        // layer.
        for (int i = 0; i < 40; i++)
        {
            f.Host.RunFor(0.05);
            Assert.Contains(control.imgHead!.Sprite!, control.spritesHead);
            Assert.Contains(control.imgAcc!.Sprite!, control.spritesAcc);
            Assert.Contains(control.imgEyes!.Sprite!, control.spritesEye);
            Assert.Contains(control.imgMouth!.Sprite!, control.spritesMouth);
        }
        Assert.Equal(control.imgHead!.Sprite!.Size, control.imgHead.RectTransform.Size);
    }
}
