using System.Diagnostics;
using System.Text;
using System.Text.Json;
using LetterParty.Desktop.Hosting;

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
