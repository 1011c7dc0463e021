using System.Diagnostics;

namespace LetterParty.Engine.Hosting;

/// <summary>
/// Data folders made for headless runs; they are removed when the process exits. A test runner may end its process
/// without the exit hooks, so each folder names its owner's process, and the first folder a process makes sweeps away
/// those whose owner is gone.
/// </summary>
internal static class TemporaryDataFolders
{
    private const string Prefix = "letterparty-test-";
    private const string OwnerFile = ".owner";
    private static readonly List<string> Created = new();
    private static bool _swept;

    static TemporaryDataFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();

    public static string Create()
    {
        lock (Created)
        {
            if (!_swept) SweepOrphans();
            _swept = true;
        }
        var path = Directory.CreateTempSubdirectory(Prefix).FullName;
        File.WriteAllText(Path.Combine(path, OwnerFile), Environment.ProcessId.ToString());
        lock (Created) Created.Add(path);
        return path;
    }

    internal static void SweepOrphans()
    {
        try
        {
            foreach (var path in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
                if (!OwnerAlive(path)) TryDelete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static bool OwnerAlive(string path)
    {
        try
        {
            var owner = Path.Combine(path, OwnerFile);
            // A folder without its owner's name is either being made right now or left by an older build: an hour
            // tells them apart.
            if (!File.Exists(owner)) return Directory.GetCreationTimeUtc(path) > DateTime.UtcNow.AddHours(-1);
            if (!int.TryParse(File.ReadAllText(owner), out int pid)) return false;
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static void RemoveAll()
    {
        lock (Created)
        {
            foreach (var path in Created) TryDelete(path);
            Created.Clear();
        }
    }

    private static void TryDelete(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
