/*
 * Decides whether two convex outlines overlap by searching for an edge whose normal separates
 * them. The search runs once from each shape, since only one of them may own such an edge.
 */
using System.Numerics;

namespace LetterParty.Engine.Physics;

/// <summary>Separating-axis test of two convex outlines given as points in order around the shape.</summary>
internal static class ConvexOverlap
{
    public static bool Overlaps(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        return !HasSeparatingEdge(a, b) && !HasSeparatingEdge(b, a);
    }

    private static bool HasSeparatingEdge(ReadOnlySpan<Vector2> shape, ReadOnlySpan<Vector2> other)
    {
        for (int i = 0; i < shape.Length; i++)
        {
            var edge = shape[(i + 1) % shape.Length] - shape[i];
            var axis = new Vector2(-edge.Y, edge.X);
            // Repeated points give a zero axis, on which everything projects to 0 and nothing can
            // be separated.
            if (axis.LengthSquared() < 1e-20f) continue;
            Project(shape, axis, out float minA, out float maxA);
            Project(other, axis, out float minB, out float maxB);
            // Strict comparison makes touching count as overlap: 0..1 and 1..2 are not separated.
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        // Needs at least one point, which Overlaps ensures.
        min = max = Vector2.Dot(points[0], axis);
        for (int i = 1; i < points.Length; i++)
        {
            float d = Vector2.Dot(points[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }
}
