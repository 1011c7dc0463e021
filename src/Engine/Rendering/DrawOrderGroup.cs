using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// Draws every world drawable of its subtree as one unit at the group's sorting layer and order: nothing outside the
/// subtree can come between them. Inside, the drawables sort by their own layer and order (nested groups likewise).
/// </summary>
public sealed class DrawOrderGroup : WorldSortNode
{
    /// <summary>
    /// When set, the group sorts at the world's top level by its own layer and order, as if no group held it, while its
    /// transform still follows its parents: a bubble over a figure's head can draw above the neighbouring figures.
    /// </summary>
    public bool SortsWithWorld
    {
        get => _sortsWithWorld;
        set
        {
            if (_sortsWithWorld == value) return;
            _sortsWithWorld = value;
            RenderList?.Regroup();
        }
    }

    private bool _sortsWithWorld;

    /// <summary>
    /// The area every drawable of the group stays within, in the group's own space (its object's local units), as
    /// its author knows it: while set, a camera whose view misses it skips the group whole, without placing any of
    /// its parts. Null: the group is always drawn. A group that sorts with the world is not part of its parent's.
    /// </summary>
    public Rect? CullBounds
    {
        get => _cullBounds;
        set
        {
            if (_cullBounds == value) return;
            _cullBounds = value;
            RenderList?.CullBoundsChanged();
        }
    }

    private Rect? _cullBounds;

    internal DrawOrderGroup? ParentGroup;
    internal SortSiblings? Children;

    /// <summary>Where the group's drawables lie in the flat list: from <see cref="FirstItem"/> up to, not including, <see cref="EndItem"/>.</summary>
    internal int FirstItem, EndItem;

    /// <summary>The runtime frame in which a camera last drew the group, once one has checked its cull bounds.</summary>
    private int _seenFrame = -1;
    private bool _checked;
    private List<Action>? _whenSeen;

    /// <summary>
    /// True when the group has cull bounds and a camera has checked them, but none drew the group in
    /// <paramref name="frame"/>: what only the group's drawing shows (a skeleton's pose) may wait until it is drawn.
    /// </summary>
    internal bool HiddenSince(int frame) => CullBounds != null && RenderList != null && _checked && _seenFrame < frame;

    /// <summary>Runs <paramref name="catchUp"/> once, when a camera next draws the group, before its drawables.</summary>
    internal void WhenSeen(Action catchUp) => (_whenSeen ??= new List<Action>()).Add(catchUp);

    /// <summary>A camera checked the group's cull bounds: <paramref name="drawn"/> says whether it draws the group.</summary>
    internal void Checked(int frame, bool drawn)
    {
        _checked = true;
        if (!drawn) return;
        _seenFrame = frame;
        if (_whenSeen is not { Count: > 0 } waiting) return;
        // A catch-up may queue another; it runs at the next sight.
        var count = waiting.Count;
        for (int i = 0; i < count; i++) waiting[i]();
        waiting.RemoveRange(0, count);
    }

    /// <summary>True when <see cref="CullBounds"/> is set and lies wholly outside <paramref name="view"/> (world units).</summary>
    internal bool IsOutside(Rect view)
    {
        if (CullBounds is not { } local) return false;
        var world = WorldBounds.Of(Transform, local);
        return world.XMax < view.XMin || world.XMin > view.XMax || world.YMax < view.YMin || world.YMin > view.YMax;
    }

    protected override void OnEnable() => WorldRenderList.For(Runtime).Add(this);

    protected override void OnDisable() => RenderList?.Remove(this);

    /// <summary>A copy is listed on its own when it is enabled, with children of its own.</summary>
    protected override void OnCloned()
    {
        ForgetListing();
        ParentGroup = null;
        Children = null;
        _seenFrame = -1;
        _checked = false;
        _whenSeen = null;
    }
}
