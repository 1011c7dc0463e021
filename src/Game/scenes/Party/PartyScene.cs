/*
 * Builds the party scene in code and wires its objects to one another. Register hands Build to the
 * runtime's scene registry; Build then creates the camera pair, managers, map, figures, input and
 * screens, each step using objects made by earlier ones. The pool, event bus, world and UI manager
 * roots come from Inactive, so their components stay asleep while their fields are filled in, and
 * are switched on in a fixed order. PartySceneContext carries the shared objects to the builders
 * that need them.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.Map;
using LetterParty.Game.Party.Roster;
using LetterParty.Game.Services;
using LetterParty.Game.Scenes.Splash;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Authors the party scene "Party": the camera and its rig, the managers with the player record and catalogues, the
/// map with its areas, covers and signs, the card stack and the figure template, the touch router, the map screen
/// and the unlock popup, then wakes the managers. The data manager wakes first, the event bus before anything that
/// listens on it, and the registry last, so that the map screen's set-up finds the roster and the map in place.
/// </summary>
public static class PartyScene
{
    /// <summary>The rig's lens before the intro sets its own size.</summary>
    public const float RigStartSize = 5.5f;

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(SceneNames.Party, SceneNames.PartyIndex, Build);

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var content = GameContent.For(runtime);
        var ui = new UiAuthoring(scene, content.Assets);

        var (camera, rig) = BuildCamera(scene);
        SceneDataManager.Create(scene);
        // A run opened right here (the desktop's --scene Party, tests) has had no splash to place these.
        if (!runtime.Services.TryGet<GameServiceSettings>(out _))
            GameServices.Register(runtime, GameServiceSettings.FromEnvironment());
        PersistentManagers.CreateMissing(scene);

        // The pool is created before the bus but activated after it, so the bus is already awake
        // when the pool wakes.
        var poolRoot = Inactive(scene, "PoolManager");
        poolRoot.AddComponent<PoolManager>();
        var busRoot = Inactive(scene, "EventDispatcher");
        busRoot.AddComponent<EventDispatcher>();
        busRoot.SetActive(true);
        poolRoot.SetActive(true);

        var world = Inactive(scene, "World");
        // Templates has its own inactive flag besides its parent's, so what it holds stays asleep
        // even after the world is activated at the end.
        var templates = scene.CreateObject("Templates", world);
        templates.SetActive(false);
        var uiRoot = Inactive(scene, "UIManager");
        var uiManager = uiRoot.AddComponent<UIManager>();
        var canvas = scene.CreateUiObject("Canvas").AddComponent<Canvas>();
        var popupCanvas = scene.CreateUiObject("PopupCanvas").AddComponent<Canvas>();
        // Puts popups over the map screen's canvas; the pad cursor's canvas, at 20, goes over
        // both.
        popupCanvas.SortingOrder = 10;
        var ctx = new PartySceneContext
        {
            Scene = scene, Runtime = runtime, Content = content, Ui = ui, Canvas = canvas, PopupCanvas = popupCanvas,
            Camera = camera, World = world, UIManager = uiManager, Templates = templates,
        };

        var map = MapBuilder.Build(ctx, world);
        // Refreshed reports a centre and a full size, while Rect takes its minimum corner: centre
        // (0, 0) with size (20, 10) becomes Rect(-10, -5, 20, 10).
        map.Refreshed += (centre, size) => rig.Bounds = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        // Limits the rig to the centre area until the first Refreshed replaces the bounds.
        rig.Bounds = new Rect(-MapController.AreaSize / 2, -MapController.AreaSize / 2, MapController.AreaSize, MapController.AreaSize);

        var characters = scene.CreateObject("Characters", world).AddComponent<BuildCharacter>();
        characters.model = FigureTemplateBuilder.Build(ctx, templates);
        // Emotes go on the template itself, before any figure is cloned from it, so the clones do
        // not need them attached one by one.
        EmoteBuilder.Attach(runtime, characters.model.SceneObject);
        var roster = scene.CreateObject("BuildCharacterManager", world).AddComponent<BuildCharacterManager>();
        roster.buildCharacter = characters;
        // Dragging follows the ground layer, while the router below picks from the hit-box layer.
        // Keeping the two masks apart stops a ground collider from being picked as a figure or
        // sign.
        roster.layerGround = LayerMask.Of(PartySceneContext.GroundLayer);

        var controls = scene.CreateObject("Controls", world);
        var cameraController = controls.AddComponent<CameraController>();
        // The controller moves the rig, not the camera object; the camera follows through the
        // CameraBrain set up in BuildCamera.
        cameraController.cmCam = rig.Transform;
        var input = controls.AddComponent<InputManager>();
        input.cam = cameraController;
        input.contactFilterPlayer = ContactFilter2D.ForLayers(LayerMask.Of(PartySceneContext.HitBoxLayer));
        var keys = controls.AddComponent<MapKeyControls>();
        keys.cam = cameraController;
        keys.router = input;
        var cursorCanvas = ui.Canvas("PadCursorCanvas", sortingOrder: 20);
        keys.cursorImage = ui.Picture("PadCursor", cursorCanvas, "ui/hand", Vector2.Zero).RectTransform;
        keys.cursorImage.SceneObject.SetActive(false);

        // Needs the roster to exist and still be asleep: besides building the screen, it fills in
        // the roster's card list, character card and count label, and adds its hit box.
        var screen = ScreenMapBuilder.Build(ctx, roster);
        var labels = roster.SceneObject.AddComponent<FigureLabels>();
        labels.roster = roster;
        labels.screen = screen;
        uiManager.arrScreens = [screen];
        uiManager.arrPopups =
        [
            PopupUnlockNewAreaBuilder.Build(ctx),
            CollectionPopupsBuilder.BuildCollection(ui, popupCanvas.SceneObject),
            CollectionPopupsBuilder.BuildDelete(ui, popupCanvas.SceneObject),
            WantedPopupBuilder.Build(ctx),
            CollectionPopupsBuilder.BuildBackToHome(ui, popupCanvas.SceneObject),
            LeaderboardPopupBuilder.Build(ui, popupCanvas.SceneObject),
        ];
        uiManager.targetShowScreen = screen;

        // The world goes first, so the map and the roster are awake before the UI manager wakes
        // and turns to its target screen. Activating either root earlier would wake components
        // whose fields are still unset.
        world.SetActive(true);
        uiRoot.SetActive(true);
    }

    /// <summary>
    /// Rig and camera start with the same position and lens size, so the first view is the same
    /// whether or not the brain has yet applied the rig. At z = -10 both stand back from the map,
    /// which lies at z = 0.
    /// </summary>
    private static (Camera camera, VirtualCamera rig) BuildCamera(Scene scene)
    {
        var rigObject = scene.CreateObject("CM vcam");
        rigObject.Transform.Position = new Vector3(0, 0, -10);
        var rig = rigObject.AddComponent<VirtualCamera>();
        rig.OrthographicSize = RigStartSize;

        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = RigStartSize;
        camera.BackgroundColor = new Color(0.36f, 0.62f, 0.3f, 1f);
        obj.AddComponent<CameraBrain>().Rig = rig;
        return (camera, rig);
    }

    /// <summary>
    /// The object must be inactive before components are added, or they would wake at once with
    /// their fields unset. The caller has to activate it when the wiring is done.
    /// </summary>
    private static SceneObject Inactive(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }
}
