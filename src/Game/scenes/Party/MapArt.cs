using LetterParty.Game.Core;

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
