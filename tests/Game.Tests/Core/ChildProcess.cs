/*
 * Runs a helper program and lets a test follow its output while it works. A background thread
 * moves standard output line by line into a queue, WaitFor takes lines from that queue into Lines,
 * and error text is gathered separately for messages. A run ends through WaitForExit or Kill,
 * which both collect the remaining lines, and then Dispose.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace LetterParty.Game.Tests.Core;

/// <summary>The save crash process, started with arguments, read line by line, and killed with SIGKILL.</summary>
internal sealed class ChildProcess : IDisposable
{
    /// <summary>
    /// The program is expected beside the test assembly.
    /// </summary>
    private static readonly string Executable = Path.Combine(AppContext.BaseDirectory,
        OperatingSystem.IsWindows() ? "LetterParty.Tests.SaveCrash.exe" : "LetterParty.Tests.SaveCrash");

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly StringBuilder _errors = new();
    private readonly Thread _reader;

    public ChildProcess(params string[] args)
    {
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // The handler runs on another thread than the readers of Errors, hence the lock.
            lock (_errors) _errors.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
        _reader = new Thread(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line) _lines.Add(line);
            // Marks the end of output, so a WaitFor still waiting stops at once and not at its
            // timeout.
            _lines.CompleteAdding();
        }) { IsBackground = true };
        _reader.Start();
    }

    /// <summary>Every line read so far.</summary>
    public List<string> Lines { get; } = new();

    public string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    /// <summary>Reads lines until one starts with <paramref name="prefix"/>; returns it.</summary>
    public string WaitFor(string prefix, double seconds = 60)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            foreach (var line in _lines.GetConsumingEnumerable(timeout.Token))
            {
                Lines.Add(line);
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            }
        }
        catch (OperationCanceledException) { }
        // Reached on timeout and also when the output ends without the prefix.
        throw new TimeoutException($"No \"{prefix}\" line; read: {string.Join(" | ", Lines.TakeLast(5))}; errors: {Errors}");
    }

    /// <summary>Waits for the process to end by itself; its exit code.</summary>
    public int WaitForExit()
    {
        Drain();
        return _process.ExitCode;
    }

    /// <summary>Kills the process at once (SIGKILL) and returns every line it printed.</summary>
    public List<string> Kill()
    {
        _process.Kill();
        return Drain();
    }

    private List<string> Drain()
    {
        _process.WaitForExit();
        // The process can be gone while lines are still unread; joining the reader first makes
        // sure the queue is complete before it is copied.
        _reader.Join();
        Lines.AddRange(_lines);
        return Lines;
    }

    public void Dispose()
    {
        // Stops a child that a failed test left running.
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
        _lines.Dispose();
    }
}
