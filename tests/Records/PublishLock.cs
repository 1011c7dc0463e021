namespace LetterParty.Tests.Records;

/// <summary>
/// Held while publishing the game: the window tests and the benchmarks publish it side by side in CI, and two
/// publishes of one project share its intermediate folder.
/// </summary>
public static class PublishLock
{
    /// <summary>Waits until no other process publishes from <paramref name="repositoryRoot"/>; dispose to let go.</summary>
    public static IDisposable Take(string repositoryRoot)
    {
        var path = Path.Combine(repositoryRoot, "src", "Desktop", "obj", "publish.lock");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var giveUp = DateTime.UtcNow + TimeSpan.FromMinutes(10);
        while (true)
        {
            // An exclusive open is a lock the other process's open fails on until this one is closed.
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (DateTime.UtcNow < giveUp) { Thread.Sleep(200); }
        }
    }
}
