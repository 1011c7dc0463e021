using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.UI;

/// <summary>A texture (a video frame, a capture) stretched over a UI rectangle.</summary>
public sealed class TextureView : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; Changed(); } }
    }

    /// <summary>The part of the texture shown, 0..1, origin bottom-left.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set { _uvRect = value; Changed(); }
    }
}
