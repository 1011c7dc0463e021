namespace LetterParty.Engine.Rendering;

/// <summary>The children of one group (or of the world's top level), kept sorted by layer, order, creation.</summary>
internal sealed class SortSiblings
{
    private static readonly Comparison<WorldSortNode> Compare = static (a, b) =>
        a.SortingLayer != b.SortingLayer ? a.SortingLayer.CompareTo(b.SortingLayer)
        : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
        : a.CreationOrder.CompareTo(b.CreationOrder);

    public readonly List<WorldSortNode> Nodes = new();
    public bool Unsorted;

    public void SortIfNeeded()
    {
        if (!Unsorted) return;
        Nodes.Sort(Compare);
        Unsorted = false;
    }
}
