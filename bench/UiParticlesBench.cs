/*
 * Loads one effect definition, applies it to five looping emitters and runs the same frame
 * function for the warm-up and the measurement. Each frame steps the host first and then reads the
 * particles through the canvas's draw items, so the cost of collecting those items is part of the
 * figures.
 */
using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;

namespace LetterParty.Bench;

/// <summary>
/// Five buttons each throwing the confetti effect of the effect files on a loop, on one canvas: measures the frame
/// (simulation) plus a walk of the canvas that reads every particle as a renderer does.
/// </summary>
public static class UiParticlesBench
{
    public static void Run()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var assets = AssetLibrary.For(rt);
        var definition = assets.LoadParticleEffect("effects/celebrate")
            ?? throw new InvalidOperationException("effects/celebrate is missing.");
        var canvasObject = rt.CreateUiObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        for (int i = 0; i < 5; i++)
        {
            var button = rt.CreateUiObject("Button" + i, canvasObject);
            button.RectTransform!.SizeDelta = new Vector2(300, 120);
            button.RectTransform.AnchoredPosition = new Vector2(0, -800 + 350 * i);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            var fx = rt.CreateUiObject("Fx", button).AddComponent<UiParticles>();
            fx.Apply(definition, assets);
            // A looping effect goes on emitting through warm-up and measurement, so the particle
            // load does not run out part way.
            fx.Effect.Looping = true;
            fx.Play();
        }

        int live = 0;
        float sink = 0;
        void Frame()
        {
            host.Step();
            // Counted anew each frame; the printed number is the live particles of the last frame,
            // all five effects together.
            live = 0;
            var items = canvas.CollectDrawItems();
            for (int i = 0; i < items.Count; i++)
            {
                // The buttons' own images are graphics on this canvas too and hold no particles.
                if (items[i].Graphic is not UiParticles fx) continue;
                // Read by reference, so no particle is copied; adding to the sum gives the reads a
                // result that is used after the run.
                foreach (ref readonly var p in fx.Particles) sink += p.Position.X + p.Size;
                live += fx.ParticleCount;
            }
        }

        for (int i = 0; i < BenchMode.Count(300, 60); i++) Frame();
        var run = FrameMeter.Measure(BenchMode.Count(600, 120), Frame);
        // NaN stays in a sum once added, so one check at the end covers every frame.
        if (float.IsNaN(sink)) throw new InvalidOperationException("A particle left the canvas.");

        Console.WriteLine($"ui_particles_live {live} count");
        Console.WriteLine($"ui_particles_frame_cpu_ms {run.MillisecondsPerFrame:0.000} ms");
        Console.WriteLine($"ui_particles_alloc_bytes_per_frame {run.BytesPerFrame} bytes");
    }
}
