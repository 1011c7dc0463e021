/*
 * Builds a small test screen for the simulated ads and registers it under several scene names.
 * Register runs first and only stores build callbacks; Build runs when one of those scenes is
 * made. Build puts the service settings and managers in place, then lays out a background, a title
 * and a column of buttons on one canvas. Each button passes its kind to the AdsDemo component,
 * which also receives the kind that a scene is to show by itself.
 */
using System.Collections.Immutable;
using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Services.Demo;

/// <summary>
/// A scene for trying the house ads by hand ("AdsDemo": a button per kind) and one per kind that shows it by itself
/// as soon as it is loaded ("AdsDemo.Interstitial", ".Rewarded", ".Banner", ".Mrec", ".AppOpen", ".Toast"), for
/// screenshots. It allows interstitials on this device (the "done_ads" key) and installs the services when the host
/// has not.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "AdsDemo";
    public const int BuildIndex = 910;

    /// <summary>
    /// The order sets the build indices: Interstitial gets 911 and Toast, the sixth, 916. Inserting
    /// a kind shifts those after it.
    /// </summary>
    public static readonly ImmutableArray<string> Kinds = ["Interstitial", "Rewarded", "Banner", "Mrec", "AppOpen", "Toast"];

    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(Name, BuildIndex, scene => Build(scene, null), prepareFrames: 0);
        for (int i = 0; i < Kinds.Length; i++)
        {
            // The callback runs after the loop has ended, so it captures this per-pass copy;
            // reading Kinds[i] there would use the final i, 6, past the end.
            var kind = Kinds[i];
            runtime.Scenes.Register(Name + "." + kind, BuildIndex + 1 + i, scene => Build(scene, kind), prepareFrames: 0);
        }
    }

    private static void Build(Scene scene, string? autoShow)
    {
        var runtime = scene.Runtime;
        // GameServices.Register stores the settings object, so finding one means the services are
        // installed and must not be registered twice. This has to come before CreateManagers,
        // which returns the existing object on later builds.
        if (!runtime.Services.TryGet<GameServiceSettings>(out _)) GameServices.Register(runtime, GameServiceSettings.FromEnvironment());
        GameServices.CreateManagers(runtime);

        var canvasObject = scene.CreateUiObject("AdsDemoCanvas");
        canvasObject.AddComponent<Canvas>();
        var assets = AssetLibrary.For(runtime);
        var bg = scene.CreateUiObject("Background", canvasObject);
        bg.RectTransform!.Stretch();
        var bgImage = bg.AddComponent<Image>();
        bgImage.Sprite = assets.LoadSprite("bg/build");
        if (bgImage.Sprite == null) bgImage.Color = new Color(0.55f, 0.75f, 0.95f);

        var title = Element(scene, "Title", canvasObject, new Vector2(0, 780), new Vector2(1000, 160)).AddComponent<TextLabel>();
        title.Text = "House ads";
        title.FontSize = 110;
        title.Bold = true;
        title.OutlineWidth = 5;
        title.OutlineColor = new Color(0.2f, 0.08f, 0.36f);
        title.RaycastTarget = false;

        var demo = canvasObject.AddComponent<AdsDemo>();
        demo.AutoShow = autoShow;
        // Pairs with captions by index, so both arrays must keep the same length and order. Banner
        // has no entry here and is reached through its own scene.
        string[] buttons = ["Interstitial", "Rewarded", "Mrec", "AppOpen", "Toast"];
        string[] captions = ["Interstitial", "Rewarded video", "Medium rectangle", "App-open ad", "Toast"];
        for (int i = 0; i < buttons.Length; i++)
        {
            var kind = buttons[i];
            // Centres step down by 200 from 480 to -320; with a height of 160 that leaves gaps of
            // 40.
            var obj = Element(scene, "Btn" + kind, canvasObject, new Vector2(0, 480 - i * 200), new Vector2(720, 160));
            var image = obj.AddComponent<Image>();
            image.Sprite = assets.LoadSprite("ui/plate_blue");
            if (image.Sprite == null) image.Color = new Color(0.2f, 0.45f, 0.9f);
            else image.Type = ImageType.Sliced;
            obj.AddComponent<Button>().OnClick.Add(() => demo.Show(kind));
            var label = Element(scene, "Caption", obj, new Vector2(0, 6), new Vector2(640, 120)).AddComponent<TextLabel>();
            label.Text = captions[i];
            label.FontSize = 60;
            label.Bold = true;
            label.OutlineWidth = 3;
            label.OutlineColor = new Color(0.1f, 0.15f, 0.4f);
            label.RaycastTarget = false;
        }
    }

    private static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateUiObject(name, parent);
        var rt = obj.RectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }
}
