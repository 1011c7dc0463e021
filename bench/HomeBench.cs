using System.Diagnostics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;

namespace LetterParty.Bench;

/// <summary>
/// The build scene: a character built with taps through the five steps, then the scene stepping while the finished
/// character dances over the completion's loop video (home_frame_cpu_ms), and the save that a completed build makes,
/// the player record with its new card encoded and flushed to disk (save_after_build_ms).
/// </summary>
public static class HomeBench
{
    public static void Run()
    {
        var host = new HeadlessHost();
        // Pictures are decoded on a worker, as on the desktop; the process CPU time below includes that worker.
        host.Video.DecodeFrames = true;
        GameServices.Register(host.Runtime, FakeServices.Settings(() => host.Runtime.Time.UnscaledTime));
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.Home);
        host.Step();
        host.RunFor(1.5);
        Build(host);
        var complete = UIManager.Instance.GetScreen<ScreenComplete>()!;
        var figure = GameManager.Instance.skel!;
        host.RunUntil(() => complete.videoPlayerLoop is { IsPlaying: true } && figure.SceneObject.ActiveInHierarchy, 15);
        if (!figure.SceneObject.ActiveInHierarchy) throw new InvalidOperationException("The figure is not dancing.");
        if (complete.videoPlayerLoop is not { IsPlaying: true }) throw new InvalidOperationException("The loop video is not playing.");
        host.RunFor(2);

        // Paced at 60 frames a second, so the decoding worker meets the video's own 24 frames a second.
        int frames = BenchMode.Count(300, 120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var pace = Stopwatch.StartNew();
        var watch = new Stopwatch();
        int videoFrames = 0, lastFrame = complete.videoPlayerLoop.FrameIndex;
        for (int i = 0; i < frames; i++)
        {
            watch.Start();
            host.Step();
            watch.Stop();
            if (complete.videoPlayerLoop.FrameIndex != lastFrame) videoFrames++;
            lastFrame = complete.videoPlayerLoop.FrameIndex;
            var wait = TimeSpan.FromSeconds((i + 1) / 60.0) - pace.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (videoFrames < frames / 15) throw new InvalidOperationException($"The loop video showed only {videoFrames} frames.");
        Console.WriteLine($"home_frame_cpu_ms {cpuUsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"home_frame_step_ms {watch.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"home_video_frames_shown {videoFrames} count");
        Console.WriteLine($"home_frame_alloc_bytes_per_frame {allocated / frames} bytes");

        var user = DataManager.Instance.GetData<DataUser>()!;
        if (user.GetCharacterSaveData().Count != 1) throw new InvalidOperationException("The build saved no card.");
        // The stored text must differ for the store to write: each timed append follows an untimed removal.
        var card = user.GetCharacterSaveData()[0];
        int saves = BenchMode.Count(200, 20);
        double total = 0;
        for (int i = 0; i < saves; i++)
        {
            user.DeleteCharacterSaveData(card);
            watch.Restart();
            user.AddCharacterSaveData(card);
            watch.Stop();
            total += watch.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"save_after_build_ms {total / saves:0.000} ms");
    }

    /// <summary>Taps the second icon of every step, then Next, and Done on the last.</summary>
    private static void Build(HeadlessHost host)
    {
        var screen = UIManager.Instance.GetScreen<ScreenInGame>()!;
        while (screen.isShowing && screen.index < screen.steps.Count)
        {
            var step = (IconStep)screen.steps[screen.index];
            host.Tap(host.ScreenPointOf((RectTransform)step.itemIcons[1].Transform));
            host.RunFor(0.5);
            bool last = screen.index + 1 == screen.steps.Count;
            host.TapUi(last ? "ScreenInGame/BtnDone" : "ScreenInGame/BtnNext");
            host.RunFor(1.2);
        }
    }
}
