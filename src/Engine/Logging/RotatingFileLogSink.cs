using System.Text;

namespace LetterParty.Engine.Logging;

/// <summary>
/// A log file that never grows without bound: every run starts a fresh file, and a file that passes
/// <see cref="MaxBytes"/> starts another; the older ones move down ("game.log" becomes "game.1.log", and so on) and only
/// <see cref="KeptOldFiles"/> of them stay. Flushed after every line, so a crash loses nothing already logged.
/// Thread-safe. Dispose closes the file; lines written after that are dropped.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private StreamWriter? _writer;
    private long _bytes;

    /// <exception cref="IOException">The folder cannot be made or the file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of permission.</exception>
    public RotatingFileLogSink(string path, long maxBytes = 4 << 20, int keptOldFiles = 4)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptOldFiles = keptOldFiles;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (File.Exists(Path) && new FileInfo(Path).Length > 0) Rotate();
        Open();
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeptOldFiles { get; }

    /// <summary>The file that the <paramref name="age"/>-th rotation moved the log to (0: the current one).</summary>
    public static string OldPath(string path, int age) => age == 0
        ? path
        : System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!,
            $"{System.IO.Path.GetFileNameWithoutExtension(path)}.{age}{System.IO.Path.GetExtension(path)}");

    public void Write(LogLevel level, string message)
    {
        var line = LogLine.Format(level, message, DateTime.UtcNow);
        lock (_lock)
        {
            if (_writer == null) return;
            if (_bytes > 0 && _bytes + line.Length > MaxBytes)
            {
                _writer.Dispose();
                _writer = null;
                try
                {
                    Rotate();
                    Open();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return;
                }
            }
            _writer!.WriteLine(line);
            _bytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        }
    }

    private void Open()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _bytes = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        File.Delete(OldPath(Path, KeptOldFiles));
        for (int age = KeptOldFiles - 1; age >= 0; age--)
        {
            var from = OldPath(Path, age);
            if (File.Exists(from)) File.Move(from, OldPath(Path, age + 1), overwrite: true);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
