using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Scenes.Splash;
using LetterParty.Game.Services;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors the build scene "Home": camera and background, the managers with the player record and catalogues, the
/// rig template, the build screen and the other screens and popups, then wakes the managers. The data manager wakes
/// first, so that every later one (the run-long audio and ad managers included) finds the player record loaded.
/// </summary>
public static class HomeScene
{
    /// <summary>
    /// The game manager's placement. Its children use the framing constants (0, 3.43) and 0.45 for the finished
    /// character's head centre; from here the whole figure (scale 0.81, head at world y 2.24) fits between the
    /// progress bar and the step panel.
    /// </summary>
    public static readonly Vector3 ControllerPosition = new(0, -3.93f, 0);
    public const float ControllerScale = 1.8f;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var content = GameContent.For(runtime);
        var ui = new UiAuthoring(scene, content.Assets);

        var camera = BuildCamera(scene);
        var backdropCanvas = scene.CreateUiObject("BackdropCanvas").AddComponent<Canvas>();
        backdropCanvas.BehindWorld = true;
        backdropCanvas.SortingOrder = -10;
        ui.Image("Background", backdropCanvas.SceneObject, "bg/build", size: new Vector2(1080, 1920),
            position: Vector2.Zero);
        var world = scene.CreateObject("World");

        var data = SceneDataManager.Create(scene);
        // A run opened right here (the desktop's --scene Home, tests) has had no splash to place these.
        if (!runtime.Services.TryGet<GameServiceSettings>(out _))
            GameServices.Register(runtime, GameServiceSettings.FromEnvironment());
        PersistentManagers.CreateMissing(scene);

        var poolRoot = Inactive(scene, "PoolManager");
        var pool = poolRoot.AddComponent<PoolManager>();
        var busRoot = Inactive(scene, "EventDispatcher");
        busRoot.AddComponent<EventDispatcher>();

        var gameRoot = Inactive(scene, "GameManager", world);
        gameRoot.Transform.LocalPosition = ControllerPosition;
        gameRoot.Transform.LocalScale = Vector3.One * ControllerScale;
        var game = gameRoot.AddComponent<GameManager>();
        var templates = scene.CreateObject("Templates", gameRoot);
        templates.SetActive(false);
        var layout = RigLayout.Read(content, runtime.Log);
        game.Tfcharacter = RigTemplateBuilder.Build(scene, templates, layout, content.Assets);
        game.Tfskel = FigureTemplateBuilder.BuildController(runtime, templates);

        var uiRoot = Inactive(scene, "UIManager");
        var uiManager = uiRoot.AddComponent<UIManager>();

        var canvas = scene.CreateUiObject("Canvas").AddComponent<Canvas>();
        var popupCanvas = scene.CreateUiObject("PopupCanvas").AddComponent<Canvas>();
        popupCanvas.SortingOrder = 10;

        var ctx = new HomeSceneContext
        {
            Scene = scene, Runtime = runtime, Content = content, Ui = ui, Canvas = canvas, PopupCanvas = popupCanvas,
            Camera = camera, World = world, UIManager = uiManager,
            DataManager = data, PoolManager = pool, GameManager = game, BackdropCanvas = backdropCanvas,
        };
        var screenInGame = ScreenInGameBuilder.Build(ctx, gameRoot, layout);
        var complete = ScreenCompleteBuilder.Build(ctx);
        var wanted = ScreenWantedBuilder.Build(ctx);
        uiManager.arrScreens = [screenInGame, complete, wanted];
        uiManager.arrPopups = [PopupsBuilder.BuildSetting(ctx), PopupsBuilder.BuildRateUs(ctx)];
        PopupsBuilder.BuildNoInternet(ctx);
        uiManager.targetShowScreen = screenInGame;

        poolRoot.SetActive(true);
        busRoot.SetActive(true);
        uiRoot.SetActive(true);
        gameRoot.SetActive(true);
    }

    private static Camera BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 7;
        camera.BackgroundColor = new Color(1f, 0.93f, 0.8f, 1f);
        // The backdrop canvas paints the whole view behind the world.
        camera.ClearsBackground = false;
        return camera;
    }

    private static SceneObject Inactive(Scene scene, string name, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(false);
        return obj;
    }
}
