using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Skeletal;

/// <summary>
/// The animations playing on a figure, one per track. Tracks apply in ascending order over the rest pose; a higher
/// track overrides the channels it keys. With <see cref="DefaultMix"/> set, a new animation on a track fades in over
/// that many seconds from the pose of the one it replaces. Advanced by the figure in the late phase on scaled time; no allocation per
/// frame once the entries exist: entries that left their track are reused by later animations from the next update on.
/// </summary>
public sealed class AnimationState
{
    private readonly SkeletonData _data;
    private readonly Logger _log;
    private TrackEntry?[] _tracks = new TrackEntry?[2];
    private readonly Stack<TrackEntry> _free = new();

    // Dropped entries wait for the next update before reuse, so an entry handed out this frame stays valid until then.
    private readonly List<TrackEntry> _dropped = new();

    internal AnimationState(SkeletonData data, Logger log)
    {
        _data = data;
        _log = log;
    }

    public SkeletonData Data => _data;

    /// <summary>Speed of every track of this figure, on top of the game's time scale.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Seconds over which an animation that replaces another on a track blends in; 0 switches at once.</summary>
    public float DefaultMix { get; set; }

    /// <summary>Raised after the entry's own <see cref="TrackEntry.Complete"/>.</summary>
    public event Action<TrackEntry>? Complete;

    public int TrackCount => _tracks.Length;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Length ? _tracks[track] : null;

    /// <summary>Plays the animation on the track from its start, dropping what played or waited there.</summary>
    /// <returns>The new entry, or null (logged) when the skeleton has no animation of that name.</returns>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Find(name);
        if (animation == null || !EnsureTrack(track)) return null;
        var entry = NewEntry(track, animation, loop, 0);
        Replace(track, _tracks[track], entry);
        return entry;
    }

    /// <summary>
    /// Queues the animation after the last one of the track: it starts when that one next reaches its end, once it
    /// has played at least <paramref name="delay"/> seconds. On an empty track it starts at once.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        var animation = Find(name);
        if (animation == null || !EnsureTrack(track)) return null;
        var entry = NewEntry(track, animation, loop, delay);
        var last = _tracks[track];
        if (last == null) _tracks[track] = entry;
        else
        {
            while (last.Next != null) last = last.Next;
            last.Next = entry;
        }
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Length) return;
        Drop(_tracks[track]);
        _tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Moves every track on by <paramref name="deltaSeconds"/> of game time.</summary>
    public void Update(float deltaSeconds)
    {
        foreach (var dropped in _dropped) _free.Push(dropped);
        _dropped.Clear();
        for (int i = 0; i < _tracks.Length; i++)
        {
            var entry = _tracks[i];
            if (entry == null) continue;
            float before = entry.Time;
            entry.Time += deltaSeconds * TimeScale * entry.TimeScale;
            if (entry.MixingFrom is { } from)
            {
                from.Time += deltaSeconds * TimeScale * from.TimeScale;
                entry.MixTime += deltaSeconds * TimeScale * entry.TimeScale;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    Drop(from);
                }
            }
            int completions = Completions(entry, before);
            for (int c = 0; c < completions && _tracks[i] == entry; c++)
            {
                entry.CompletedCount++;
                entry.RaiseComplete(_log);
                _log.RaiseEach(Complete, entry, "animation end", entry.Animation.Name);
            }
            // A handler may have replaced the entry; then its queue went with it.
            if (_tracks[i] == entry && completions > 0 && entry.Next is { } next && entry.Time >= next.Delay)
            {
                float d = entry.Animation.Duration;
                float end = d <= 0 ? entry.Time : entry.Loop ? MathF.Floor(entry.Time / d) * d : d;
                next.Time = MathF.Max(0, entry.Time - end);
                entry.Next = null;
                Replace(i, entry, next);
            }
        }
    }

    /// <summary>Puts <paramref name="to"/> on the track in place of <paramref name="from"/>, blending from it when a mix is set.</summary>
    private void Replace(int track, TrackEntry? from, TrackEntry to)
    {
        _tracks[track] = to;
        if (from == null) return;
        if (DefaultMix <= 0)
        {
            Drop(from);
            return;
        }
        // Only the pose of the entry replaced blends out: its queue and what it blended from are done.
        Drop(from.Next);
        from.Next = null;
        Drop(from.MixingFrom);
        from.MixingFrom = null;
        to.MixingFrom = from;
        to.MixDuration = DefaultMix;
    }

    private TrackEntry NewEntry(int track, SkeletonAnimation animation, bool loop, float delay)
    {
        if (!_free.TryPop(out var entry)) return new TrackEntry(track, animation, loop, delay);
        entry.Reuse(track, animation, loop, delay);
        return entry;
    }

    /// <summary>Hands an entry that left its track back for reuse, with its queue and what it blended from.</summary>
    private void Drop(TrackEntry? entry)
    {
        for (; entry != null; entry = entry.Next)
        {
            Drop(entry.MixingFrom);
            _dropped.Add(entry);
        }
    }

    /// <summary>An independent state with the same tracks and times; listeners are not carried over.</summary>
    internal AnimationState CopyFor(Logger log)
    {
        var copy = new AnimationState(_data, log) { TimeScale = TimeScale, DefaultMix = DefaultMix, _tracks = new TrackEntry?[_tracks.Length] };
        for (int i = 0; i < _tracks.Length; i++) copy._tracks[i] = _tracks[i]?.CopyChain();
        return copy;
    }

    private static int Completions(TrackEntry entry, float before)
    {
        float d = entry.Animation.Duration;
        float now = entry.Time;
        if (d <= 0) return entry.CompletedCount == 0 ? 1 : 0;
        if (!entry.Loop) return before < d && now >= d ? 1 : 0;
        return (int)MathF.Floor(now / d) - (int)MathF.Floor(before / d);
    }

    private SkeletonAnimation? Find(string name)
    {
        var animation = _data.FindAnimation(name);
        if (animation == null) _log.Error($"Skeleton '{_data.Name}' has no animation '{name}'.");
        return animation;
    }

    private bool EnsureTrack(int track)
    {
        if (track < 0)
        {
            _log.Error($"Track {track} does not exist.");
            return false;
        }
        if (track >= _tracks.Length) Array.Resize(ref _tracks, track + 1);
        return true;
    }
}
