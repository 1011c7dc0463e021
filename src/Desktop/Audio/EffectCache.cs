using LetterParty.Engine.Audio;

namespace LetterParty.Desktop.Audio;

/// <summary>
/// The sound effects made from in-memory clips, kept so that a clip played again (a click, a pop) does not copy its
/// samples to the device again. The game's own sounds are a small fixed set, but every video opened brings a new
/// clip of its sound track, so what is kept is bounded: once the kept samples pass <see cref="BudgetBytes"/>, the
/// effects played longest ago go, except those still in use (a voice holds a playback of them). An effect let go is made again if its clip
/// plays later. Main thread only.
/// </summary>
public sealed class EffectCache<TEffect>(long budgetBytes, Func<AudioClip, TEffect> create, Action<TEffect> release)
    where TEffect : class
{
    private sealed class Entry(AudioClip clip, TEffect effect)
    {
        public AudioClip Clip { get; } = clip;
        public TEffect Effect { get; } = effect;
        public long LastUsed;
    }

    private readonly Dictionary<AudioClip, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _evictable = new();
    private long _uses;

    public long BudgetBytes { get; } = budgetBytes;

    /// <summary>Samples held by the kept effects, in bytes.</summary>
    public long KeptBytes { get; private set; }

    public int Count => _entries.Count;

    public bool Contains(AudioClip clip) => _entries.ContainsKey(clip);

    /// <summary>
    /// The effect of <paramref name="clip"/>, made now if it is not kept. Making one may let older ones go;
    /// <paramref name="inUse"/> tells which clips' effects are still in use, and those stay.
    /// </summary>
    public TEffect Get(AudioClip clip, Func<AudioClip, bool> inUse)
    {
        if (!_entries.TryGetValue(clip, out var entry))
        {
            entry = new Entry(clip, create(clip));
            _entries[clip] = entry;
            KeptBytes += clip.Pcm.Length;
            Trim(entry, inUse);
        }
        entry.LastUsed = ++_uses;
        return entry.Effect;
    }

    private void Trim(Entry keep, Func<AudioClip, bool> inUse)
    {
        if (KeptBytes <= BudgetBytes) return;
        _evictable.Clear();
        foreach (var entry in _entries.Values)
            if (entry != keep && !inUse(entry.Clip)) _evictable.Add(entry);
        _evictable.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        foreach (var entry in _evictable)
        {
            if (KeptBytes <= BudgetBytes) break;
            _entries.Remove(entry.Clip);
            KeptBytes -= entry.Clip.Pcm.Length;
            release(entry.Effect);
        }
        _evictable.Clear();
    }

    /// <summary>Lets every effect go (the output is closing; nothing plays any more).</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values) release(entry.Effect);
        _entries.Clear();
        KeptBytes = 0;
    }
}
