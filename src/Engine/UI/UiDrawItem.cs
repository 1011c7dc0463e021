using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>
/// One graphic as resolved for drawing and touches: its corners in canvas space (rotation and scale applied), the
/// product of the opacities of its groups, and the clip rectangle of its masks.
/// </summary>
public readonly record struct UiDrawItem
{
    public Graphic Graphic { get; init; }
    public Vector2 BottomLeft { get; init; }
    public Vector2 TopLeft { get; init; }
    public Vector2 TopRight { get; init; }
    public Vector2 BottomRight { get; init; }

    /// <summary>Opacity of the enclosing groups; the renderer multiplies it with the colour's alpha.</summary>
    public float Alpha { get; init; }

    public bool HasClip { get; init; }

    /// <summary>Axis-aligned, in canvas space; meaningful when <see cref="HasClip"/>.</summary>
    public Rect ClipRect { get; init; }

    /// <summary>False for a mask's graphic that is set not to show (it still takes touches).</summary>
    public bool Visible { get; init; }

    /// <summary>The graphic takes touches: it is a raycast target and no group above turns touches off.</summary>
    public bool TakesTouches { get; init; }

    /// <summary>No group above has its interactable flag off.</summary>
    public bool Interactable { get; init; }

    /// <summary>Whether a canvas point lies on the graphic and inside its clip rectangle.</summary>
    public bool Contains(Vector2 p)
    {
        if (HasClip && !ClipRect.Contains(p)) return false;
        float a = Cross(BottomLeft, TopLeft, p), b = Cross(TopLeft, TopRight, p);
        float c = Cross(TopRight, BottomRight, p), d = Cross(BottomRight, BottomLeft, p);
        float area = Cross(BottomLeft, TopLeft, TopRight);
        if (area == 0) return false;
        return (a >= 0 && b >= 0 && c >= 0 && d >= 0) || (a <= 0 && b <= 0 && c <= 0 && d <= 0);
    }

    private static float Cross(Vector2 o, Vector2 e, Vector2 p) => (e.X - o.X) * (p.Y - o.Y) - (e.Y - o.Y) * (p.X - o.X);
}
