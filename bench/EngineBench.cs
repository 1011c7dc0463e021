using System.Collections;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;

namespace LetterParty.Bench;

/// <summary>
/// The loop under a busy scene: 2,000 active objects each showing a sprite, 200 endless tweens (positions, scales,
/// rotations, yoyo and restart) and 50 frame routines waiting frames and seconds. A frame is the step plus the
/// refresh of the world draw list the renderer reads. Prints the CPU time of one frame and the bytes one
/// steady-state frame allocates.
/// </summary>
public static class EngineBench
{
    private const int Objects = 2000;
    private const int Tweens = 200;
    private const int Routines = 50;

    public static void Run()
    {
        var host = new HeadlessHost();
        Build(host.Runtime);
        var drawList = WorldRenderList.For(host.Runtime);
        int drawn = 0;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                drawn = drawList.Span.Length;
            }
        }

        Frames(BenchMode.Count(600, 60));
        var timed = FrameMeter.Measure(BenchMode.Count(3000, 300), () => Frames(1));
        if (drawn != Objects) throw new InvalidOperationException($"Expected {Objects} drawables, found {drawn}.");
        Console.WriteLine($"engine_step_2000_cpu_ms {timed.MillisecondsPerFrame:F4} ms");

        Frames(60);
        var counted = FrameMeter.Measure(BenchMode.Count(600, 120), () => Frames(1));
        Console.WriteLine($"engine_step_alloc_bytes_per_frame {counted.AllocatedBytes / (double)counted.Frames:F1} bytes");
    }

    private static void Build(EngineRuntime rt)
    {
        var roots = new SceneObject[20];
        for (int i = 0; i < roots.Length; i++) roots[i] = rt.CreateObject($"group{i}");
        var sprite = Sprite.Create("coin", new Texture("coin", 64, 64));
        var objects = new SceneObject[Objects];
        for (int i = 0; i < Objects; i++)
        {
            var obj = rt.CreateObject($"item{i}", roots[i % roots.Length]);
            obj.Transform.LocalPosition = new Vector3(i % 50, i / 50, 0);
            var display = obj.AddComponent<SpriteDisplay>();
            display.Sprite = sprite;
            display.SortingOrder = i % 7;
            objects[i] = obj;
        }

        for (int i = 0; i < Tweens; i++)
        {
            var t = objects[i * (Objects / Tweens)].Transform;
            var tween = (i % 4) switch
            {
                0 => t.TweenLocalPosition(t.LocalPosition + new Vector3(0, 2, 0), 0.7f),
                1 => t.TweenScale(1.2f, 0.15f).SetEase(Ease.OutBack),
                2 => t.TweenLocalRotation(360f, 1.3f).SetEase(Ease.Linear),
                _ => t.TweenPosition(new Vector3(0, 0, 0), 0.9f).SetEase(Ease.InOutSine),
            };
            tween.SetLoops(-1, i % 3 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }

        for (int i = 0; i < Routines; i++)
        {
            var ticker = objects[i * (Objects / Routines) + 1].AddComponent<Ticker>();
            ticker.StartRoutine(i % 2 == 0 ? ticker.EveryFrame() : ticker.EveryHalfSecond());
        }
    }

    private sealed class Ticker : Component
    {
        private static readonly WaitForSeconds HalfSecond = new(0.5f);
        /// <summary>The work each resumption does, so the routine is not empty.</summary>
        public int Ticks;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator EveryHalfSecond()
        {
            while (true)
            {
                Ticks++;
                yield return HalfSecond;
            }
        }
    }
}
