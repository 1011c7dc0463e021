/*
 * Lines children up one after another without resizing them. Arrange first sums their sizes along
 * the main axis, fits the container to that sum if asked, then walks the children from an aligned
 * start; the two sealed subclasses only choose the axis.
 */
using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>Children in one row (left to right) or one column (top to bottom), <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private float _spacing;

    public float Spacing { get => _spacing; set { _spacing = value; MarkDirty(); } }

    protected abstract bool IsHorizontal { get; }

    protected override void Arrange(RectTransform self, List<RectTransform> children)
    {
        bool h = IsHorizontal;
        float along = 0, across = 0;
        foreach (var c in children)
        {
            var s = c.Size;
            along += h ? s.X : s.Y;
            across = Math.Max(across, h ? s.Y : s.X);
        }
        // Gaps lie only between children: three of them add two spacings.
        if (children.Count > 1) along += _spacing * (children.Count - 1);

        if (FitToContent)
        {
            if (h) SetOwnSize(self, along + Padding.Horizontal, null);
            else SetOwnSize(self, null, along + Padding.Vertical);
        }

        // Taken after the fitting, so the alignment below uses the new size.
        var r = self.Rect;
        float left = r.XMin + Padding.Left, bottom = r.YMin + Padding.Bottom;
        float width = r.Width - Padding.Horizontal, height = r.Height - Padding.Vertical;
        float ax = ChildAlignment.Horizontal(), ay = ChildAlignment.Vertical();

        if (h)
        {
            float x = left + (width - along) * ax;
            foreach (var c in children)
            {
                var s = c.Size;
                PlaceChild(c, new Vector2(x, bottom + (height - s.Y) * ay));
                x += s.X + _spacing;
            }
        }
        else
        {
            // The free height is split by the alignment: with 300 inside, 100 of children and a
            // factor of 0.5, the column starts 100 below the inner top.
            float top = bottom + height - (height - along) * (1 - ay);
            foreach (var c in children)
            {
                var s = c.Size;
                // The height comes off before placing, since PlaceChild wants the bottom edge, and
                // the spacing after it.
                top -= s.Y;
                PlaceChild(c, new Vector2(left + (width - s.X) * ax, top));
                top -= _spacing;
            }
        }
    }
}

/// <summary>A row of children, left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override bool IsHorizontal => true;
}

/// <summary>A column of children, top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override bool IsHorizontal => false;
}
