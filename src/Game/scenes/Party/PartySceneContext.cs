using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Pooling;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// What the builders of the party scene are handed. The managers are still inactive while builders run (their
/// fields are being filled, as in the editor); they wake when the scene builder activates them at the end.
/// </summary>
/// <param name="Canvas">The main canvas; the map screen is a stretched child of it.</param>
/// <param name="PopupCanvas">The canvas above the main one; popups are its children.</param>
/// <param name="World">The parent of the map, its figures and its signs.</param>
/// <param name="Templates">An inactive object holding the templates that the scene clones (figure, tutorial hand).</param>
public sealed record PartySceneContext(
    Scene Scene,
    EngineRuntime Runtime,
    GameContent Content,
    UiAuthoring Ui,
    Canvas Canvas,
    Canvas PopupCanvas,
    Camera Camera,
    SceneObject World,
    SceneObject Templates,
    UIManager UIManager)
{
    /// <summary>Object layer of the ground colliders that dragged figures follow.</summary>
    public const int GroundLayer = 8;

    /// <summary>Object layer of the map's hit boxes (figures, card stack, lock signs).</summary>
    public const int HitBoxLayer = 9;

    public AssetLibrary Assets => Content.Assets;

    public Sprite? Sprite(string name) => Assets.LoadSprite(name);
}
