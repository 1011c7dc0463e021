using System.Collections;
using System.Diagnostics;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Tweening;

namespace LetterParty.Bench;

/// <summary>
/// The loop under a busy scene: 2,000 active objects, 200 endless tweens (positions, scales, rotations, yoyo and
/// restart) and 50 frame routines waiting frames and seconds. Prints the CPU time of one step and the bytes one
/// steady-state step allocates.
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

        host.Step(600);
        const int timed = 3000;
        var clock = Stopwatch.StartNew();
        host.Step(timed);
        clock.Stop();
        Console.WriteLine($"engine_step_2000_cpu_ms {clock.Elapsed.TotalMilliseconds / timed:F4} ms");

        host.Step(60);
        const int counted = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(counted);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"engine_step_alloc_bytes_per_frame {bytes / (double)counted:F1} bytes");
    }

    private static void Build(EngineRuntime rt)
    {
        var roots = new SceneObject[20];
        for (int i = 0; i < roots.Length; i++) roots[i] = rt.CreateObject($"group{i}");
        var objects = new SceneObject[Objects];
        for (int i = 0; i < Objects; i++)
        {
            var obj = rt.CreateObject($"item{i}", roots[i % roots.Length]);
            obj.Transform.LocalPosition = new Vector3(i % 50, i / 50, 0);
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
        private int _ticks;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                _ticks++;
                yield return null;
            }
        }

        public IEnumerator EveryHalfSecond()
        {
            while (true)
            {
                _ticks++;
                yield return HalfSecond;
            }
        }
    }
}
