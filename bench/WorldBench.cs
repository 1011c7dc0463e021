/*
 * Builds a synthetic scene in a headless host and prints three measurements: CPU time per frame,
 * bytes allocated per frame, and the cost of raising one figure's draw order. Run calls Build,
 * steps some untimed frames, then makes the timed and allocation passes; the lifts come last
 * because they change the draw order for good. All passes share one host and one render list, so
 * each starts from the state the previous one left.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Animation;
using LetterParty.Engine.Rendering.Particles;

namespace LetterParty.Bench;

/// <summary>
/// The world model under a party-sized scene: 200 figures, each a draw-order group of 10 sprite displays with an
/// animator swinging two of its parts, 20 looping particle effects, and the render list walked every frame the way
/// the renderer does. Also times one re-sort after a figure is lifted to the top (its group order raised).
/// </summary>
public static class WorldBench
{
    private const int Figures = 200;
    private const int PartsPerFigure = 10;
    private const int Effects = 20;

    public static void Run()
    {
        var host = new HeadlessHost();
        var groups = Build(host.Runtime);
        var list = WorldRenderList.For(host.Runtime);
        // Each walk of the list adds to this sum and Run tests it at the end, so the values read
        // per display are put to use; it is printed only when it is exactly 0.
        float checksum = 0;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                foreach (var d in list.Span)
                    if (d is SpriteDisplay s) checksum += s.Transform.WorldMatrix.M31;
                    else if (d is ParticleEffect fx) checksum += fx.ParticleCount;
            }
        }

        Frames(BenchMode.Count(600, 60));
        var timed = FrameMeter.Measure(BenchMode.Count(2000, 200), () => Frames(1));
        // The 2000 in the label is Figures * PartsPerFigure (200 * 10) written by hand, so it has
        // to follow a change to either constant.
        Console.WriteLine($"world_frame_2000_sprites_cpu_ms {timed.MillisecondsPerFrame:F4} ms");

        var counted = FrameMeter.Measure(BenchMode.Count(600, 120), () => Frames(1));
        Console.WriteLine($"world_frame_alloc_bytes_per_frame {counted.AllocatedBytes / (double)counted.Frames:F1} bytes");

        // Build hands out orders 6 to 205, so a start of 210 makes the first lift 211 and puts
        // each lifted figure above the rest.
        int top = Figures + 10;
        void Lift(int i)
        {
            groups[i % Figures].SortingOrder = ++top;
            // Reading the list here keeps any sorting that waits for a read inside the measured
            // call.
            _ = list.Items;
        }
        for (int i = 0; i < BenchMode.Count(2000, 200); i++) Lift(i);
        int lifted = 0;
        var lifts = FrameMeter.Measure(BenchMode.Count(2000, 200), () => Lift(lifted++));
        Console.WriteLine($"world_resort_after_lift_ms {lifts.MillisecondsPerFrame:F4} ms");
        if (checksum == 0) Console.WriteLine("world_checksum 0");
    }

    private static DrawOrderGroup[] Build(EngineRuntime rt)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().OrthographicSize = 10;

        var sprite = Sprite.Create("part", new Texture("part", 64, 64));
        // The first and last keys of both tracks are equal, so the loop wraps without a jump.
        var swing = new AnimationClip("Dance", loop: true)
            .Rotation("arm", (0, -20f), (0.5f, 20f), (1, -20f))
            .Position("head", (0, new Vector3(0, 1, 0)), (0.5f, new Vector3(0, 1.2f, 0)), (1, new Vector3(0, 1, 0)));
        var groups = new DrawOrderGroup[Figures];
        for (int f = 0; f < Figures; f++)
        {
            var figure = rt.CreateObject($"figure{f}");
            figure.SetActive(false);
            // Twenty figures to a row: f = 45 gives x = 45 % 20 - 10 = -5 and, by integer
            // division, y = 45 / 20 - 5 = -3.
            figure.Transform.LocalPosition = new Vector3(f % 20 - 10, f / 20 - 5, 0);
            groups[f] = figure.AddComponent<DrawOrderGroup>();
            groups[f].SortingOrder = 6 + f;
            for (int p = 0; p < PartsPerFigure; p++)
            {
                // Parts 0 and 1 must carry the names used by the clip's two tracks; the other
                // eight have no track.
                var name = p switch { 0 => "arm", 1 => "head", _ => $"part{p}" };
                var display = rt.CreateObject(name, figure).AddComponent<SpriteDisplay>();
                display.Sprite = sprite;
                display.SortingOrder = p;
            }
            figure.AddComponent<Animator>().AddState("1", swing);
            figure.SetActive(true);
        }

        for (int e = 0; e < Effects; e++)
        {
            var fx = rt.CreateObject($"fx{e}").AddComponent<ParticleEffect>();
            fx.RateOverTime = 30;
            fx.StartLifetime = new FloatRange(0.5f, 1.5f);
            fx.Gravity = new Vector2(0, -5);
            fx.Sprites.Add(sprite);
        }
        return groups;
    }
}
