using System.Globalization;
using LetterParty.Desktop.Capture;
using LetterParty.Desktop.Rendering;
using LetterParty.Desktop.Text;
using LetterParty.Desktop.Video;
using LetterParty.Desktop.Window;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using LetterParty.Engine.Video;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// What the window hosts once the first frame is up: the engine runtime with its services (data folder, preference
/// store, text, sound, the companion server), the renderer, and the scene the run opens with.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "LetterParty.log";
    public const string OpeningLine = "Scene opened:";

    /// <summary>Written (debug) when the GPU memory of the game's pictures has moved by a megabyte or more.</summary>
    public const string GpuTexturesLine = "Textures on the GPU:";

    private const int MemoryLineFrames = 600;

    private readonly BackendStarter _backend;
    private readonly FileLogSink? _fileLog;
    private Engine.Audio.IAudioOutput? _audio;
    private readonly NativeHeapTrim _heapTrim;
    private long _loggedGpuBytes;

    private DesktopHost(EngineRuntime runtime, DataFolder data, PreferenceStore store, FileLogSink? fileLog,
        SceneRenderer renderer)
    {
        Runtime = runtime;
        Data = data;
        Store = store;
        _fileLog = fileLog;
        Renderer = renderer;
        _backend = new BackendStarter(runtime);
        _heapTrim = new NativeHeapTrim(runtime.Log);
    }

    public EngineRuntime Runtime { get; }
    public DataFolder Data { get; }
    public PreferenceStore Store { get; }
    public SceneRenderer Renderer { get; }

    /// <summary>Engine steps run so far.</summary>
    public int FramesStepped { get; private set; }

    public static DesktopHost Start(DesktopGame game, DesktopOptions options, FontFiles fonts)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        var data = DataFolder.ForCurrentUser(options.DataDirectory);
        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(data.Path, "logs", LogFileName));
            log.AddSink(fileLog);
        }
        catch (IOException e)
        {
            log.Warning($"No log file in {data.Path}: {e.Message}");
        }

        var runtime = new EngineRuntime(log);
        if (options.Seed is { } seed) runtime.Random = new Random(seed);
        var store = new PreferenceStore(Path.Combine(data.Path, PreferencesFileName), log);
        store.AttachTo(runtime);
        runtime.Services.Set(data);
        runtime.Services.Set(store);
        // Frames decode natively on the desktop; the engine's managed decoder serves the headless host.
        runtime.Services.Set<IVideoOutput>(new DecodingVideoOutput(static () => new SkiaFrameDecoder()));

        var text = new TextRenderer(fonts);
        var renderer = new SceneRenderer(game.GraphicsDevice, text);
        renderer.Install(runtime);

        if (options.ContentDirectory != null) runtime.Services.Set(new Engine.Content.ContentRoot(options.ContentDirectory));
        var contentRoot = Engine.Content.ContentRoot.For(runtime).Path;
        var host = new DesktopHost(runtime, data, store, fileLog, renderer)
        {
            Meter = options.MeasureDrawFrames is { } frames ? new DrawMeter(frames) : null,
            RunMeter = options.MeasureRunSeconds is { } seconds
                ? new RunMeter(seconds, options.MeasureWarmUpSeconds, armed: options.MeasureAfter == null)
                : null,
        };
        if (host.RunMeter is { } meter && options.MeasureAfter is { } after) log.AddSink(new LineWatch(after, meter.Arm));
        host._audio = Audio.MonoGameAudioOutput.Open(runtime.Time, log);
        runtime.Services.Set(host._audio);
        host._backend.Start(options.BackendUrl, Path.GetDirectoryName(contentRoot));

        bool hasGame = GameEntry.Register(runtime, () => WindowRaiser.BringForward(game.Window));
        // A player's game holds the game's scenes only; without the game the engine demo is all there is to show.
        if (options.CheckScenes || !hasGame) Demo.HostScenes.Register(runtime);
        string? first = options.Scene;
        if (first != null && !runtime.Scenes.Exists(first))
        {
            runtime.Scenes.LoadScene(first); // reports the scenes there are
            first = null;
        }
        if (first != null) runtime.Scenes.LoadScene(first);
        else if (hasGame) runtime.Scenes.LoadScene(0);
        else runtime.Scenes.LoadScene(Demo.DemoScenes.DemoSceneName);
        runtime.Scenes.SceneLoaded += scene => log.Info($"{OpeningLine} {scene.Name} ({scene.BuildIndex})");
        log.Info($"{Game.GameInfo.DisplayName} started; data folder {data.Path}; content {contentRoot}");
        return host;
    }

    public void BeforeStep() => _backend.Poll();

    public void AfterStep()
    {
        FramesStepped++;
        _heapTrim.Tick();
        if (FramesStepped % MemoryLineFrames == 0) LogGpuTextures();
    }

    private void LogGpuTextures()
    {
        long bytes = Renderer.Textures.GpuBytes;
        if (Math.Abs(bytes - _loggedGpuBytes) < 1 << 20) return;
        _loggedGpuBytes = bytes;
        Runtime.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"{GpuTexturesLine} {bytes / 1048576.0:0.0} MB"));
    }

    /// <summary>Set by --measure-draw.</summary>
    public DrawMeter? Meter { get; init; }

    /// <summary>Set by --measure-run.</summary>
    public RunMeter? RunMeter { get; init; }

    public void Draw(Letterbox box)
    {
        Meter?.BeginFrame();
        Runtime.BeginDraw();
        try { Renderer.Draw(Runtime, box); }
        finally { Runtime.EndDraw(); }
        RunMeter?.CountDrawCalls(Renderer.DrawCalls);
        if (Meter == null) return;
        Meter.EndFrame();
        Meter.DrawCalls = Renderer.DrawCalls;
        Meter.CountUploads(Renderer.Textures.Reuploads, Renderer.Textures.ReuploadNanoseconds);
    }

    public string NewScreenshotPath()
    {
        var stamp = Runtime.Calendar.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(Data.Path, "screenshots", $"{Game.GameInfo.DisplayName}-{stamp}.png");
    }

    /// <summary>A path the game asked for: relative ones land in the data folder.</summary>
    public string ResolveScreenshotPath(string requested) =>
        Path.IsPathFullyQualified(requested) ? requested : Path.Combine(Data.Path, requested);

    public void SaveScreenshot(GraphicsDevice device, string path, Rectangle? area)
    {
        try
        {
            BackBufferCapture.SavePng(device, path, area);
            Runtime.Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Screenshot not saved to {path}: {e.Message}");
        }
    }

    /// <summary>Saves a picture the game asked for; null when written, else why not (also logged).</summary>
    public string? SavePicture(GraphicsDevice device, string path, Rectangle area)
    {
        try
        {
            BackBufferCapture.SavePng(device, path, area);
            Runtime.Log.Info($"Picture saved to {path}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Runtime.Log.Error($"Picture not saved to {path}: {e.Message}");
            return e.Message;
        }
    }

    public void Dispose()
    {
        Store.Flush();
        (Runtime.Services.Find<Game.Services.Notifications.ILocalNotificationService>() as IDisposable)?.Dispose();
        // Kestrel stops within a second; a hung stop must not keep the closed window's process alive.
        _backend.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
        (_audio as IDisposable)?.Dispose();
        (Runtime.Services.Find<Game.Services.Platform.IReachability>() as IDisposable)?.Dispose();
        Renderer.Dispose();
        _fileLog?.Dispose();
    }
}
