using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes.Splash;

namespace LetterParty.Game.Scenes.Loading;

/// <summary>
/// The lobby "Loading" (build position 1): background and logo, the bouncing preview character whose four layers
/// <see cref="LoadingControl"/> changes from the pools of lobby.json, the first-visit loading bar, and the big Start,
/// video and party buttons.
/// </summary>
public static class LoadingScene
{
    public const string CatalogueFile = "lobby.json";

    private const string StartSprite = "ui/btn_start";
    private const string VideoSprite = "ui/btn_video";
    private const string PartySprite = "ui/btn_party";
    private const string MenuSprite = "ui/icon_settings";

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(new SceneDefinition(SceneNames.Loading, SceneNames.LoadingIndex, Build, Ahead: PicturesAhead));

    /// <summary>
    /// While the splash loads the lobby behind its bar, the lobby's pictures are read: the backdrop, the logo, the
    /// character's pools (the first part of each is on the lobby's first frame), the buttons and the loading bar. The
    /// frame that builds the lobby then reads no file.
    /// </summary>
    private static void PicturesAhead(EngineRuntime runtime)
    {
        var pictures = IPicturePreparer.For(runtime);
        var assets = AssetLibrary.For(runtime);
        var pools = LobbyPools.Read(runtime, CatalogueFile);
        foreach (var name in new[] { pools.Background, pools.Logo, MenuSprite, StartSprite, VideoSprite, PartySprite,
                     UiAuthoring.BarBackSprite, UiAuthoring.BarFillSprite })
            if (assets.LoadSprite(name) is { } sprite) pictures.Prepare(sprite.Texture);
        foreach (var pool in new[] { pools.Head, pools.Eye, pools.Mouth, pools.Acc })
            foreach (var sprite in pool) pictures.Prepare(sprite.Texture);
    }

    private static void Build(Scene scene)
    {
        SceneDataManager.Create(scene);
        PersistentManagers.CreateMissing(scene);

        var ui = new UiAuthoring(scene);
        var pools = LobbyPools.Read(scene.Runtime, CatalogueFile);
        var canvas = ui.Canvas("LobbyCanvas");
        ui.Backdrop("Background", canvas, pools.Background);
        var logo = ui.Picture("Logo", canvas, pools.Logo, position: new Vector2(0, 700), scale: 0.78f);
        UiAuthoring.Bob(logo.RectTransform, 16, 1.3f);

        var controllerObject = scene.CreateObject("LoadingControl");
        controllerObject.SetActive(false);
        var control = controllerObject.AddComponent<LoadingControl>();
        control.spritesHead = pools.Head;
        control.spritesAcc = pools.Acc;
        control.spritesEye = pools.Eye;
        control.spritesMouth = pools.Mouth;
        BuildCharacter(ui, canvas, control);

        control.rectBtnStart = (RectTransform)SpriteButton(ui, "BtnStart", canvas, StartSprite, 1.6f, StartButtonCentre,
            control.OnClickStartGame).Transform;
        // The two entrances share a centred row: either one alone sits under Start.
        var entrances = ui.Element("Entrances", canvas, size: new Vector2(1080, 200), position: new Vector2(0, -650)).SceneObject;
        control.goBtnSpotlight = SpriteButton(ui, "BtnSpotlight", entrances, VideoSprite, 1.15f, Vector2.Zero,
            control.OnClickVideoSpotlight).SceneObject;
        control.goBtnParty = SpriteButton(ui, "BtnParty", entrances, PartySprite, 1.15f, Vector2.Zero, control.OnClickMap)
            .SceneObject;
        var row = entrances.AddComponent<HorizontalLayout>();
        row.ChildAlignment = UiAlignment.Center;
        float meanWidth = (((RectTransform)control.goBtnSpotlight.Transform).Size.X + ((RectTransform)control.goBtnParty.Transform).Size.X) / 2;
        row.Spacing = EntranceCentresApart - meanWidth;

        // The controller shows the entrances on its first frame, as the visit allows; until then none is drawn.
        control.rectBtnStart.SceneObject.SetActive(false);
        control.goBtnSpotlight.SetActive(false);
        control.goBtnParty.SetActive(false);

        var loading = ui.Element("Loading", canvas, size: new Vector2(860, 220), position: new Vector2(0, -430)).SceneObject;
        SplashScene.Outlined(ui.Label("LoadingText", loading, "Loading...", 64, size: new Vector2(800, 100),
            position: new Vector2(0, 60), color: Engine.Rendering.Color.White));
        control.goLoading = loading;
        control.imgLoading = ui.ProgressBar("LoadingBar", loading, size: new Vector2(820, 76), position: new Vector2(0, -40));

        // The desktop's way to the pause menu (settings, keys, quit) for a player who uses the mouse alone.
        ui.Button("BtnMenu", canvas, MenuSprite, size: new Vector2(140, 140), position: new Vector2(-445, 855),
            () => Flow.Pause.PauseMenu.instance?.Open());

        controllerObject.SetActive(true);
    }

    /// <summary>Distance between the video and party entrances' centres when both show.</summary>
    private const float EntranceCentresApart = 490;

    /// <summary>Canvas centre of the Start button (the banner takes the bottom 150 units).</summary>
    public static readonly Vector2 StartButtonCentre = new(0, -400);

    /// <summary>The preview character: a bouncing root with the head and the face parts at the shared face anchors.</summary>
    private static void BuildCharacter(UiAuthoring ui, SceneObject canvas, LoadingControl control)
    {
        // Low enough that a tall accessory at the top of the bounce stays clear of the logo.
        var rect = ui.Element("LobbyCharacter", canvas, size: new Vector2(300, 300), position: Vector2.Zero);
        rect.LocalScale = new Vector3(1.9f, 1.9f, 1);
        UiAuthoring.Bob(rect, 60, 0.45f);
        var root = rect.SceneObject;
        control.imgHead = Layer(ui, "Head", root, control.spritesHead, Vector2.Zero);
        control.imgEyes = Layer(ui, "Eyes", root, control.spritesEye, new Vector2(0, 24));
        control.imgMouth = Layer(ui, "Mouth", root, control.spritesMouth, new Vector2(0, -42));
        control.imgAcc = Layer(ui, "Acc", root, control.spritesAcc, new Vector2(0, 130));
    }

    private static Image Layer(UiAuthoring ui, string name, SceneObject parent, List<Sprite> pool, Vector2 anchor)
    {
        var image = ui.Image(name, parent, sprite: null, size: new Vector2(100, 100), position: anchor);
        if (pool.Count > 0)
        {
            image.Sprite = pool[0];
            LoadingControl.FitToSprite(image);
        }
        return image;
    }

    /// <summary>A button at its sprite's own size (the labels are baked into the art) times <paramref name="scale"/>.</summary>
    private static Button SpriteButton(UiAuthoring ui, string name, SceneObject parent, string sprite, float scale,
        Vector2 position, Action onClick) =>
        ui.Button(name, parent, sprite, size: ui.SizeOf(sprite, scale, fallback: new Vector2(360, 150)), position: position,
            onClick: onClick);
}
