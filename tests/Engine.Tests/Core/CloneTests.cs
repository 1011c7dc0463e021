/*
 * Checks what cloning an object copies, what it redirects to the copy and what it leaves shared.
 * Tests build a template from small private components, clone it through the runtime, then compare
 * the two sides and change one to prove the other is untouched. Hook order is read from a journal
 * that the constructor makes current before any probe exists, and failures are read from the
 * host's log. References into the cloned hierarchy must point into the copy, while references to
 * outside objects and plain class instances stay the same.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;

namespace LetterParty.Engine.Tests.Core;

public class CloneTests
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    /// <summary>
    /// A probe with no journal takes the current one at its first hook, which can run inside
    /// AddComponent, so this has to be set before a test adds a probe.
    /// </summary>
    public CloneTests() => Journal.Current = _journal;

    private EngineRuntime Rt => _host.Runtime;

    /// <summary>An icon of the build screen: references inside and outside its own hierarchy, a list, a handler.</summary>
    private sealed class Icon : Component
    {
        public Transform? Child;
        public Icon? Self;
        public SceneObject? Screen;
        public List<SceneObject> Marks = new();
        public SceneObject[] Slots = Array.Empty<SceneObject>();
        public Action? Clicked;
        public int Index;
        public int Selections;

        public void OnClick() => Selections++;
    }

    /// <summary>
    /// The screen is a separate root and the mark is a child of the template, so the list and the
    /// array each hold one reference to remap and one to keep.
    /// </summary>
    private (SceneObject template, Icon icon, SceneObject screen) BuildTemplate()
    {
        var screen = Rt.CreateObject("screen");
        var template = Rt.CreateObject("icon");
        var child = Rt.CreateObject("child", template);
        child.Transform.LocalPosition = new Vector3(3, 4, 0);
        var mark = Rt.CreateObject("mark", template);
        var icon = template.AddComponent<Icon>();
        icon.Child = child.Transform;
        icon.Self = icon;
        icon.Screen = screen;
        icon.Marks.Add(mark);
        icon.Marks.Add(screen);
        icon.Slots = new[] { mark, screen };
        // The delegate's target is the icon itself, a reference into the hierarchy that a plain
        // field copy would leave pointing at the template.
        icon.Clicked = icon.OnClick;
        icon.Index = 7;
        return (template, icon, screen);
    }

    [Fact]
    public void A_clone_is_an_independent_hierarchy_with_inner_references_remapped()
    {
        var (template, icon, screen) = BuildTemplate();
        var copy = Rt.Clone(template)!;
        var ci = copy.GetComponent<Icon>()!;

        Assert.NotSame(icon, ci);
        Assert.Equal("icon", copy.Name);
        Assert.Equal(7, ci.Index);
        Assert.Same(copy.Find("child")!.Transform, ci.Child);
        Assert.Same(ci, ci.Self);
        Assert.Same(screen, ci.Screen);
        Assert.Equal(new[] { copy.Find("mark"), screen }, ci.Marks);
        Assert.NotSame(icon.Marks, ci.Marks);
        Assert.Equal(new[] { copy.Find("mark"), screen }, ci.Slots);
        Assert.NotSame(icon.Slots, ci.Slots);

        // Clicking the copy must count on the copy alone: 0 selections on the template's icon, 1
        // on the clone's.
        ci.Clicked!();
        Assert.Equal((0, 1), (icon.Selections, ci.Selections));

        copy.Find("child")!.Transform.LocalPosition = Vector3.Zero;
        ci.Marks.Clear();
        Assert.Equal(new Vector3(3, 4, 0), template.Find("child")!.Transform.LocalPosition);
        Assert.Equal(2, icon.Marks.Count);

        // With the template gone, a reference still pointing into it would show up as a dead
        // child.
        Rt.Destroy(template);
        _host.Step();
        Assert.True(copy.IsAlive && ci.Child!.IsAlive);
    }

    [Fact]
    public void An_inactive_template_gives_inactive_clones_that_wake_when_shown()
    {
        var template = Rt.CreateObject("item");
        // Switched off before the probes are added, so the template writes no hooks and the
        // journal holds only what the clone does.
        template.SetActive(false);
        Rt.CreateObject("part", template).AddComponent<HookProbe>();
        template.AddComponent<HookProbe>();

        var copy = Rt.Clone(template)!;
        _host.Step();
        Assert.False(copy.ActiveSelf);
        Assert.Empty(_journal.Lines);

        copy.SetActive(true);
        // Waking goes from parent to child, and each object gets Awake and OnEnable before the
        // next one begins, although the part's probe was added first.
        Assert.Equal(new[] { "item.Awake", "item.OnEnable", "part.Awake", "part.OnEnable" }, _journal.Lines);
        _host.Step();
        // Skips the four wake lines already checked, leaving the Start calls of the following
        // frame.
        Assert.Equal(new[] { "item.Start", "part.Start" }, _journal.Lines.Skip(4));
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void An_active_clone_is_awake_when_clone_returns_and_starts_next_frame()
    {
        var template = Rt.CreateObject("fx");
        template.AddComponent<HookProbe>();
        // Lets the template finish its own Start, so that after the clear only the clone's hooks
        // are in the journal.
        _host.Step();
        _journal.Clear();

        Rt.Clone(template);
        Assert.Equal(new[] { "fx.Awake", "fx.OnEnable" }, _journal.Lines);
        _host.Step();
        Assert.Equal("fx.Start", _journal.Lines[^1]);
    }

    [Fact]
    public void A_clone_under_a_parent_keeps_its_local_values()
    {
        var template = Rt.CreateObject("coin");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalRotation = 30;
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        var pile = Rt.CreateObject("pile");
        pile.Transform.LocalPosition = new Vector3(100, 0, 0);
        pile.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var copy = Rt.Clone(template, pile.Transform)!;
        Assert.Same(pile.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(30f, copy.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        // The local X of 1 is halved by the pile's scale and added to its 100, giving 100.5. The
        // local values are kept and the world position follows from them.
        Assert.Equal(100.5f, copy.Transform.Position.X, 4);
        Assert.DoesNotContain(copy, Rt.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_ui_clone_under_a_parent_keeps_its_anchors_and_anchored_position()
    {
        var panel = Rt.CreateUiObject("panel").RectTransform!;
        panel.SizeDelta = new Vector2(400, 200);
        var template = Rt.CreateUiObject("row").RectTransform!;
        template.AnchorMin = template.AnchorMax = new Vector2(0, 1);
        template.AnchoredPosition = new Vector2(10, -20);

        var copy = Rt.Clone(template.SceneObject, panel)!.RectTransform!;
        Assert.Equal(new Vector2(10, -20), copy.AnchoredPosition);
        // The anchor is the panel's top left corner, at (-200, 100) from the centre of a 400 by
        // 200 panel. Adding the anchored (10, -20) gives (-190, 80).
        Assert.Equal(new Vector3(-190, 80, 0), copy.LocalPosition);
    }

    [Fact]
    public void A_missing_template_is_a_logged_error_and_null()
    {
        Assert.Null(Rt.Clone((SceneObject?)null));
        var gone = Rt.CreateObject("gone");
        Rt.DestroyImmediate(gone);
        // A destroyed template is treated like null: one logged error, a null result and no
        // exception.
        Assert.Null(Rt.Clone(gone));
        Assert.Equal(2, _host.Logs.Errors.Count(e => e.Contains("template")));
    }

    /// <summary>
    /// Throws from the clone hook, to show that the error stays with this component and does not
    /// end the clone.
    /// </summary>
    private sealed class BrokenCopy : Component
    {
        protected override void OnCloned() => throw new InvalidOperationException("clone boom");
    }

    [Fact]
    public void A_failing_clone_hook_is_logged_with_its_names_and_the_copy_still_wakes()
    {
        var template = Rt.CreateObject("badge");
        template.AddComponent<BrokenCopy>();
        template.AddComponent<HookProbe>();
        // Drops the template's own wake lines, so the two expected below belong to the copy.
        _journal.Clear();

        var copy = Rt.Clone(template)!;

        Assert.NotNull(copy.GetComponent<BrokenCopy>());
        Assert.Equal(new[] { "badge.Awake", "badge.OnEnable" }, _journal.Lines);
        Assert.Contains(_host.Logs.Errors, e => e.Contains("BrokenCopy.OnCloned on 'badge'") && e.Contains("clone boom"));
    }

    /// <summary>
    /// One field for each kind of collection. Two have comparers of their own, which must come
    /// along, and several hold objects that need remapping.
    /// </summary>
    private sealed class Bag : Component
    {
        public HashSet<SceneObject> Seen = new();
        public Queue<int> Spare = new();
        public Stack<string> Undo = new();
        public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        /// <summary>
        /// Sorts from high to low, so a copy that fell back to the default comparer would give
        /// itself away by its order.
        /// </summary>
        public SortedSet<int> Ranks = new(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        public LinkedList<SceneObject> Trail = new();
        public Dictionary<string, List<SceneObject>> Groups = new();
        public Vector2[] Points = [];
    }

    [Fact]
    public void Sets_queues_stacks_linked_lists_dictionaries_and_arrays_are_copied_in_order_with_elements_remapped()
    {
        var template = Rt.CreateObject("bag");
        var inner = Rt.CreateObject("inner", template);
        var bag = template.AddComponent<Bag>();
        bag.Seen.Add(inner);
        bag.Spare.Enqueue(1);
        bag.Spare.Enqueue(2);
        bag.Undo.Push("a");
        bag.Undo.Push("b");
        bag.Counts["Coin"] = 3;
        bag.Ranks.UnionWith([1, 5, 3]);
        bag.Trail.AddLast(template);
        bag.Trail.AddLast(inner);
        bag.Groups["inside"] = [inner];
        bag.Points = [new Vector2(1, 2)];

        var copy = Rt.Clone(template)!;
        var cb = copy.GetComponent<Bag>()!;
        Assert.Equal(new[] { copy.Find("inner") }, cb.Seen);
        Assert.Equal(new[] { 1, 2 }, cb.Spare);
        // A stack enumerates from the top, so pushing the items in that order would turn it upside
        // down; the copy must still have "b" on top.
        Assert.Equal(new[] { "b", "a" }, cb.Undo);
        // Stored as "Coin" and found as "COIN", which works only if the copy kept the comparer
        // that ignores case.
        Assert.Equal(3, cb.Counts["COIN"]);
        cb.Ranks.Add(4);
        // 4 lands between 5 and 3, so the copied set still sorts with the descending comparer.
        Assert.Equal(new[] { 5, 4, 3, 1 }, cb.Ranks);
        Assert.Equal(new[] { copy, copy.Find("inner") }, cb.Trail);
        Assert.Equal(new[] { copy.Find("inner") }, cb.Groups["inside"]);
        Assert.NotSame(bag.Groups["inside"], cb.Groups["inside"]);
        Assert.Equal(new[] { new Vector2(1, 2) }, cb.Points);

        cb.Spare.Dequeue();
        cb.Undo.Pop();
        cb.Counts.Clear();
        cb.Points[0] = Vector2.Zero;
        // The template keeps its counts after the copy was emptied and extended: Ranks has 3
        // entries here and 4 in the copy.
        Assert.Equal((2, 2, 1, 3, new Vector2(1, 2)), (bag.Spare.Count, bag.Undo.Count, bag.Counts.Count, bag.Ranks.Count, bag.Points[0]));
    }

    private sealed class Hidden : Component
    {
        // Declared as an interface, so no copy of the set's own type is written for this field.
        public ICollection<Guid> Ids = new HashSet<Guid>();
    }

    [Fact]
    public void A_collection_whose_type_has_no_copy_is_refused_by_name_instead_of_being_shared()
    {
        var template = Rt.CreateObject("hidden");
        template.AddComponent<Hidden>();

        // Unlike a failing clone hook, this reaches the caller as an exception, and the message
        // carries the runtime type of the set rather than the interface the field declares.
        var error = Assert.Throws<InvalidOperationException>(() => Rt.Clone(template));
        Assert.Contains("HashSet`1[System.Guid]", error.Message);
    }

    internal sealed class Book
    {
        public string Title = "";
    }

    /// <summary>
    /// The list's element type is open here and becomes Book only through BookShelf, so copying has
    /// to handle a field whose type is settled by the derived class.
    /// </summary>
    private abstract class Shelf<T> : Component
    {
        public List<T> Items = new();
    }

    private sealed class BookShelf : Shelf<Book>;

    [Fact]
    public void A_collection_declared_in_a_generic_base_class_is_copied_too()
    {
        var template = Rt.CreateObject("shelf");
        var shelf = template.AddComponent<BookShelf>();
        var book = new Book { Title = "A" };
        shelf.Items.Add(book);

        var copy = Rt.Clone(template)!.GetComponent<BookShelf>()!;

        Assert.NotSame(shelf.Items, copy.Items);
        // The list is new but the book in it is the same instance: a plain class is shared, not
        // cloned.
        Assert.Same(book, Assert.Single(copy.Items));
    }
}
