using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle. The renderer multiplies <see cref="Color"/>, <see cref="StateTint"/> and the
/// group opacity of the draw item. A graphic with <see cref="RaycastTarget"/> takes the touches that land on it.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Changed(); } }
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint set by a button or toggle for its pressed and disabled looks; white otherwise.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>Changes whenever something the renderer shows changes (text, sprite, colour, fill...).</summary>
    public int Version { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    protected void Changed() => Version++;
}
