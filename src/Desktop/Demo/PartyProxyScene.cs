/*
 * Builds a scene whose layout is the same on each run with the same runtime, since its counts are
 * constants and its random source has a fixed seed. Build creates the world and then the canvas,
 * collecting the labels that must change in one list. It hands that list to a CountingLabels
 * component on the canvas, which rewrites them every frame, while DemoBob moves the figures'
 * parts. A sprite that cannot be loaded becomes a disc, so the number of objects stays the same
 * without the content.
 */
using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// A stand-in for a busy party map, to measure the renderer on (--scene PartyProxy): a full-screen background, 300
/// props, 25 dancing figures of 10 parts each in their own draw-order groups, and 40 text labels (a money value over
/// each figure and 15 on the UI), 10 of which change every frame.
/// </summary>
public static class PartyProxyScene
{
    public const string Name = "PartyProxy";
    public const int BuildIndex = 902;

    public const int Props = 300;
    public const int Figures = 25;
    public const int PartsPerFigure = 10;
    public const int UiLabels = 15;

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(Name, BuildIndex, scene => Build(scene, AssetLibrary.For(runtime)), prepareFrames: 0);

    private static void Build(Scene scene, AssetLibrary assets)
    {
        // The props draw from this one sequence, x before y, so an extra draw anywhere moves every
        // prop after it.
        var random = new Random(7);
        // Each fallback makes a new texture, even for a name asked for before, so a run without
        // the content puts a different load on the renderer.
        Sprite Load(string name) => assets.LoadSprite(name) ?? DemoSprites.Disc(name, 64, 200, 120, 220);

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;

        var ground = scene.CreateObject("Ground").AddComponent<SpriteDisplay>();
        ground.Sprite = Load("bg/lobby");
        ground.SortingOrder = -1000;

        string[] props = ["map/tree", "map/bush", "map/flowers", "map/rock", "map/mushroom", "map/lamp", "map/balloons"];
        for (int i = 0; i < Props; i++)
        {
            var prop = scene.CreateObject("Prop" + i).AddComponent<SpriteDisplay>();
            prop.Sprite = Load(props[i % props.Length]);
            prop.Transform.LocalPosition = new Vector3(Next(random, -5, 5), Next(random, -9, 9), 0);
            prop.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            // Lower on the map means further in front: y = 8.5 gives -85, y = -3.2 gives 32.
            // Figures use the same formula, so props and figures interleave, all above the
            // ground's -1000.
            prop.SortingOrder = -(int)(prop.Transform.LocalPosition.Y * 10);
        }

        // Indexed by part number below, so it needs at least PartsPerFigure entries.
        string[] parts = ["limbs/tee/leg_upper", "limbs/tee/leg_lower", "limbs/tee/leg_upper", "limbs/tee/leg_lower",
            "limbs/tee/torso", "limbs/tee/arm_upper", "limbs/tee/arm_lower", "limbs/tee/arm_upper", "limbs/tee/arm_lower", "heads/A"];
        var changing = new List<(TextLabel? Ui, WorldText? World)>();
        for (int f = 0; f < Figures; f++)
        {
            var figure = scene.CreateObject("Figure" + f);
            // Five columns, with the row from integer division: f = 7 is column 2, row 1, at x =
            // 0, y = -3.
            figure.Transform.LocalPosition = new Vector3(-4 + f % 5 * 2f, -6 + f / 5 * 3f, 0);
            figure.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            figure.AddComponent<DrawOrderGroup>().SortingOrder = -(int)(figure.Transform.LocalPosition.Y * 10);
            for (int p = 0; p < PartsPerFigure; p++)
            {
                var part = scene.CreateObject("Part" + p, figure).AddComponent<SpriteDisplay>();
                part.Sprite = Load(parts[p]);
                part.SortingOrder = p;
                part.Transform.LocalPosition = new Vector3((p % 3 - 1) * 0.4f, p * 0.25f - 1, 0);
                part.SceneObject.AddComponent<DemoBob>().Phase = f + p * 0.3f;
            }
            var money = scene.CreateObject("Money", figure).AddComponent<WorldText>();
            money.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
            money.Text = $"$ {f * 1000 + 500:0,0}".Replace(',', '.');
            money.Size = 0.6f;
            money.Bold = true;
            money.OutlineWidth = 0.04f;
            // Picks figures 0, 5, 10, 15 and 20; with the first five UI labels that makes the ten
            // changing texts. Each entry fills one slot and leaves the other null.
            if (f % 5 == 0) changing.Add((null, money));
        }

        var canvasObject = scene.CreateUiObject("MapScreen");
        canvasObject.AddComponent<Canvas>();
        for (int i = 0; i < UiLabels; i++)
        {
            var obj = scene.CreateUiObject("Label" + i, canvasObject);
            obj.RectTransform!.SizeDelta = new Vector2(500, 80);
            // Even rows go left, odd ones right, and each pair shares a height: i = 5 lands at
            // (260, 700).
            obj.RectTransform.AnchoredPosition = new Vector2(i % 2 == 0 ? -260 : 260, 880 - i / 2 * 90);
            var label = obj.AddComponent<TextLabel>();
            label.Text = $"Row {i}";
            label.FontSize = 48;
            if (i < 5) changing.Add((label, null));
        }
        canvasObject.AddComponent<CountingLabels>().Labels = changing;
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>Gives the changing labels a new number every frame, as counters and timers do.</summary>
    public sealed class CountingLabels : Component
    {
        public List<(TextLabel? Ui, WorldText? World)> Labels = new();

        protected override void Update()
        {
            for (int i = 0; i < Labels.Count; i++)
            {
                // The frame count makes the text differ on each frame, so no label can keep its
                // previous one: label 3 on frame 100 reads "$ 6700".
                var text = $"$ {Time.FrameCount * 37 + i * 1000}";
                if (Labels[i].Ui is { } ui) ui.Text = text;
                if (Labels[i].World is { } world) world.Text = text;
            }
        }
    }
}
