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
    public Rect? CullBounds { get; set; }

    internal DrawOrderGroup? ParentGroup;
    internal SortSiblings? Children;

    /// <summary>Where the group's drawables lie in the flat list: from <see cref="FirstItem"/> up to, not including, <see cref="EndItem"/>.</summary>
    internal int FirstItem, EndItem;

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
    }
}
