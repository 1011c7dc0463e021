/*
 * Computes a matrix for each bone in the constructor, after which World only looks it up. Each
 * bone starts from its rest values, takes the sampled keys of the chosen animation and is joined
 * to its parent's matrix. An unknown or null animation gives the rest pose.
 */
using SkiaSharp;

namespace LetterParty.ContentBuilder.Skeletons;

/// <summary>World transforms of every bone of a skeleton at one time of one animation (y up, world units).</summary>
public sealed class SkeletonPose
{
    readonly Dictionary<string, SKMatrix> world = new(StringComparer.Ordinal);

    public SkeletonPose(SkeletonData data, string? animation, float time)
    {
        AnimationData? anim = null;
        if (animation is not null) data.Animations.TryGetValue(animation, out anim);
        // Time wraps at the duration, so 2.5 in a 2-second animation samples 0.5.
        var t = anim is null || anim.Duration <= 0 ? 0 : time % anim.Duration;
        foreach (var bone in data.Bones)
        {
            float rot = bone.Rotation, x = bone.X, y = bone.Y, sx = 1, sy = 1;
            if (anim is not null && anim.Bones.TryGetValue(bone.Name, out var lines))
            {
                if (lines.Rotate is { Count: > 0 }) rot += Sample(lines.Rotate, t, k => k.Time, k => k.Curve, k => k.Value);
                if (lines.Translate is { Count: > 0 })
                {
                    x += Sample(lines.Translate, t, k => k.Time, k => k.Curve, k => k.X);
                    y += Sample(lines.Translate, t, k => k.Time, k => k.Curve, k => k.Y);
                }
                if (lines.Scale is { Count: > 0 })
                {
                    sx *= Sample(lines.Scale, t, k => k.Time, k => k.Curve, k => k.X);
                    sy *= Sample(lines.Scale, t, k => k.Time, k => k.Curve, k => k.Y);
                }
            }
            // Points are scaled first, then rotated, then moved, so a bone's offset is not
            // affected by its own rotation or scale.
            var local = SKMatrix.CreateTranslation(x, y)
                .PreConcat(SKMatrix.CreateRotationDegrees(rot))
                .PreConcat(SKMatrix.CreateScale(sx, sy));
            // Throws if the parent has not been computed yet, hence the parent-first order.
            world[bone.Name] = bone.Parent is null ? local : world[bone.Parent].PreConcat(local);
        }
    }

    public SKMatrix World(string bone) => world[bone];

    /// <summary>
    /// Finds the first segment ending at or after t and blends its two values; keys must be sorted
    /// by time. Times outside the keys take the nearest end value. The curve belongs to the
    /// segment's first key: with the smooth one, u = 0.25 becomes about 0.146.
    /// </summary>
    static float Sample<T>(List<T> keys, float t, Func<T, float> time, Func<T, string> curve, Func<T, float> value)
    {
        if (t <= time(keys[0])) return value(keys[0]);
        for (var i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (t > time(b)) continue;
            var u = (t - time(a)) / Math.Max(1e-6f, time(b) - time(a));
            u = curve(a) switch
            {
                "stepped" => 0,
                "linear" => u,
                _ => 0.5f - 0.5f * MathF.Cos(MathF.PI * u),
            };
            return value(a) + (value(b) - value(a)) * u;
        }
        return value(keys[^1]);
    }
}
