/*
 * Measures the frame cost of animating 60 skeleton figures in a headless host. Run loads the
 * skeleton files, builds the figures and starts their loops, steps some frames unmeasured, then
 * lets FrameMeter time further steps.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Skeletal;

namespace LetterParty.Bench;

/// <summary>A full party: 60 dancing figures of every body skeleton in the content, looping their dance.</summary>
public static class SkeletalBench
{
    public static void Run()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        // A file that fails to load stops the run with its path. At least one must be found, since
        // the figures pick theirs by remainder.
        var skeletons = Directory.GetFiles(SkeletonFolder(), "*.json")
            .Select(f => SkeletonJson.Load(f, rt.Log) ?? throw new InvalidDataException(f))
            .ToArray();
        var sprite = new Sprite { Name = "limb" };
        int bones = 0;
        for (int i = 0; i < 60; i++)
        {
            // Deals the skeletons out in turn: with 7 of them, figure 7 gets the first again.
            var data = skeletons[i % skeletons.Length];
            var figure = rt.CreateObject($"Figure{i}").AddComponent<SkeletonFigure>();
            // One shared sprite stands for all limbs. Build comes before SetAnimation, which
            // relies on AnimationState being set.
            figure.Build(data, _ => sprite);
            figure.AnimationState!.SetAnimation(0, data.AnimName, loop: true);
            bones += data.Bones.Count;
        }

        host.Step(BenchMode.Count(300, 60));
        var run = FrameMeter.Measure(BenchMode.Count(600, 120), () => host.Step());

        Console.WriteLine($"skeletal_bones {bones} count");
        Console.WriteLine($"skeletal_frame_60_figures_cpu_ms {run.MillisecondsPerFrame:0.000} ms");
        Console.WriteLine($"skeletal_frame_alloc_bytes_per_frame {run.BytesPerFrame} bytes");
    }

    /// <summary>
    /// Climbs from the program's own folder towards the root and takes the first match, so the
    /// working directory doesn't matter.
    /// </summary>
    private static string SkeletonFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "content", "catalogues", "skeletons");
            if (Directory.Exists(folder)) return folder;
        }
        throw new DirectoryNotFoundException("content/catalogues/skeletons");
    }
}
