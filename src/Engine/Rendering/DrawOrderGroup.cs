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

    internal DrawOrderGroup? ParentGroup;
    internal SortSiblings? Children;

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
