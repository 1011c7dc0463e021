using System.Globalization;
using LetterParty.Desktop.Capture;
using LetterParty.Desktop.Rendering;
using LetterParty.Desktop.Text;
using LetterParty.Desktop.Window;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// What the window hosts once the first frame is up: the engine runtime with its services (data folder, preference
/// store, text, sound, the companion server) and the scene the run opens with, all made by <see cref="PreparedHost"/>
/// while the window opened, and the renderer.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = HostLog.LogFileName;
    public const string OpeningLine = "Scene opened:";
    public const string FontsLine = "Text drawn with";

    /// <summary>Written (debug) when the GPU memory of the game's pictures has moved by a megabyte or more.</summary>
    public const string GpuTexturesLine = "Textures on the GPU:";

    private const int MemoryLineFrames = 600;

    private readonly PreparedHost _prepared;
    private readonly BackendStarter _backend;
    private readonly RotatingFileLogSink? _fileLog;
    private readonly NativeHeapTrim _heapTrim;
    private long _loggedGpuBytes;

    private DesktopHost(PreparedHost prepared, SceneRenderer renderer)
    {
        Runtime = prepared.Runtime;
        Data = prepared.Data;
        Store = prepared.Store;
        _fileLog = prepared.FileLog;
        _prepared = prepared;
        _backend = prepared.Backend;
        Renderer = renderer;
        _heapTrim = new NativeHeapTrim(Runtime.Log);
    }

    public EngineRuntime Runtime { get; }
    public DataFolder Data { get; }
    public PreferenceStore Store { get; }
    public SceneRenderer Renderer { get; }

    /// <summary>Engine steps run so far.</summary>
    public int FramesStepped { get; private set; }

    /// <summary>
    /// Window thread, once the window is up: makes the renderer (and warms the graphics driver up) while the runtime is
    /// still being prepared, then takes over the runtime <paramref name="preparing"/> made, with the opening scene
    /// already built.
    /// </summary>
    public static DesktopHost Start(DesktopGame game, DesktopOptions options, Task<TextRenderer> text, Task<PreparedHost> preparing)
    {
        var renderer = new SceneRenderer(game.GraphicsDevice, text.GetAwaiter().GetResult());
        if (!preparing.IsCompleted) renderer.WarmUp();
        var prepared = preparing.GetAwaiter().GetResult();
        var runtime = prepared.Runtime;
        runtime.BindToCurrentThread();
        prepared.Window = game.Window;
        renderer.Install(runtime);
        var log = runtime.Log;
        WindowIcon.Set(game.Window.Handle, prepared.ContentRoot, log);
        var host = new DesktopHost(prepared, renderer)
        {
            Folders = prepared.Folders,
            CrashTestAt = options.CrashTest,
            Meter = options.MeasureDrawFrames is { } frames ? new DrawMeter(frames) : null,
            RunMeter = options.MeasureRunSeconds is { } seconds
                ? new RunMeter(seconds, options.MeasureWarmUpSeconds, armed: options.MeasureAfter == null)
                {
                    Breakdown = options.MeasureBreakdown ? new FrameBreakdown { GlNanoseconds = () => renderer.GlNanoseconds } : null,
                }
                : null,
            Settle = options.LogSettle ? new SettleLog(runtime) : null,
        };
        renderer.TimesGlCalls = host.Breakdown != null;
        if (host.RunMeter is { } meter && options.MeasureAfter is { } after) log.AddSink(new LineWatch(after, meter.Arm));
        var opened = runtime.Scenes.ActiveScene;
        log.Info($"{OpeningLine} {opened.Name} ({opened.BuildIndex})");
        runtime.Scenes.SceneLoaded += scene => log.Info($"{OpeningLine} {scene.Name} ({scene.BuildIndex})");
        // A scene's first seconds (its build, its first frames' shaders, the pictures it reads) leave freed C heap behind.
        runtime.Scenes.SceneLoaded += _ => host._heapTrim.Within(NativeHeapTrim.AfterSceneLoad);
        log.Info($"{Game.GameInfo.DisplayName} started; data folder {prepared.Data.Path}; cache {prepared.Folders.Cache}; content {prepared.ContentRoot}");
        CrashTest.AtStart(options.CrashTest);
        return host;
    }

    public void BeforeStep()
    {
        Breakdown?.Mark(FrameBreakdown.Part.Input);
        // The first frame of the opening scene is on screen by the second step: what it did not need comes now.
        if (FramesStepped > 0)
        {
            _prepared.CompleteServices();
            _backend.Start();
        }
        _backend.Poll();
    }

    public void AfterStep()
    {
        FramesStepped++;
        CrashTest.AfterStep(CrashTestAt, FramesStepped);
        _heapTrim.Tick();
        Settle?.AfterStep();
        if (FramesStepped % MemoryLineFrames == 0) LogGpuTextures();
        Breakdown?.Mark(FrameBreakdown.Part.Step);
    }

    private void LogGpuTextures()
    {
        long bytes = Renderer.Textures.GpuBytes;
        if (Math.Abs(bytes - _loggedGpuBytes) < 1 << 20) return;
        _loggedGpuBytes = bytes;
        Runtime.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"{GpuTexturesLine} {bytes / 1048576.0:0.0} MB"));
    }

    /// <summary>Where this run keeps its files.</summary>
    public required UserFolders Folders { get; init; }

    private string? CrashTestAt { get; init; }

    /// <summary>Set by --measure-draw.</summary>
    public DrawMeter? Meter { get; init; }

    /// <summary>Set by --measure-run.</summary>
    public RunMeter? RunMeter { get; init; }

    /// <summary>Set by --measure-breakdown (with --measure-run).</summary>
    public FrameBreakdown? Breakdown => RunMeter?.Breakdown;

    /// <summary>Set by --log-settle.</summary>
    public SettleLog? Settle { get; init; }

    public void Draw(Letterbox box)
    {
        Meter?.BeginFrame();
        Breakdown?.DrawingStarts();
        Runtime.BeginDraw();
        try { Renderer.Draw(Runtime, box); }
        finally { Runtime.EndDraw(); }
        Breakdown?.DrawingEnds();
        RunMeter?.CountDrawCalls(Renderer.DrawCalls, Renderer.Quads);
        if (Meter == null) return;
        Meter.EndFrame();
        Meter.DrawCalls = Renderer.DrawCalls;
        Meter.CountUploads(Renderer.Textures.Reuploads, Renderer.Textures.ReuploadNanoseconds);
    }

    /// <summary>
    /// While the window rests: goes over the model as a draw would and keeps the draws; true when the picture would
    /// change, and the next <see cref="Draw"/> draws what was kept. False when it is the picture on screen already.
    /// </summary>
    public bool RecordFrame(Letterbox box, int windowWidth, int windowHeight)
    {
        Runtime.BeginDraw();
        try { return Renderer.Record(Runtime, box, windowWidth, windowHeight); }
        finally { Runtime.EndDraw(); }
    }

    public string NewScreenshotPath()
    {
        var stamp = Runtime.Calendar.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var folder = Folders.Screenshots ?? Game.Services.Platform.PicturesFolder.Resolve(Runtime);
        return Path.Combine(folder, $"{Game.GameInfo.DisplayName}-{stamp}.png");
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
        _prepared.DisposeAudio();
        (Runtime.Services.Find<Game.Services.Platform.IReachability>() as IDisposable)?.Dispose();
        Renderer.Dispose();
        _fileLog?.Dispose();
    }
}
