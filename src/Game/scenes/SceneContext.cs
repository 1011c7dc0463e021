using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Scenes;

/// <summary>
/// What every scene's builders are handed: the scene, its canvases, camera and screen registry. A scene adds its own
/// managers and templates in a record of its own on top (<c>HomeSceneContext</c>, <c>PartySceneContext</c>). The
/// managers are still inactive while builders run (their fields are being filled, as in the editor); they wake when
/// the scene builder activates them at the end.
/// </summary>
public abstract record SceneContext
{
    public required Scene Scene { get; init; }
    public required EngineRuntime Runtime { get; init; }
    public required GameContent Content { get; init; }
    public required UiAuthoring Ui { get; init; }

    /// <summary>The main canvas; screens are stretched children of it, in the order they are built.</summary>
    public required Canvas Canvas { get; init; }

    /// <summary>The canvas above the main one; popups are its children.</summary>
    public required Canvas PopupCanvas { get; init; }

    public required Camera Camera { get; init; }

    /// <summary>The parent of the scene's world objects.</summary>
    public required SceneObject World { get; init; }

    public required UIManager UIManager { get; init; }

    public AssetLibrary Assets => Content.Assets;

    public Sprite? Sprite(string name) => Assets.LoadSprite(name);
}
