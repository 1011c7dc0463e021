using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Party.Emotes;
using LetterParty.Game.Party.MapScreen;

namespace LetterParty.Game.Party.Roster;

/// <summary>
/// Keeps the placed figures' price tags and emote bubbles readable where figures crowd: the labels of the figure being
/// dragged, or else of the one touched last, draw above all others, the rest in placement order; a tag that a label
/// above it would overlap is faded, and bubbles that would overlap a label above them, or sit under the interface's
/// buttons, are put away until there is room again. The figures themselves keep their own draw order.
/// </summary>
public sealed class FigureLabels : Component
{
    /// <summary>The labels' orders among the world's top level: above every figure (figures count up from 6).</summary>
    public const int BaseOrder = 20000;

    public const float FadedAlpha = 0.3f;

    // The interface over the map, in viewport fractions (y up): the button column on the right, the top bar and the
    // banner; the card stack in the bottom left corner.
    private const float ColumnLeft = 0.82f, ColumnBottom = 0.53f, TopBarBottom = 0.86f, BannerTop = 0.08f;
    private const float StackRight = 0.33f, StackTop = 0.31f;

    /// <summary>Half the size of an emote bubble, in world units.</summary>
    private const float BubbleHalf = 0.32f;

    /// <summary>About a money tag's width, in world units: the grid the labels above are looked up in.</summary>
    private const float GridCell = 2f;

    public BuildCharacterManager? roster;
    public ScreenMap? screen;

    private readonly List<Entry> _entries = new();
    private readonly RectGrid _above = new(GridCell);
    private ModelController? _touched;
    private ModelController? _focus;
    private readonly Comparison<Entry> _byRank;

    public FigureLabels() => _byRank = (a, b) => Rank(b).CompareTo(Rank(a));

    /// <summary>The figure the player touched last: its labels come first.</summary>
    public void Touched(ModelController figure) => _touched = figure;

    internal sealed class Entry
    {
        public required ModelController Figure;
        public SpriteDisplay? Plate;
        public DrawOrderGroup? TagGroup;
        public EmoteControl? Emotes;
        public DrawOrderGroup?[] BubbleGroups = [];
        public bool Faded;
    }

    protected override void LateUpdate()
    {
        if (roster == null) return;
        var camera = Camera.Main(Runtime);
        if (camera == null) return;
        Collect();
        _focus = Focus();
        _entries.Sort(_byRank);
        _above.Clear();
        bool interfaceShown = screen is { IsActive: false };
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            int order = BaseOrder + 2 * (_entries.Count - i);
            if (e.TagGroup != null) e.TagGroup.SortingOrder = order;
            foreach (var group in e.BubbleGroups)
                if (group != null) group.SortingOrder = order + 1;

            bool tagShown = e.Plate is { IsActiveAndEnabled: true };
            var tag = tagShown ? WorldRect(e.Plate!) : default;
            SetFaded(e, tagShown && Overlaps(tag));
            bool away = BubblesOverlap(e, camera, interfaceShown);
            SetBubblesAway(e, away);
            if (tagShown) _above.Add(tag);
            if (!away) AddBubbles(e);
        }
    }

    private ModelController? Focus()
    {
        if (roster!.currentModel?.GetComponent<ModelController>() is { } taken) return _touched = taken;
        foreach (var e in _entries)
            if (e.Figure.isHold) return e.Figure;
        return _touched is { IsAlive: true } ? _touched : null;
    }

    private long Rank(Entry e) => (e.Figure == _focus ? 1L << 40 : 0) + e.Figure.SortingOrder;

    /// <summary>Follows the placed list: new figures get an entry, deleted ones lose theirs.</summary>
    private void Collect()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (!_entries[i].Figure.IsAlive) _entries.RemoveAt(i);
        if (_entries.Count == roster!.structCharacters.Count) return;
        foreach (var placed in roster.structCharacters)
        {
            if (placed.goCharacter is not { IsAlive: true } obj || obj.GetComponent<ModelController>() is not { } figure) continue;
            if (Has(figure)) continue;
            var emotes = obj.GetComponentInChildren<EmoteControl>(includeInactive: true);
            _entries.Add(new Entry
            {
                Figure = figure,
                Plate = figure.goMoneyTag?.GetComponent<SpriteDisplay>(),
                TagGroup = figure.goMoneyTag?.GetComponent<DrawOrderGroup>(),
                Emotes = emotes,
                BubbleGroups = emotes == null ? [] :
                    [Group(emotes.emote1), Group(emotes.emote2), Group(emotes.emote3)],
            });
        }
    }

    private bool Has(ModelController figure)
    {
        foreach (var e in _entries)
            if (e.Figure == figure) return true;
        return false;
    }

    private static DrawOrderGroup? Group(Component? c) => c?.GetComponent<DrawOrderGroup>();

    private bool Overlaps(Rect r) => _above.Overlaps(r);

    private bool BubblesOverlap(Entry e, Camera camera, bool interfaceShown)
    {
        if (e.Emotes == null) return false;
        foreach (var group in e.BubbleGroups)
        {
            if (group == null) continue;
            var bubble = Bubble(group);
            if (Overlaps(bubble)) return true;
            if (interfaceShown && UnderInterface(camera, bubble)) return true;
        }
        return false;
    }

    private static bool UnderInterface(Camera camera, Rect r)
    {
        var low = camera.WorldToViewportPoint(new Vector3(r.X, r.Y, 0));
        var high = camera.WorldToViewportPoint(new Vector3(r.XMax, r.YMax, 0));
        return (high.X > ColumnLeft && high.Y > ColumnBottom) || high.Y > TopBarBottom || low.Y < BannerTop
            || (low.X < StackRight && low.Y < StackTop);
    }

    private void AddBubbles(Entry e)
    {
        foreach (var group in e.BubbleGroups)
            if (group != null) _above.Add(Bubble(group));
    }

    private static Rect Bubble(DrawOrderGroup group)
    {
        var p = group.Transform.Position;
        return new Rect(p.X - BubbleHalf, p.Y - BubbleHalf, 2 * BubbleHalf, 2 * BubbleHalf);
    }

    private static Rect WorldRect(SpriteDisplay plate)
    {
        var p = plate.Transform.Position;
        var scale = plate.Transform.LossyScale;
        float w = plate.Size.X * MathF.Abs(scale.X), h = plate.Size.Y * MathF.Abs(scale.Y);
        return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
    }

    private static void SetFaded(Entry e, bool faded)
    {
        if (e.Faded == faded) return;
        e.Faded = faded;
        float alpha = faded ? FadedAlpha : 1f;
        if (e.Plate != null) e.Plate.Color = e.Plate.Color with { A = alpha };
        if (e.Figure.tmpMoney is { } text)
        {
            text.Color = text.Color with { A = alpha };
            text.OutlineColor = text.OutlineColor with { A = alpha };
        }
    }

    /// <summary>Puts the bubbles away or back; the figure's own emote binding may switch them on after this did.</summary>
    private static void SetBubblesAway(Entry e, bool away)
    {
        if (e.Emotes?.emote1 is not { } first) return;
        if (first.SceneObject.ActiveSelf == !away) return;
        e.Emotes.SetActive(!away);
    }
}
