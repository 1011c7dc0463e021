using LetterParty.Engine.UI;

namespace LetterParty.Engine.Rendering;

/// <summary>A line of text placed in the world (the money value above a figure), drawn by the host's font renderer.</summary>
public sealed class WorldText : WorldDrawable
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits relative to the object's position: Center puts the middle of the line on it.</summary>
    public UiAlignment Alignment { get; set; } = UiAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Width of the outline in world units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}
