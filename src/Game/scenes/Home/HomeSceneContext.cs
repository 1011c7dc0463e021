using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// What the builders of the build scene's screens, popups and templates are handed: the scene, its canvases, camera
/// and managers. The managers are still inactive while builders run (their fields are being filled, as in the
/// editor); they wake when the scene builder activates them at the end.
/// </summary>
/// <param name="Canvas">The main canvas; screens are stretched children of it, in the order they are built.</param>
/// <param name="PopupCanvas">The canvas above the main one; popups are its children.</param>
/// <param name="BackdropCanvas">The canvas drawn behind the world: backgrounds and videos the figures stand in front of.</param>
/// <param name="World">The parent of the scene's world objects (rig and figure live under the game manager).</param>
public sealed record HomeSceneContext(
    Scene Scene,
    EngineRuntime Runtime,
    GameContent Content,
    UiAuthoring Ui,
    Canvas Canvas,
    Canvas PopupCanvas,
    Camera Camera,
    SceneObject World,
    DataManager DataManager,
    UIManager UIManager,
    PoolManager PoolManager,
    GameManager GameManager,
    Canvas BackdropCanvas)
{
    public AssetLibrary Assets => Content.Assets;

    public Sprite? Sprite(string name) => Assets.LoadSprite(name);
}
