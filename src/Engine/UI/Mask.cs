using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>
/// Clips everything below this element to its rectangle (the axis-aligned bounds of its corners), for drawing and
/// touches alike. Nested masks intersect.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the element's own graphic is drawn; it takes touches either way.</summary>
    public bool ShowGraphic { get; set; } = true;
}
