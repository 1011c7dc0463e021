using System.Numerics;
using System.Runtime.CompilerServices;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>
/// Places the active children of its element. It lays out again in the late update of any frame in which a child
/// was added, removed, reordered, shown, hidden or resized, or its own rectangle or settings changed; call
/// <see cref="LayoutNow"/> to read positions at once. Children keep their own anchors; their scale is ignored (a
/// pop-in tween does not shift the row). With <see cref="FitToContent"/> the container also sizes itself to its
/// children along the axis it grows in (a scrolling list's content).
/// </summary>
public abstract class LayoutGroup : Component
{
    private UiPadding _padding;
    private UiAlignment _childAlignment = UiAlignment.TopLeft;
    private bool _fitToContent;
    private int _signature;
    private bool _dirty = true;
    private readonly List<RectTransform> _laidOut = new();

    public UiPadding Padding { get => _padding; set { _padding = value; _dirty = true; } }
    public UiAlignment ChildAlignment { get => _childAlignment; set { _childAlignment = value; _dirty = true; } }
    public bool FitToContent { get => _fitToContent; set { _fitToContent = value; _dirty = true; } }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Lays the children out now.</summary>
    public void LayoutNow()
    {
        if (SceneObject.RectTransform is not { } rt) return;
        _laidOut.Clear();
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf) _laidOut.Add(child);
        Arrange(rt, _laidOut);
        _laidOut.Clear();
        _signature = Signature();
        _dirty = false;
    }

    protected void MarkDirty() => _dirty = true;

    /// <summary>Positions <paramref name="children"/> (active, in sibling order) inside <paramref name="self"/>.</summary>
    protected abstract void Arrange(RectTransform self, List<RectTransform> children);

    protected override void OnEnable() => _dirty = true;

    protected override void LateUpdate()
    {
        if (_dirty || Signature() != _signature) LayoutNow();
    }

    /// <summary>Moves the child so its rectangle's bottom-left corner is at <paramref name="bottomLeft"/> (parent space).</summary>
    protected static void PlaceChild(RectTransform child, Vector2 bottomLeft)
    {
        var size = child.Size;
        var p = bottomLeft + size * child.Pivot;
        var z = child.LocalPosition.Z;
        if (child.LocalPosition.X != p.X || child.LocalPosition.Y != p.Y) child.LocalPosition = new Vector3(p, z);
    }

    /// <summary>Sets one axis of the container's size, keeping the other.</summary>
    protected static void SetOwnSize(RectTransform self, float? width, float? height)
    {
        var size = self.Size;
        var wanted = new Vector2(width ?? size.X, height ?? size.Y);
        if (wanted != size) self.SetSize(wanted);
    }

    private int Signature()
    {
        if (SceneObject.RectTransform is not { } rt) return 0;
        var h = new HashCode();
        h.Add(rt.Size);
        h.Add(rt.ChildCount);
        for (int i = 0; i < rt.ChildCount; i++)
        {
            var child = rt.GetChild(i);
            h.Add(RuntimeHelpers.GetHashCode(child));
            h.Add(child.SceneObject.ActiveSelf);
            if (child is RectTransform c)
            {
                h.Add(c.Size);
                h.Add(c.Pivot);
            }
        }
        return h.ToHashCode();
    }
}
