using System.Runtime.InteropServices;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// The active world drawables of one runtime in drawing order, bottom first. Drawables and groups list themselves
/// when enabled. The order is a tree: the world's top level and each draw-order group keep their children sorted by
/// layer, order and creation, and the list is that tree read depth first, so a group's drawables stay together.
/// Reading <see cref="Items"/> brings it up to date: a node that is new, or whose transform (or one above it) was given
/// another parent, looks for its group again; moves alone never do (animated parts move every frame), and while no
/// transform of the runtime has been re-parented no node is even looked at. Only sibling lists whose members changed
/// are re-sorted, and the flat list is rebuilt only when the order changed. No allocation in steady state.
/// </summary>
/// <remarks>Main thread only; read it while drawing, after the frame's step.</remarks>
public sealed class WorldRenderList
{
    private readonly List<WorldDrawable> _items = new();
    private readonly List<WorldDrawable> _drawables = new();
    private readonly List<DrawOrderGroup> _groups = new();
    /// <summary>The groups as the flat list meets them (a group before the groups inside it).</summary>
    private readonly List<DrawOrderGroup> _groupsInOrder = new();
    private readonly SortSiblings _top = new();
    private readonly EngineRuntime _runtime;
    private bool _orderChanged;
    private bool _regroupAll;
    private bool _nodesAdded;
    private int _seenParenting = -1;

    private WorldRenderList(EngineRuntime runtime) => _runtime = runtime;

    public static WorldRenderList For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<WorldRenderList>(out var list)) return list;
        list = new WorldRenderList(runtime);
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

    /// <summary>Moves whenever a group is listed or unlisted, changes whether it sorts with the world, or gets other cull bounds.</summary>
    internal int GroupsVersion { get; private set; }

    /// <summary>
    /// The drawables in drawing order that a camera showing <paramref name="view"/> (world units) may see: a group
    /// whose <see cref="DrawOrderGroup.CullBounds"/> miss the view is left out with everything in it. For a foreach
    /// without allocation.
    /// </summary>
    public VisibleItems Visible(Rect view)
    {
        Refresh();
        return new VisibleItems(CollectionsMarshal.AsSpan(_items), CollectionsMarshal.AsSpan(_groupsInOrder), view, _runtime.Time.FrameCount);
    }

    /// <summary>A node's layer or order changed: its sibling list needs sorting.</summary>
    internal void OrderChanged(WorldSortNode node)
    {
        if (node.Siblings != null) node.Siblings.Unsorted = true;
        _orderChanged = true;
    }

    internal void Add(WorldDrawable drawable)
    {
        drawable.RenderList = this;
        drawable.SeenParentingVersion = -1;
        _drawables.Add(drawable);
        _nodesAdded = true;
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
        group.SeenParentingVersion = -1;
        _groups.Add(group);
        _regroupAll = true;
        GroupsVersion++;
    }

    internal void Remove(DrawOrderGroup group)
    {
        _groups.Remove(group);
        Detach(group);
        group.RenderList = null;
        group.ParentGroup = null;
        _regroupAll = true;
        GroupsVersion++;
    }

    /// <summary>A group's place in the tree may have changed: every node looks for its group again.</summary>
    internal void Regroup()
    {
        _regroupAll = true;
        GroupsVersion++;
    }

    /// <summary>A group's cull bounds changed.</summary>
    internal void CullBoundsChanged() => GroupsVersion++;

    private void Refresh()
    {
        bool all = _regroupAll;
        int parenting = _runtime.ParentingVersion;
        if (all || _nodesAdded || parenting != _seenParenting)
        {
            _regroupAll = _nodesAdded = false;
            _seenParenting = parenting;
            Regroup(all);
        }
        if (!_orderChanged) return;
        _orderChanged = false;
        _items.Clear();
        _groupsInOrder.Clear();
        Flatten(_top);
    }

    private void Regroup(bool all)
    {
        foreach (var g in _groups)
        {
            var t = g.Transform;
            if (!all && t.ParentingVersion == g.SeenParentingVersion) continue;
            g.ParentGroup = g.SortsWithWorld ? null : FindGroup(t.Parent);
            Place(g, g.ParentGroup);
            g.SeenParentingVersion = t.ParentingVersion;
        }
        foreach (var d in _drawables)
        {
            var t = d.Transform;
            if (!all && t.ParentingVersion == d.SeenParentingVersion) continue;
            d.Group = FindGroup(t);
            Place(d, d.Group);
            d.SeenParentingVersion = t.ParentingVersion;
        }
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
            else if (node is DrawOrderGroup g)
            {
                g.FirstItem = _items.Count;
                _groupsInOrder.Add(g);
                if (g.Children != null) Flatten(g.Children);
                g.EndItem = _items.Count;
            }
        }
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

    /// <summary>
    /// Walks the flat list, jumping over each group that is outside the view; each group with cull bounds hears
    /// whether it is drawn (in <paramref name="frame"/>).
    /// </summary>
    public ref struct VisibleItems(ReadOnlySpan<WorldDrawable> items, ReadOnlySpan<DrawOrderGroup> groups, Rect view, int frame)
    {
        private readonly ReadOnlySpan<WorldDrawable> _items = items;
        private readonly ReadOnlySpan<DrawOrderGroup> _groups = groups;
        private int _index = -1;
        private int _nextGroup;

        public readonly VisibleItems GetEnumerator() => this;

        public readonly WorldDrawable Current => _items[_index];

        public bool MoveNext()
        {
            _index++;
            // Groups start in the order the list meets them; one that starts here is checked before those inside it.
            while (_nextGroup < _groups.Length && _groups[_nextGroup].FirstItem <= _index)
            {
                var group = _groups[_nextGroup++];
                if (group.FirstItem < _index || group.EndItem == _index || group.CullBounds == null) continue;
                bool outside = group.IsOutside(view);
                group.Checked(frame, drawn: !outside);
                if (!outside) continue;
                _index = group.EndItem;
                while (_nextGroup < _groups.Length && _groups[_nextGroup].FirstItem < _index) _nextGroup++;
            }
            return _index < _items.Length;
        }
    }
}
