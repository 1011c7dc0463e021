using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Desktop.Rendering;

/// <summary>The boundary of a radial 360 fill: where the sweep starts and ends on the rectangle, and the corners between.</summary>
public static class RadialFill
{
    /// <summary>
    /// Writes the boundary points in sweep order into <paramref name="points"/> (at least 7 long) and returns how many;
    /// consecutive points with the rectangle's centre make the filled triangles. Origin 0 starts at the bottom, 1
    /// right, 2 top, 3 left.
    /// </summary>
    public static int Outline(Rect rect, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        float sweep = Math.Clamp(amount, 0f, 1f) * MathF.Tau;
        float start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        float sign = clockwise ? -1f : 1f;
        var c = rect.Center;
        float hw = rect.Width / 2, hh = rect.Height / 2;

        Span<float> offsets = stackalloc float[4];
        int corners = 0;
        Span<Vector2> cornerDirs = [new(hw, hh), new(-hw, hh), new(-hw, -hh), new(hw, -hh)];
        foreach (var dir in cornerDirs)
        {
            float d = (MathF.Atan2(dir.Y, dir.X) - start) * sign;
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            if (d > 0 && d < sweep) offsets[corners++] = d;
        }
        offsets[..corners].Sort();

        int n = 0;
        points[n++] = OnEdge(c, hw, hh, start);
        for (int i = 0; i < corners; i++) points[n++] = OnEdge(c, hw, hh, start + sign * offsets[i]);
        points[n++] = OnEdge(c, hw, hh, start + sign * sweep);
        return n;
    }

    private static Vector2 OnEdge(Vector2 centre, float hw, float hh, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + dir * MathF.Min(tx, ty);
    }
}
