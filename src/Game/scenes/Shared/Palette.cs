using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Scenes.Shared;

/// <summary>The text colours of every scene's screens and popups, and the outlined title style.</summary>
internal static class Palette
{
    public static readonly Color Ink = new(0.27f, 0.16f, 0.36f, 1f);
    public static readonly Color Cream = new(1f, 0.98f, 0.93f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f, 1f);

    /// <summary>Cream (or the given colour) letters with a thick ink outline, readable over any backdrop.</summary>
    public static TextLabel Outlined(this TextLabel label, float width = 5f)
    {
        label.OutlineColor = Ink;
        label.OutlineWidth = width;
        return label;
    }
}
