using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;

namespace LetterParty.Game.Party.Roster;

/// <summary>
/// One drag step of a figure, shared by the card stack and the placed figures: the figure eases by the smoothing
/// factor towards the ground point under the finger, and stays where it is over no ground.
/// </summary>
internal static class FigureDrag
{
    public static void Step(EngineRuntime runtime, Transform figure, LayerMask ground, float speed)
    {
        var touches = runtime.Input.Touches;
        var camera = Camera.Main(runtime);
        if (touches.Count == 0 || camera == null) return;
        var ray = camera.ScreenPointToRay(touches[0].Position);
        var hit = Physics2D.For(runtime).Raycast(new Vector2(ray.Origin.X, ray.Origin.Y),
            new Vector2(ray.Direction.X, ray.Direction.Y), float.PositiveInfinity, ground);
        if (!hit.IsHit) return;
        float t = Math.Clamp(speed, 0f, 1f);
        var target = new Vector3(hit.Point, 0);
        figure.Position += (target - figure.Position) * t;
    }
}
