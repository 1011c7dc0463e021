using System.Diagnostics;
using LetterParty.Engine.Content;

namespace LetterParty.Desktop.Tests.Publishing;

/// <summary>
/// The game published once for the tests of this collection with the README's command
/// (<c>dotnet publish src/Desktop -c Release -o OUT</c>), and the tools to run what it holds.
/// </summary>
public sealed class PublishedGame : IDisposable
{
    private readonly Lazy<string> _folder;

    public PublishedGame()
    {
        RepositoryRoot = Path.GetDirectoryName(ContentRoot.Locate(AppContext.BaseDirectory))!;
        Scratch = Directory.CreateTempSubdirectory("lp-published-").FullName;
        _folder = new Lazy<string>(Publish);
    }

    public string RepositoryRoot { get; }

    /// <summary>A folder for the tests' copies, homes and prefixes; removed with the fixture.</summary>
    public string Scratch { get; }

    /// <summary>The published folder (published at the first use).</summary>
    public string Folder => _folder.Value;

    private string Publish()
    {
        var output = Path.Combine(Scratch, "published");
        using var publishing = LetterParty.Tests.Records.PublishLock.Take(RepositoryRoot);
        var result = Run("dotnet", ["publish", Path.Combine(RepositoryRoot, "src", "Desktop"), "-c", "Release", "-o", output, "-nologo"],
            TimeSpan.FromMinutes(10));
        Assert.True(result.ExitCode == 0, $"publishing failed:\n{result.Output}");
        return output;
    }

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs a program to its end; stdout and stderr together in <see cref="Result.Output"/>.</summary>
    public static Result Run(string program, IEnumerable<string> args, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) start.Environment.Remove(k);
                else start.Environment[k] = v;
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not end within {timeout.TotalSeconds} s:\n{output}");
        }
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString());
    }

    /// <summary>Skips when a tool the test needs is not installed (.ci/run installs it).</summary>
    public static void RequireTool(string program, string package) =>
        Skip.If(Window.VirtualDisplay.FindOnPath(program) == null, $"{program} is not installed (apt-get install {package}).");

    /// <summary>Every file below <paramref name="folder"/> with its size and time, to show that nothing was written.</summary>
    public static IReadOnlyList<string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => new FileInfo(p))
            .Select(f => $"{Path.GetRelativePath(folder, f.FullName)} {(f.Exists ? f.Length : -1)} {f.LastWriteTimeUtc:O}")
            .Order(StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        if (!Directory.Exists(Scratch)) return;
        Run("chmod", ["-R", "u+w", Scratch], TimeSpan.FromSeconds(30));
        Directory.Delete(Scratch, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class PublishedCollection : ICollectionFixture<PublishedGame>, ICollectionFixture<Window.VirtualDisplay>
{
    public const string Name = "published";
}
