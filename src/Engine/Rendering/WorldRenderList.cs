using System.Runtime.InteropServices;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// The active world drawables of one runtime in drawing order, bottom first. Drawables and groups list themselves
/// when enabled. The order is a tree: the world's top level and each draw-order group keep their children sorted by
/// layer, order and creation, and the list is that tree read depth first, so a group's drawables stay together.
/// Reading <see cref="Items"/> brings it up to date: a node whose transform moved is checked for a new group (it may
/// have been re-parented), only sibling lists whose members changed are re-sorted, and the flat list is rebuilt only
/// when the order changed. No allocation in steady state.
/// </summary>
/// <remarks>Main thread only; read it while drawing, after the frame's step.</remarks>
public sealed class WorldRenderList
{
    private readonly List<WorldDrawable> _items = new();
    private readonly List<WorldDrawable> _drawables = new();
    private readonly List<DrawOrderGroup> _groups = new();
    private readonly SortSiblings _top = new();
    private bool _orderChanged;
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

    public int Count => _drawables.Count;

    /// <summary>A node's layer or order changed: its sibling list needs sorting.</summary>
    internal void OrderChanged(WorldSortNode node)
    {
        if (node.Siblings != null) node.Siblings.Unsorted = true;
        _orderChanged = true;
    }

    internal void Add(WorldDrawable drawable)
    {
        drawable.RenderList = this;
        drawable.SeenTransformVersion = -1;
        _drawables.Add(drawable);
    }

    internal void Remove(WorldDrawable drawable)
    {
        _drawables.Remove(drawable);
        Detach(drawable);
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
        Detach(group);
        group.RenderList = null;
        group.ParentGroup = null;
        _regroupAll = true;
    }

    /// <summary>A group's place in the tree may have changed: every node looks for its group again.</summary>
    internal void Regroup() => _regroupAll = true;

    private void Refresh()
    {
        bool all = _regroupAll;
        _regroupAll = false;
        foreach (var g in _groups)
        {
            var t = g.Transform;
            if (!all && t.Version == g.SeenTransformVersion) continue;
            g.ParentGroup = g.SortsWithWorld ? null : FindGroup(t.Parent);
            Place(g, g.ParentGroup);
            g.SeenTransformVersion = Settle(t);
        }
        foreach (var d in _drawables)
        {
            var t = d.Transform;
            if (!all && t.Version == d.SeenTransformVersion) continue;
            d.Group = FindGroup(t);
            Place(d, d.Group);
            d.SeenTransformVersion = Settle(t);
        }
        if (!_orderChanged) return;
        _orderChanged = false;
        _items.Clear();
        Flatten(_top);
    }

    private void Place(WorldSortNode node, DrawOrderGroup? group)
    {
        var siblings = group == null ? _top : group.Children ??= new SortSiblings();
        if (node.Siblings == siblings) return;
        Detach(node);
        siblings.Nodes.Add(node);
        siblings.Unsorted = true;
        node.Siblings = siblings;
        _orderChanged = true;
    }

    private void Detach(WorldSortNode node)
    {
        if (node.Siblings == null) return;
        node.Siblings.Nodes.Remove(node);
        node.Siblings = null;
        _orderChanged = true;
    }

    private void Flatten(SortSiblings siblings)
    {
        siblings.SortIfNeeded();
        foreach (var node in siblings.Nodes)
        {
            if (node is WorldDrawable d) _items.Add(d);
            else if (node is DrawOrderGroup { Children: { } children }) Flatten(children);
        }
    }

    /// <summary>Computes the world matrix so that any later change (a move or a re-parent) bumps the version.</summary>
    private static int Settle(Transform t)
    {
        _ = t.WorldMatrix;
        return t.Version;
    }

    private static DrawOrderGroup? FindGroup(Transform? from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            // Indexed: a foreach over the read-only interface would allocate an enumerator per object.
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is DrawOrderGroup { RenderList: not null } g) return g;
        }
        return null;
    }
}
