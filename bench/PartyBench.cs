using System.Diagnostics;
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;

namespace LetterParty.Bench;

/// <summary>
/// The party map with every area open and its dancing figures placed while a finger pans the camera back and forth:
/// the CPU time of a frame (party_frame_cpu_ms, 25 figures: the full capacity; party_frame_cpu_ms_250 with ten times
/// as many) and the bytes it allocates in steady state (party_alloc_bytes_per_frame).
/// </summary>
public static class PartyBench
{
    public static void Run()
    {
        var (cpu25, alloc25) = Measure(25);
        Print("party_frame_cpu_ms", cpu25, "ms");
        Print("party_alloc_bytes_per_frame", alloc25, "bytes");
        var (cpu250, _) = Measure(250);
        Print("party_frame_cpu_ms_250", cpu250, "ms");
    }

    private static (double cpuMs, double bytes) Measure(int figures)
    {
        var host = new HeadlessHost();
        GameServices.Register(host.Runtime, FakeServices.Settings(() => host.Runtime.Time.UnscaledTime));
        GameScenes.Register(host.Runtime);
        PartyRecord.Seed(host.Store, figures);
        host.Runtime.Scenes.LoadScene(SceneNames.Party);
        host.Step();
        // The stack loads one record a frame behind its cover, then the intro holds input: wait for both to end.
        host.RunUntil(() => InputManager.HasInstance && !InputManager.Instance.IsHeld
            && UIManager.Instance.GetScreen<ScreenMap>()?.goLoading is { ActiveSelf: false } && host.Runtime.Time.Time > 2, 60);
        // Without its content (run from a folder with none above it) the scene is an empty map: no figure to measure.
        int placed = UIManager.Instance.GetScreen<ScreenMap>()?.CharacterDatas.Count ?? 0;
        if (placed != figures) throw new InvalidOperationException($"The map shows {placed} of {figures} figures.");

        var finger = host.ScreenCenter;
        host.TouchDown(finger);
        host.Step();
        if (InputManager.Instance.currentHitbox != null) throw new InvalidOperationException("The panning finger landed on a hit box.");
        int step = 0;
        void Pan()
        {
            // Back and forth over 120 frames, 4 pixels a frame.
            finger += new Vector2((step++ / 60) % 2 == 0 ? 4 : -4, 0);
            host.TouchMove(finger);
            host.Step();
        }
        var rig = CameraController.Instance.cmCam!;
        var start = rig.Position;
        // The pan goes back and forth, so the rig may well end where it started: it must have moved on the way.
        bool panned = false;
        for (int i = 0; i < BenchMode.Count(240, 30); i++)
        {
            Pan();
            panned |= rig.Position != start;
        }
        if (!panned) throw new InvalidOperationException("The finger did not pan the camera.");

        int frames = BenchMode.Count(1200, 60);
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            finger += new Vector2((step++ / 60) % 2 == 0 ? 4 : -4, 0);
            host.TouchMove(finger);
            watch.Start();
            host.Step();
            watch.Stop();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.TouchUp();
        host.Step();
        return (watch.Elapsed.TotalMilliseconds / frames, (double)allocated / frames);
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}"));
}
