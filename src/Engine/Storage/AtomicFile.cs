using System.Runtime.InteropServices;

namespace LetterParty.Engine.Storage;

/// <summary>
/// Replaces files so that a crash leaves either the old or the new content, never a half-written file:
/// the data goes to a temp file in the same folder, is flushed to the disk, renamed over the target,
/// and the folder itself is flushed where the OS allows it.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>The temp file used while writing <paramref name="path"/>; it sits in the same folder so the rename stays on one volume.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> atomically. When <paramref name="backupPath"/> is given and the
    /// target exists, the old target becomes the backup. On failure the target is untouched, the temp file is removed,
    /// and the exception propagates.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backupPath = null) =>
        WriteAllBytes(path, data, backupPath, OpenTemp);

    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backupPath, Func<string, Stream> openTemp)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = openTemp(temp))
            {
                stream.Write(data);
                FlushToDisk(stream);
            }
            Commit(temp, path, backupPath);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Opens a fresh temp file for streaming writes (downloads); finish with <see cref="FlushToDisk"/> and <see cref="Commit"/>.</summary>
    public static FileStream OpenTemp(string tempPath) =>
        new(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);

    public static void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    /// <summary>
    /// Renames a fully written and flushed temp file over <paramref name="path"/>, then flushes the folder. With a
    /// <paramref name="backupPath"/>, the old file first becomes the backup.
    /// </summary>
    public static void Commit(string tempPath, string path, string? backupPath = null)
    {
        if (backupPath != null && File.Exists(path)) ReplaceBackup(path, backupPath);
        File.Move(tempPath, path, overwrite: true);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Makes <paramref name="backupPath"/> hold what <paramref name="path"/> holds, with a backup present at every
    /// instant: a second name for the file is made beside the backup and renamed over it. (File.Replace on Linux
    /// unlinks the old backup before linking the new one, so a crash between the two leaves none.) The second name is a
    /// hard link where the file system has them, else a flushed copy.
    /// </summary>
    private static void ReplaceBackup(string path, string backupPath)
    {
        var staging = TempPathFor(backupPath);
        TryDelete(staging);
        if (OperatingSystem.IsWindows() || Link(path, staging) != 0)
        {
            using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var copy = OpenTemp(staging);
            source.CopyTo(copy);
            FlushToDisk(copy);
        }
        File.Move(staging, backupPath, overwrite: true);
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable. A no-op on Windows, where the rename itself is journaled.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        Fsync(fd);
        Close(fd);
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newPath);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
