using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// Draws every world drawable of its subtree as one unit at the group's sorting layer and order: nothing outside the
/// subtree can come between them. Inside, the drawables sort by their own layer and order (nested groups likewise).
/// </summary>
public sealed class DrawOrderGroup : Component, IWorldSortNode
{
    private int _sortingOrder;
    private int _sortingLayer;
    private SortSiblings? _siblings;

    internal WorldRenderList? RenderList;
    internal DrawOrderGroup? ParentGroup;
    internal SortSiblings? Children;
    internal int SeenTransformVersion = -1;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            RenderList?.OrderChanged(this);
        }
    }

    public int SortingLayer
    {
        get => _sortingLayer;
        set
        {
            if (_sortingLayer == value) return;
            _sortingLayer = value;
            RenderList?.OrderChanged(this);
        }
    }

    long IWorldSortNode.SortCreationOrder => CreationOrder;
    SortSiblings? IWorldSortNode.Siblings { get => _siblings; set => _siblings = value; }

    protected override void OnEnable() => WorldRenderList.For(Runtime).Add(this);

    protected override void OnDisable() => RenderList?.Remove(this);

    /// <summary>A copy is listed on its own when it is enabled, with children of its own.</summary>
    protected override void OnCloned()
    {
        RenderList = null;
        ParentGroup = null;
        Children = null;
        _siblings = null;
        SeenTransformVersion = -1;
    }
}
