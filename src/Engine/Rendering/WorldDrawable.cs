using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// Something drawn in the world through the camera: a sprite display, a world text or a particle effect. While active
/// and enabled it is listed in the runtime's <see cref="WorldRenderList"/>, which orders it by sorting layer, then
/// sorting order, then creation order, all inside its nearest <see cref="DrawOrderGroup"/>.
/// </summary>
public abstract class WorldDrawable : Component, IWorldSortNode
{
    private int _sortingOrder;
    private int _sortingLayer;

    internal WorldRenderList? RenderList;
    internal DrawOrderGroup? Group;
    internal int SeenTransformVersion = -1;
    private SortSiblings? _siblings;

    /// <summary>Higher draws on top, among the drawables of the same group (or of the world outside groups).</summary>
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

    /// <summary>The draw-order group this drawable is drawn inside (the nearest enabled one on its object or above);
    /// current as of the last read of <see cref="WorldRenderList.Items"/>.</summary>
    public DrawOrderGroup? DrawOrderGroup => Group;

    long IWorldSortNode.SortCreationOrder => CreationOrder;
    SortSiblings? IWorldSortNode.Siblings { get => _siblings; set => _siblings = value; }

    protected override void OnEnable() => WorldRenderList.For(Runtime).Add(this);

    protected override void OnDisable() => RenderList?.Remove(this);

    /// <summary>A copy is listed on its own when it is enabled.</summary>
    protected override void OnCloned()
    {
        RenderList = null;
        Group = null;
        _siblings = null;
        SeenTransformVersion = -1;
    }
}
