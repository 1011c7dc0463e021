using LetterParty.Engine.Core;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// What the builders of the party scene are handed: the shared scene context with the templates the scene clones.
/// The map, its figures and its signs live under the world; the map screen is a stretched child of the canvas.
/// </summary>
public sealed record PartySceneContext : SceneContext
{
    /// <summary>Object layer of the ground colliders that dragged figures follow.</summary>
    public const int GroundLayer = 8;

    /// <summary>Object layer of the map's hit boxes (figures, card stack, lock signs).</summary>
    public const int HitBoxLayer = 9;

    /// <summary>An inactive object holding the templates that the scene clones (figure, tutorial hand).</summary>
    public required SceneObject Templates { get; init; }
}
