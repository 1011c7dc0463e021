using System.Runtime.InteropServices;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// The active world drawables of one runtime in drawing order, bottom first. Drawables and groups list themselves
/// when enabled; reading <see cref="Items"/> brings the order up to date: a drawable whose transform moved is
/// checked for a new group (it may have been re-parented), and the list is re-sorted only when an order, a layer,
/// a group or the membership changed. No allocation in steady state.
/// </summary>
/// <remarks>Main thread only; read it while drawing, after the frame's step.</remarks>
public sealed class WorldRenderList
{
    private readonly List<WorldDrawable> _items = new();
    private readonly List<DrawOrderGroup> _groups = new();
    private readonly Comparison<WorldDrawable> _compare = CompareDrawables;
    private bool _unsorted;
    private bool _regroupAll;

    public static WorldRenderList For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<WorldRenderList>(out var list)) return list;
        list = new WorldRenderList();
        runtime.Services.Set(list);
        return list;
    }

    /// <summary>Bottom-most first. Index it with a for loop (a foreach over the interface would allocate).</summary>
    public IReadOnlyList<WorldDrawable> Items
    {
        get
        {
            Refresh();
            return _items;
        }
    }

    /// <summary>The same drawables as <see cref="Items"/>, for a foreach without allocation.</summary>
    public ReadOnlySpan<WorldDrawable> Span
    {
        get
        {
            Refresh();
            return CollectionsMarshal.AsSpan(_items);
        }
    }

    public int Count => _items.Count;

    internal void MarkUnsorted() => _unsorted = true;

    internal void Add(WorldDrawable drawable)
    {
        drawable.RenderList = this;
        drawable.SeenTransformVersion = -1;
        _items.Add(drawable);
        _unsorted = true;
    }

    internal void Remove(WorldDrawable drawable)
    {
        // Removing keeps the rest in order, so no re-sort is needed.
        _items.Remove(drawable);
        drawable.RenderList = null;
        drawable.Group = null;
    }

    internal void Add(DrawOrderGroup group)
    {
        group.RenderList = this;
        group.SeenTransformVersion = -1;
        _groups.Add(group);
        _regroupAll = true;
    }

    internal void Remove(DrawOrderGroup group)
    {
        _groups.Remove(group);
        group.RenderList = null;
        group.ParentGroup = null;
        _regroupAll = true;
    }

    private void Refresh()
    {
        bool all = _regroupAll;
        _regroupAll = false;
        foreach (var g in _groups)
        {
            var t = g.Transform;
            if (!all && t.Version == g.SeenTransformVersion) continue;
            var parent = FindGroup(t.Parent);
            if (parent != g.ParentGroup) { g.ParentGroup = parent; _unsorted = true; }
            g.SeenTransformVersion = Settle(t);
        }
        foreach (var d in _items)
        {
            var t = d.Transform;
            if (!all && t.Version == d.SeenTransformVersion) continue;
            var group = FindGroup(t);
            if (group != d.Group) { d.Group = group; _unsorted = true; }
            d.SeenTransformVersion = Settle(t);
        }
        if (!_unsorted) return;
        _items.Sort(_compare);
        _unsorted = false;
    }

    /// <summary>Computes the world matrix so that any later change (a move or a re-parent) bumps the version.</summary>
    private static int Settle(Transform t)
    {
        _ = t.WorldMatrix;
        return t.Version;
    }

    private static DrawOrderGroup? FindGroup(Transform? from)
    {
        // Indexed: a foreach over the read-only list interface would allocate an enumerator per object.
        for (var t = from; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is DrawOrderGroup { RenderList: not null } g) return g;
        }
        return null;
    }

    private static int CompareDrawables(WorldDrawable x, WorldDrawable y) => Compare(x, y);

    /// <summary>Brings both nodes up to children of the same group, then orders those siblings.</summary>
    internal static int Compare(IWorldSortNode a, IWorldSortNode b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = Depth(a), db = Depth(b);
        for (; da > db; da--) a = a.SortParent!;
        for (; db > da; db--) b = b.SortParent!;
        while (a.SortParent != b.SortParent)
        {
            a = a.SortParent!;
            b = b.SortParent!;
        }
        if (a.SortingLayer != b.SortingLayer) return a.SortingLayer.CompareTo(b.SortingLayer);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.SortCreationOrder.CompareTo(b.SortCreationOrder);
    }

    private static int Depth(IWorldSortNode node)
    {
        int depth = 0;
        for (var p = node.SortParent; p != null; p = p.ParentGroup) depth++;
        return depth;
    }
}
