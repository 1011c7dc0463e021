using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>
/// Flattens a canvas into draw items in draw order: depth first, a parent before its children, children in sibling
/// order, so later items lie on top. Inactive objects and disabled components are skipped; a nested canvas is left
/// to itself. Asked to, it leaves out the subtrees that can neither show nor take a touch.
/// </summary>
internal static class UiTreeWalker
{
    private readonly record struct Inherited(float Alpha, bool Blocks, bool Interactable, bool HasClip, Rect Clip);

    /// <param name="leaveOutHidden">Leave out the subtree under a group that brings the opacity to zero and lets
    /// touches through: its items would all have no opacity and take no touch (unless a group beneath starts a chain
    /// of its own, which the caller rules out).</param>
    public static void Collect(Canvas canvas, List<UiDrawItem> into, bool leaveOutHidden)
    {
        into.Clear();
        if (!canvas.IsActiveAndEnabled || canvas.SceneObject.RectTransform == null) return;
        Walk(canvas, canvas.Transform, new Inherited(1f, true, true, false, default), into, leaveOutHidden);
    }

    private static void Walk(Canvas canvas, Transform t, Inherited state, List<UiDrawItem> into, bool leaveOutHidden)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;

        Graphic? graphic = null;
        UiGroup? group = null;
        Mask? mask = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.IsAlive) continue;
            switch (c)
            {
                case Canvas nested when nested != canvas: return;
                case Graphic g when graphic == null: graphic = g; break;
                case UiGroup g: group = g; break;
                case Mask m: mask = m; break;
            }
        }

        if (group != null)
        {
            state = group.IgnoreParentGroups
                ? state with { Alpha = group.Alpha, Blocks = group.BlocksTouches, Interactable = group.Interactable }
                : state with
                {
                    Alpha = state.Alpha * group.Alpha,
                    Blocks = state.Blocks && group.BlocksTouches,
                    Interactable = state.Interactable && group.Interactable,
                };
            if (leaveOutHidden && state.Alpha <= 0f && !state.Blocks) return;
        }

        if (t is RectTransform rt && (graphic != null || mask != null))
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rt.GetWorldCorners(corners);
            if (graphic != null)
            {
                into.Add(new UiDrawItem
                {
                    Graphic = graphic,
                    BottomLeft = corners[0],
                    TopLeft = corners[1],
                    TopRight = corners[2],
                    BottomRight = corners[3],
                    Alpha = state.Alpha,
                    HasClip = state.HasClip,
                    ClipRect = state.Clip,
                    Visible = mask == null || mask.ShowGraphic,
                    TakesTouches = state.Blocks && graphic.RaycastTarget,
                    Interactable = state.Interactable,
                });
            }
            if (mask != null)
            {
                var bounds = Bounds(corners);
                state = state with { HasClip = true, Clip = state.HasClip ? Intersect(state.Clip, bounds) : bounds };
            }
        }

        for (int i = 0; i < t.ChildCount; i++) Walk(canvas, t.GetChild(i), state, into, leaveOutHidden);
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.XMin, b.XMin), y0 = Math.Max(a.YMin, b.YMin);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        // Rectangles that don't overlap give zero size: x spans 0 to 10 and 20 to 30 yield 10 -
        // 20, raised to 0.
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
