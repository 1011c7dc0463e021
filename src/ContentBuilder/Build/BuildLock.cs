/*
 * Uses an open, unshared file handle as the lock: Acquire creates the folder and retries the open
 * until its deadline, and Dispose closes the handle so that a waiting build can take over.
 */
namespace LetterParty.ContentBuilder.Build;

/// <summary>Exclusive lock file, so that two builds started at once never write the same outputs together.</summary>
public sealed class BuildLock : IDisposable
{
    readonly FileStream stream;

    BuildLock(FileStream stream) => this.stream = stream;

    public static BuildLock Acquire(string generatedDir, TimeSpan timeout)
    {
        Directory.CreateDirectory(generatedDir);
        var path = Path.Combine(generatedDir, ".build.lock");
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                return new BuildLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                // Once the deadline has passed, the filter above is false and the IOException goes
                // to the caller.
                Thread.Sleep(200);
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
