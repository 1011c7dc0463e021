/*
 * Plain data holders for the map's artwork, nested from the file's root down to single areas and
 * decorations. The initial values stand wherever the data leaves a property out, so a missing list
 * reads as empty.
 */
using LetterParty.Game.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Pooling;

namespace LetterParty.Game.Scenes.Party;

/// <summary>The scene data of the party map, the "art" section of the map catalogue: areas, signs and decoration.</summary>
internal sealed class MapArtFile
{
    public MapArt Art { get; set; } = new();
}

internal sealed class MapArt
{
    public float AreaSize { get; set; } = 10;
    public List<AreaArt> Areas { get; set; } = new();
    /// <summary>
    /// Null when the data names no sign, so readers must allow for that.
    /// </summary>
    public string? SignAffordable { get; set; }
    public string? SignLocked { get; set; }
    public List<DecorationArt> Decorations { get; set; } = new();
}

internal sealed class AreaArt
{
    public map MapDir { get; set; }
    /// <summary>
    /// A pair of coordinates; an array from the data replaces it whole, whatever its length.
    /// </summary>
    public float[] Centre { get; set; } = [0, 0];
    public string? Ground { get; set; }
    public string? Cover { get; set; }
}

internal sealed class DecorationArt
{
    public string? Sprite { get; set; }
    public float[] Position { get; set; } = [0, 0];
}
