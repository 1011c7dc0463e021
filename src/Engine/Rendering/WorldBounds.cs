/*
 * Turns a local rectangle into its enclosing world rectangle by transforming the corners and
 * taking their extremes.
 */
using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

internal static class WorldBounds
{
    /// <summary>The axis-aligned world rectangle around a local rectangle carried by <paramref name="transform"/>.</summary>
    public static Rect Of(Transform transform, Rect local)
    {
        var m = transform.WorldMatrix;
        // Two opposite corners would not do under rotation: a unit square turned 45 degrees about
        // (0,0) sends (0,0) and (1,1) to the same x, giving zero width.
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        var c = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
