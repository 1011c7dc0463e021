namespace LetterParty.Engine.Rendering;

/// <summary>A drawable or a draw-order group as the sort sees it: its place among its siblings.</summary>
internal interface IWorldSortNode
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    long SortCreationOrder { get; }

    /// <summary>The sibling list the node sits in: its group's children, or the top level of the world.</summary>
    SortSiblings? Siblings { get; set; }
}

/// <summary>The children of one group (or of the world's top level), kept sorted by layer, order, creation.</summary>
internal sealed class SortSiblings
{
    private static readonly Comparison<IWorldSortNode> Compare = static (a, b) =>
        a.SortingLayer != b.SortingLayer ? a.SortingLayer.CompareTo(b.SortingLayer)
        : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
        : a.SortCreationOrder.CompareTo(b.SortCreationOrder);

    public readonly List<IWorldSortNode> Nodes = new();
    public bool Unsorted;

    public void SortIfNeeded()
    {
        if (!Unsorted) return;
        Nodes.Sort(Compare);
        Unsorted = false;
    }
}
