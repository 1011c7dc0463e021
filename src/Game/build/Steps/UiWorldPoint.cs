/*
 * Maps a UI element's centre from canvas space to the screen and on through the main camera, then
 * flattens it to z = 0.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Build;

/// <summary>The world point (through the main camera) under the centre of a UI element.</summary>
public static class UiWorldPoint
{
    public static Vector3 Of(RectTransform element)
    {
        var canvas = element.SceneObject.GetComponentInParent<Canvas>();
        var camera = Camera.Main(element.Runtime);
        // Zero can mean a missing canvas or camera as well as the real origin.
        if (canvas == null || camera == null) return Vector3.Zero;
        Span<Vector2> corners = stackalloc Vector2[4];
        element.GetWorldCorners(corners);
        // Opposite corners average to the centre: (0,0) and (4,2) give (2,1).
        var screen = canvas.RootCanvas.CanvasToScreen((corners[0] + corners[2]) * 0.5f);
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(world.X, world.Y, 0);
    }
}
