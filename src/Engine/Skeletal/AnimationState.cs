using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Skeletal;

/// <summary>
/// The animations playing on a figure, one per track. Tracks apply in ascending order over the rest pose; a higher
/// track overrides the channels it keys. With <see cref="DefaultMix"/> set, a new animation on a track fades in over
/// that many seconds from the pose of the one it replaces. Advanced by the figure in the late phase on scaled time; no allocation per
/// frame once the entries exist.
/// </summary>
public sealed class AnimationState
{
    private readonly SkeletonData _data;
    private readonly Logger _log;
    private TrackEntry?[] _tracks = new TrackEntry?[2];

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
        var entry = new TrackEntry(track, animation, loop, 0);
        StartMix(_tracks[track], entry);
        _tracks[track] = entry;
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
        var entry = new TrackEntry(track, animation, loop, delay);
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
        if (track >= 0 && track < _tracks.Length) _tracks[track] = null;
    }

    public void ClearTracks() => Array.Clear(_tracks);

    /// <summary>Moves every track on by <paramref name="deltaSeconds"/> of game time.</summary>
    public void Update(float deltaSeconds)
    {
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
                if (entry.MixTime >= entry.MixDuration) entry.MixingFrom = null;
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
                StartMix(entry, next);
                _tracks[i] = next;
            }
        }
    }

    private void StartMix(TrackEntry? from, TrackEntry to)
    {
        if (from == null || DefaultMix <= 0) return;
        from.MixingFrom = null;
        to.MixingFrom = from;
        to.MixDuration = DefaultMix;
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
