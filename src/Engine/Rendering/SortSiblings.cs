namespace LetterParty.Engine.Rendering;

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
