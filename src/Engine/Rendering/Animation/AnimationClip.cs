/*
 * Builds a clip from property tracks and named events, through calls that return the same clip for
 * chaining. The typed track methods pack their values into four-component keys and pass a new
 * AnimationTrack to Add, which stretches the length to cover it. Keys may come in any order
 * because the track sorts them, but an empty key list makes its constructor throw before the clip
 * changes.
 */
using System.Numerics;

namespace LetterParty.Engine.Rendering.Animation;

/// <summary>A named event of a clip, raised when playback passes its time.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>
/// Keyframed property tracks played together. Build one with the track methods, which return the clip:
/// <c>new AnimationClip("Show", loop: false).Alpha("", (0, 0f), (0.3f, 1f)).Scale("Icon", ...)</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    /// <param name="length">seconds; 0 takes the time of the last key or event.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// Assigning replaces the length outright, even with one below the last key; a later Add or
    /// Event raises it again only if its own time lies beyond.
    /// </summary>
    public float Length
    {
        get => _length;
        set => _length = value;
    }

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        // The length only grows here: from 1, a track ending at 0.3 leaves 1, and one ending at 2
        // makes it 2.
        _length = MathF.Max(_length, track.EndTime);
        return this;
    }

    public AnimationClip Event(float time, string name)
    {
        _events.Add(new AnimationEvent(time, name));
        // Sorting on each call keeps Events in time order; List.Sort is unstable, so events with
        // equal times may change places.
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _length = MathF.Max(_length, time);
        return this;
    }

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.LocalPosition, keys.Select(k => new AnimationKey(k.time, new Vector4(k.value, 0)))));

    public AnimationClip AnchoredPosition(string path, params (float time, Vector2 value)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.AnchoredPosition, keys.Select(k => new AnimationKey(k.time, new Vector4(k.value, 0, 0)))));

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.LocalScale, keys.Select(k => new AnimationKey(k.time, new Vector4(k.value, 0)))));

    /// <summary>
    /// Degrees are blended as plain numbers, so linear keys at 350 and 10 pass through 180, not 0.
    /// </summary>
    public AnimationClip Rotation(string path, params (float time, float degrees)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.LocalRotation, keys.Select(k => new AnimationKey(k.time, new Vector4(k.degrees, 0, 0, 0)))));

    public AnimationClip Colour(string path, params (float time, Color value)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Color, keys.Select(k => new AnimationKey(k.time, new Vector4(k.value.R, k.value.G, k.value.B, k.value.A)))));

    public AnimationClip Alpha(string path, params (float time, float alpha)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Alpha, keys.Select(k => new AnimationKey(k.time, new Vector4(k.alpha, 0, 0, 0)))));

    /// <summary>
    /// The track is discrete, so the 1 or 0 in X holds until the next key.
    /// </summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Active, keys.Select(k => new AnimationKey(k.time, new Vector4(k.active ? 1 : 0, 0, 0, 0)))));

    /// <summary>
    /// The sprite travels in the key's own field, leaving the vector unused.
    /// </summary>
    public AnimationClip Sprites(string path, params (float time, Sprite? sprite)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Sprite, keys.Select(k => new AnimationKey(k.time, Vector4.Zero, KeyInterpolation.Step, k.sprite))));
}
