using System.Numerics;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Party.Map;

namespace LetterParty.Game.Party.Roster;

/// <summary>
/// Where a figure taken from the stack with a tap (no drag) lands: on the playable rectangle, where the camera shows
/// it whole and clear of the interface, as far as the spot allows from the figures already standing there.
/// </summary>
internal static class OpenFloor
{
    // The part of the view that the interface leaves free, in viewport fractions (y up): under the top bar and the
    // party count, over the banner, left of the side buttons, and not over the card stack in the bottom left corner.
    private const float ViewLeft = 0.04f, ViewRight = 0.82f, ViewBottom = 0.09f, ViewTop = 0.86f;
    private const float StackRight = 0.33f, StackTop = 0.31f;

    // How far a figure reaches from its head's centre, in world units: its emote bubbles above, its feet below, the
    // price tag to each side.
    private const float Above = 2.5f, Below = 1.8f, Side = 1f;

    private const int Columns = 7, Rows = 7;

    /// <summary>Figures this far apart (world units) are clear of each other; farther is no better.</summary>
    private const float ClearDistance = 3.5f;

    public static Vector3 Spot(Camera camera, MapController map, IReadOnlyList<Vector3> others)
    {
        var low = camera.ViewportToWorldPoint(new Vector3(ViewLeft, ViewBottom, 0));
        var high = camera.ViewportToWorldPoint(new Vector3(ViewRight, ViewTop, 0));
        var stack = camera.ViewportToWorldPoint(new Vector3(StackRight, StackTop, 0));
        var half = map.Bound / 2;
        float minX = MathF.Max(low.X + Side, map.Center.X - half.X), maxX = MathF.Min(high.X - Side, map.Center.X + half.X);
        float minY = MathF.Max(low.Y + Below, map.Center.Y - half.Y), maxY = MathF.Min(high.Y - Above, map.Center.Y + half.Y);
        var middle = new Vector3((low.X + high.X) / 2, (low.Y + high.Y) / 2, 0);
        // Zoomed in too far for a figure to fit whole: the middle of the free view, on the map.
        if (minX > maxX || minY > maxY) return map.GetPositionIndiseBound(middle);

        var centre = new Vector3((minX + maxX) / 2, (minY + maxY) / 2, 0);
        var best = centre;
        float bestClear = -1, bestOff = float.MaxValue;
        for (int column = 0; column < Columns; column++)
        for (int row = 0; row < Rows; row++)
        {
            var spot = new Vector3(minX + (maxX - minX) * column / (Columns - 1), minY + (maxY - minY) * row / (Rows - 1), 0);
            if (spot.X - Side < stack.X && spot.Y - Below < stack.Y) continue;
            float clear = ClearDistance;
            foreach (var other in others) clear = MathF.Min(clear, Vector2.Distance(new(spot.X, spot.Y), new(other.X, other.Y)));
            float off = Vector3.Distance(spot, centre);
            if (clear < bestClear || (clear == bestClear && off >= bestOff)) continue;
            (best, bestClear, bestOff) = (spot, clear, off);
        }
        return best;
    }
}
