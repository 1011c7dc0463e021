/*
 * Measures two builds in a row over a temporary copy of the catalogues, so the builds never write
 * to the source content. The order matters: the second build finds nothing to do only because the
 * first has just filled the same scratch folder. The scratch folder is removed even when a build
 * throws.
 */
using System.Diagnostics;
using LetterParty.ContentBuilder.Build;

namespace LetterParty.Bench.Content;

/// <summary>
/// A content build from scratch into a scratch copy of the catalogues, then the same build again with nothing
/// to do (what every later `dotnet build` pays).
/// </summary>
public static class ContentBench
{
    public static void Run()
    {
        var source = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/catalogues");
        // The process id keeps benches running at the same time out of each other's folders.
        var scratch = Path.Combine(Path.GetTempPath(), "letterparty-content-bench-" + Environment.ProcessId, "content");
        try
        {
            // Copied before the clock starts, so the copy is in neither figure.
            CopyDirectory(Path.Combine(source, "catalogues"), Path.Combine(scratch, "catalogues"));
            var clock = Stopwatch.StartNew();
            ContentBuild.Run(scratch, force: true);
            Console.WriteLine($"content_build_full_s {clock.Elapsed.TotalSeconds:0.000} s");
            clock.Restart();
            ContentBuild.Run(scratch, force: false);
            Console.WriteLine($"content_build_noop_s {clock.Elapsed.TotalSeconds:0.000} s");
            var bytes = Directory.GetFiles(Path.Combine(scratch, "generated"), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            Console.WriteLine($"content_generated_mb {bytes / 1e6:0.0} MB");
        }
        finally
        {
            // Deletes the parent of content, which is the folder carrying the process id.
            Directory.Delete(Path.GetDirectoryName(scratch)!, recursive: true);
        }
    }

    static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // GetDirectories does not list the top folder itself, so a flat source would otherwise
        // leave no target.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
