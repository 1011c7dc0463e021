using System.Numerics;

namespace LetterParty.Engine.UI;

/// <summary>
/// One finger as the UI sees it. The event system keeps one instance per finger and reuses it for every event of
/// that finger: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>The finger in the space of <see cref="Canvas"/>.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Movement since the previous frame, in canvas units.</summary>
    public Vector2 CanvasDelta { get; internal set; }

    public Vector2 PressScreenPosition { get; internal set; }
    public Vector2 PressCanvasPosition { get; internal set; }

    /// <summary>The canvas the finger went down on.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The graphic the finger went down on.</summary>
    public Graphic? PressGraphic { get; internal set; }

    public bool IsDragging { get; internal set; }
}
