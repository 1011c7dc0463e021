using System.Numerics;

namespace LetterParty.Engine.Rendering.Animation;

/// <summary>Keys for one property of one object, found by a path of child names from the animator's object ("" is the object itself).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, IEnumerable<AnimationKey> keys)
    {
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationKey[] Keys { get; }

    public float EndTime => Keys[^1].Time;

    /// <summary>True for properties that jump from key to key (flags, sprites).</summary>
    public bool IsDiscrete => Property is AnimatedProperty.Active or AnimatedProperty.Sprite;

    public Vector4 Evaluate(float time)
    {
        int i = KeyBefore(time);
        if (i < 0) return Keys[0].Value;
        var a = Keys[i];
        if (i == Keys.Length - 1 || a.Interpolation == KeyInterpolation.Step || IsDiscrete) return a.Value;
        var b = Keys[i + 1];
        float span = b.Time - a.Time;
        float t = span > 0 ? (time - a.Time) / span : 1f;
        if (a.Interpolation == KeyInterpolation.Smooth) t = t * t * (3f - 2f * t);
        return Vector4.Lerp(a.Value, b.Value, t);
    }

    public Sprite? SpriteAt(float time)
    {
        int i = KeyBefore(time);
        return Keys[Math.Max(i, 0)].Sprite;
    }

    /// <summary>The last key at or before <paramref name="time"/>, or -1.</summary>
    private int KeyBefore(float time)
    {
        int lo = 0, hi = Keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (Keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
