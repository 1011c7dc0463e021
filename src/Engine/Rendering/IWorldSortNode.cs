namespace LetterParty.Engine.Rendering;

/// <summary>A drawable or a draw-order group as the sort sees it: its place among its siblings and its parent group.</summary>
internal interface IWorldSortNode
{
    DrawOrderGroup? SortParent { get; }
    int SortingLayer { get; }
    int SortingOrder { get; }
    long SortCreationOrder { get; }
}
