using System.Diagnostics;
using System.Text;
using System.Text.Json;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The real executable run as a child process on the test display, with its own data folder; its output lines are
/// collected so tests can wait for them.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly SemaphoreSlim _lineArrived = new(0);

    private readonly bool _ownsDataDir;

    private DesktopApp(Process process, string dataDir, bool ownsDataDir)
    {
        _process = process;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
    }

    public string DataDir { get; }

    /// <summary>The player record in the game's preference file: Base64 of its JSON.</summary>
    public JsonElement StoredRecord()
    {
        var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(DataDir, DesktopHost.PreferencesFileName)));
        var text = prefs.RootElement.GetProperty("strings").GetProperty("DataUser").GetString()!;
        return JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text))).RootElement;
    }

    public static string ExecutablePath
    {
        get
        {
            var testBin = AppContext.BaseDirectory;
            // tests/Desktop.Tests/bin/<Configuration>/<tfm>/ -> src/Desktop/bin/<Configuration>/<tfm>/
            var tfmDir = new DirectoryInfo(testBin.TrimEnd(Path.DirectorySeparatorChar));
            var configDir = tfmDir.Parent!;
            var root = configDir.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Desktop", "bin", configDir.Name, tfmDir.Name, "LetterParty.dll");
        }
    }

    /// <param name="checkScenes">register the host's check and demo scenes, as the tests mostly need; false runs the
    /// game a player runs.</param>
    public static DesktopApp Start(string? display, IEnumerable<string> args, string? dataDir = null,
        IReadOnlyDictionary<string, string>? environment = null, bool checkScenes = true)
    {
        bool owns = dataDir == null;
        dataDir ??= Directory.CreateTempSubdirectory("lp-desktop-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            // A test may name a data folder that cannot exist.
            WorkingDirectory = Directory.Exists(dataDir) ? dataDir : Path.GetTempPath(),
        };
        start.ArgumentList.Add(ExecutablePath);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        if (checkScenes) start.ArgumentList.Add("--check-scenes");
        start.ArgumentList.Add("--log-settle");
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;

        var process = new Process { StartInfo = start };
        var app = new DesktopApp(process, dataDir, owns);
        process.OutputDataReceived += (_, e) => app.Add(e.Data);
        process.ErrorDataReceived += (_, e) => app.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return app;
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lines) _lines.Add(line);
        _lineArrived.Release();
    }

    public string Output
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool HasLine(string text)
    {
        lock (_lines) return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>True when the game logged an error (the log's own level tag, as the console prints it).</summary>
    public bool HasErrorLine() => HasLine($" {LogLine.Tag(LogLevel.Error)} ");

    /// <summary>Waits until a line containing the text was printed; false when the time passes or the process ends first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!HasLine(text))
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            if (_process.HasExited)
            {
                _process.WaitForExit();
                return HasLine(text);
            }
            _lineArrived.Wait(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
        return true;
    }

    /// <summary>Lines printed so far; pass it to <see cref="WaitForLine(string, TimeSpan, int)"/> to wait for a line printed later.</summary>
    public int LineCount
    {
        get { lock (_lines) return _lines.Count; }
    }

    /// <summary>Waits until a line containing the text was printed as line <paramref name="from"/> or later (0-based);
    /// false when the time passes or the process ends first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout, int from) => WaitForIndex(text, timeout, from) >= 0;

    /// <summary>Waits as <see cref="WaitForLine(string, TimeSpan, int)"/> and returns the line's index, -1 when none came.</summary>
    public int WaitForIndex(string text, TimeSpan timeout, int from = 0) =>
        WaitFor(l => l.Contains(text, StringComparison.Ordinal), timeout, from);

    /// <summary>The index of the first line from <paramref name="from"/> on that matches, waiting for it; -1 when none came.</summary>
    public int WaitForIndex(Func<string, bool> match, TimeSpan timeout, int from = 0) => WaitFor(match, timeout, from);

    /// <summary>The number of the last input the game has seen (see <see cref="SettleLog"/>); 0 before the first.</summary>
    public int LastInput
    {
        get
        {
            lock (_lines)
                for (int i = _lines.Count - 1; i >= 0; i--)
                    if (InputNumber(_lines[i], SettleLog.InputLine + " ") is { } n) return n;
            return 0;
        }
    }

    /// <summary>
    /// Waits until the game has seen an input after input <paramref name="afterInput"/> (taken from
    /// <see cref="LastInput"/> before acting) and come to rest after it: every tween it started has ended.
    /// </summary>
    public bool WaitForSettled(int afterInput, TimeSpan timeout) => WaitForSettled(afterInput, timeout, DateTime.MinValue);

    /// <summary>Does something to the window (clicks, a drag, keys), then waits until the game has seen all of it and
    /// come to rest; false when that does not happen in time.</summary>
    public bool AfterRest(Action act, TimeSpan timeout)
    {
        int before = LastInput;
        act();
        return WaitForSettled(before, timeout, DateTime.UtcNow);
    }

    /// <summary>
    /// As <see cref="WaitForSettled(int, TimeSpan)"/>, in a frame that began to read its input at
    /// <paramref name="notBefore"/> (UTC) or later: after an action of several events (wheel notches, a drag) sent by
    /// then, the game has seen the last one too.
    /// </summary>
    public bool WaitForSettled(int afterInput, TimeSpan timeout, DateTime notBefore) =>
        WaitFor(l => InputNumber(l, SettleLog.SettledLine + " ") > afterInput && FrameFrom(l) >= notBefore, timeout, 0) >= 0;

    /// <summary>When the frame of a rest line began to read its input; the earliest time for other lines.</summary>
    private static DateTime FrameFrom(string line)
    {
        int at = line.IndexOf(SettleLog.FrameFrom, StringComparison.Ordinal);
        return at >= 0 ? Time(line.AsSpan(at + SettleLog.FrameFrom.Length)) : DateTime.MinValue;
    }

    /// <summary>When the game wrote the first line containing the text (UTC); fails the test when there is none.</summary>
    public DateTime TimeOf(string text)
    {
        var line = Lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(line != null, $"'{text}' was not printed. Output:\n{Output}");
        return Time(line!);
    }

    /// <summary>The time a line (the game's log lines) or a text begins with; the earliest time when there is none.</summary>
    private static DateTime Time(ReadOnlySpan<char> text) =>
        text.Length >= SettleLog.TimeFormat.Length && DateTime.TryParseExact(text[..SettleLog.TimeFormat.Length], SettleLog.TimeFormat,
            System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var t)
            ? t : DateTime.MinValue;

    /// <summary>Waits until the game came to rest after line <paramref name="from"/> (from <see cref="LineCount"/>, or
    /// one past a line waited for), inputs or not: a scene that opened has played its entrance.</summary>
    public bool WaitForSettledFrom(int from, TimeSpan timeout) =>
        WaitFor(l => l.Contains(SettleLog.SettledLine, StringComparison.Ordinal), timeout, from) >= 0;

    private static int? InputNumber(string line, string tag)
    {
        int at = line.IndexOf(tag, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + tag.Length, end = start;
        while (end < line.Length && char.IsAsciiDigit(line[end])) end++;
        return end > start ? int.Parse(line.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    private int WaitFor(Func<string, bool> match, TimeSpan timeout, int from)
    {
        var until = DateTime.UtcNow + timeout;
        bool exited = false;
        while (true)
        {
            lock (_lines)
                for (int i = from; i < _lines.Count; i++)
                    if (match(_lines[i])) return i;
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || exited) return -1;
            if (_process.HasExited)
            {
                // Once more after the output is drained: the line may have been among the last.
                _process.WaitForExit();
                exited = true;
                continue;
            }
            _lineArrived.Wait(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>The exit code; fails the test when the process does not end in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds} s. Output:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Whether the process ended within the time (it keeps running otherwise).</summary>
    public bool ExitsWithin(TimeSpan timeout) => _process.WaitForExit(timeout);

    public int ProcessId => _process.Id;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
