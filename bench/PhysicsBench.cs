/*
 * Lays out static boxes and a moving arrow in a headless world and measures frames of simulated
 * dragging. Run builds the layout through Box, then the local function Frame moves the arrow and
 * finger, steps the host and makes two queries. The same Frame serves for warm-up and measurement,
 * and its counter runs on between them.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Physics;

namespace LetterParty.Bench;

/// <summary>
/// The party map's collision load: 9 ground areas, 60 placed figures, 10 lock signs and 6 trigger segments with an
/// arrow sweeping through them, while one finger drags a figure and each frame runs the hit test at the finger and a
/// ground ray. Measures the whole frame (pointer routing, queries, trigger pairs).
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Only the nine areas are on this layer, so the masked ray in Frame ignores figures, signs and
    /// segments.
    /// </summary>
    private const int Ground = 8;

    private sealed class Camera(HeadlessHost host) : IScreenToWorld
    {
        /// <summary>
        /// 100 pixels make one unit, with the origin at the screen's centre. Frame repeats this
        /// conversion for its own queries, so the two must stay equal.
        /// </summary>
        public Vector2 ScreenToWorld(Vector2 screen) => (screen - host.ScreenCenter) / 100f;
    }

    public static void Run()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.Services.Set<IScreenToWorld>(new Camera(host));
        var world = Physics2D.For(rt);
        // Centres at -4, 0 and 4 with sides of 4 make a gapless square from -6 to 6.
        for (int i = 0; i < 9; i++) Box(rt, $"Ground{i}", new Vector2(i % 3 * 4 - 4, i / 3 * 4 - 4), new Vector2(4, 4), Ground, false);
        for (int i = 0; i < 60; i++) Box(rt, $"Figure{i}", new Vector2(i % 10 - 4.5f, i / 10 - 3), new Vector2(0.8f, 1.2f), 0, false);
        for (int i = 0; i < 10; i++) Box(rt, $"Sign{i}", new Vector2(i - 5, 5), new Vector2(0.6f, 0.6f), 0, false);
        // Six segments, each 1 wide, join into a strip from x = -3 to 3 at the arrow's height.
        for (int i = 0; i < 6; i++) Box(rt, $"Segment{i}", new Vector2(i - 2.5f, -7), new Vector2(1, 0.5f), 0, true);
        var arrow = Box(rt, "Arrow", new Vector2(-3, -7), new Vector2(0.1f, 0.3f), 0, false);

        var hits = new List<RaycastHit2D>();
        var filter = ContactFilter2D.NoFilter;
        var ground = LayerMask.Of(Ground);
        int frame = 0;
        int found = 0;
        void Frame()
        {
            float s = MathF.Sin(frame++ * 0.05f);
            // The sweep reaches 3.4, beyond the strip's end at 3, so the arrow leaves the triggers
            // and enters them again. One full sweep takes about 126 frames.
            arrow.Transform.LocalPosition = new Vector3(3.4f * s, -7, 0);
            // The finger moves 3 units to either side at y = 2, the height of the top row of
            // figures.
            var finger = host.ScreenCenter + new Vector2(300 * s, 200);
            host.TouchMove(finger);
            host.Step();
            hits.Clear();
            var point = (finger - host.ScreenCenter) / 100f;
            // A zero direction makes this a test at the point itself; the list is cleared and
            // reused from frame to frame.
            found = world.Raycast(point, Vector2.Zero, filter, hits, 10);
            if (world.Raycast(point, Vector2.UnitY, float.PositiveInfinity, ground)) found++;
        }

        // The same place as in frame 0, where the sine is 0, so the drag starts without a jump.
        host.TouchDown(host.ScreenCenter + new Vector2(0, 200));
        for (int i = 0; i < BenchMode.Count(300, 60); i++) Frame();

        var run = FrameMeter.Measure(BenchMode.Count(600, 120), Frame);

        Console.WriteLine($"physics_colliders {world.Colliders.Count} count");
        Console.WriteLine($"physics_hits_last_frame {found} count");
        Console.WriteLine($"physics_frame_cpu_ms {run.MillisecondsPerFrame:0.000} ms");
        Console.WriteLine($"physics_frame_alloc_bytes_per_frame {run.BytesPerFrame} bytes");
    }

    private static BoxCollider2D Box(EngineRuntime rt, string name, Vector2 position, Vector2 size, int layer, bool trigger)
    {
        var obj = rt.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}
