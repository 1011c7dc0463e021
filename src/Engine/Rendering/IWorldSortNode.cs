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
