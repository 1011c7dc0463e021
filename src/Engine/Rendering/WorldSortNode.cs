using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// What the world render list sorts: a drawable or a draw-order group. Among the nodes of one group (or of the
/// world's top level) a higher sorting layer draws above every order of a lower one, then a higher sorting order on
/// top, then the later created.
/// </summary>
public abstract class WorldSortNode : Component
{
    private int _sortingOrder;
    private int _sortingLayer;

    internal WorldRenderList? RenderList;
    /// <summary>The transform's parenting version when the node last looked for its group.</summary>
    internal int SeenParentingVersion = -1;

    /// <summary>The sibling list the node sits in: its group's children, or the top level of the world.</summary>
    internal SortSiblings? Siblings;

    private protected WorldSortNode() { }

    /// <summary>Higher draws on top, among the nodes of the same group (or of the world outside groups).</summary>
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

    /// <summary>Index of the sorting layer; a higher layer draws above every order of a lower one.</summary>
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

    /// <summary>Drops the listing a fresh copy must not share with its template; it is listed anew when enabled.</summary>
    private protected void ForgetListing()
    {
        RenderList = null;
        Siblings = null;
        SeenParentingVersion = -1;
    }
}
