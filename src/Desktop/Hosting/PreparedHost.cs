using LetterParty.Desktop.Text;
using LetterParty.Desktop.Video;
using LetterParty.Desktop.Window;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using LetterParty.Engine.UI;
using LetterParty.Engine.Video;
using Microsoft.Xna.Framework;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// The part of the start-up that needs no window: the log, the data folder, the preference store, the engine runtime,
/// the opening scene built and its pictures decoded. It runs on a thread of its own while the window opens, so that
/// the first frame of the scene waits little more than the graphics device; the runtime is the window thread's from
/// <see cref="DesktopHost.Start"/> on. A run that opens at the splash shows it before anything the splash does not
/// draw: the sound device opens meanwhile on another thread, and the sound and the game's services (ads, toasts,
/// reachability, remote configuration, notifications) join the runtime once the splash's first frame is on screen
/// (<see cref="CompleteServices"/>), before the splash builds the run-long managers that use them. A run opened at
/// another scene has them all before that scene is built. The companion server starts only once the scene is on
/// screen: starting it compiles much code, which held the window and this thread back by tens of ms.
/// </summary>
public sealed class PreparedHost
{
    /// <summary>Written (debug) once the sound and the game's services are in the runtime.</summary>
    public const string ServicesLine = "The sound and the game's services joined the runtime";

    private readonly Task<IAudioOutput> _audioOpening;
    private Action? _registerServices;

    private PreparedHost(EngineRuntime runtime, UserFolders folders, DataFolder data, PreferenceStore store,
        RotatingFileLogSink? fileLog, Task<IAudioOutput> audioOpening, BackendStarter backend, string contentRoot)
    {
        Runtime = runtime;
        Folders = folders;
        Data = data;
        Store = store;
        FileLog = fileLog;
        _audioOpening = audioOpening;
        Backend = backend;
        ContentRoot = contentRoot;
    }

    public EngineRuntime Runtime { get; }
    public UserFolders Folders { get; }
    public DataFolder Data { get; }
    public PreferenceStore Store { get; }
    public RotatingFileLogSink? FileLog { get; }
    public BackendStarter Backend { get; }
    public string ContentRoot { get; }

    /// <summary>The game's window once it is open: a click on one of the game's notifications raises it.</summary>
    public GameWindow? Window { get; set; }

    /// <summary>Starts the preparation on a thread of its own (not the pool's: the runtime is bound to the thread that makes it).</summary>
    public static Task<PreparedHost> Begin(DesktopOptions options, Task<FontFiles> fonts, Task<TextRenderer> text) =>
        Task.Factory.StartNew(() => Make(options, fonts, text), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// The runtime's thread, once the opening scene's first frame is on screen: the sound output (the device was
    /// opened meanwhile) and the game's services join the runtime; nothing when they already have.
    /// </summary>
    public void CompleteServices()
    {
        if (_registerServices is not { } register) return;
        _registerServices = null;
        register();
        Runtime.Log.Debug(ServicesLine);
    }

    /// <summary>Closes the sound device, also one that opened too late to join the runtime (a run that ended before
    /// the second frame).</summary>
    public void DisposeAudio()
    {
        if (Task.WaitAny([_audioOpening], TimeSpan.FromSeconds(2)) == 0 && _audioOpening.IsCompletedSuccessfully)
            (_audioOpening.Result as IDisposable)?.Dispose();
    }

    /// <param name="fonts">The font files found (the game's own, else the system's).</param>
    /// <param name="text">The text renderer, made from <paramref name="fonts"/>; the scenes measure their labels with it.</param>
    private static PreparedHost Make(DesktopOptions options, Task<FontFiles> fonts, Task<TextRenderer> text)
    {
        var folders = UserFolders.For(options);
        var crashes = CrashReporter.Installed;
        var (log, fileLog) = HostLog.Open(folders.Data, crashes?.Recent ?? new RecentLogLines());
        crashes?.Attach(log);
        var data = new DataFolder(folders.Data);

        var runtime = new EngineRuntime(log);
        // Opening the sound device takes some milliseconds of its own.
        var audioOpening = Task.Run(() => Desktop.Audio.MonoGameAudioOutput.Open(runtime.Time, log));
        if (options.Seed is { } seed) runtime.Random = new Random(seed);
        var store = new PreferenceStore(Path.Combine(data.Path, DesktopHost.PreferencesFileName), log);
        store.AttachTo(runtime);
        runtime.Services.Set(data);
        runtime.Services.Set(new CacheFolder(folders.Cache));
        runtime.Services.Set(store);
        // Frames decode natively on the desktop; the engine's managed decoder serves the headless host.
        runtime.Services.Set<IVideoOutput>(new DecodingVideoOutput(DesktopFrameDecoders.Create));

        if (options.ContentDirectory != null) runtime.Services.Set(new Engine.Content.ContentRoot(options.ContentDirectory));
        var contentRoot = Engine.Content.ContentRoot.For(runtime).Path;
        var settings = BackendSettings.From(options, Environment.GetEnvironmentVariable, out _) ?? new BackendSettings(null, null, null);
        var backend = new BackendStarter(runtime, settings, Path.GetDirectoryName(contentRoot));
        var prepared = new PreparedHost(runtime, folders, data, store, fileLog, audioOpening, backend, contentRoot);
        prepared._registerServices = () =>
        {
            runtime.Services.Set(audioOpening.GetAwaiter().GetResult());
            GameEntry.RegisterServices(runtime, () =>
            {
                if (prepared.Window is { } window) WindowRaiser.BringForward(window);
            });
        };

        bool hasGame = GameEntry.RegisterScenes(runtime);
        // A player's game holds the game's scenes only; without the game the engine demo is all there is to show.
        if (options.CheckScenes || !hasGame) Demo.HostScenes.Register(runtime);

        // The scenes measure their labels with the text renderer (fc-match has had the time to answer by now).
        var found = fonts.GetAwaiter().GetResult();
        log.Info($"{DesktopHost.FontsLine} {found.Regular}, {found.Bold}");
        runtime.Services.Set<ITextMeasurer>(text.GetAwaiter().GetResult());
        string? first = options.Scene;
        if (first != null && !runtime.Scenes.Exists(first))
        {
            runtime.Scenes.LoadScene(first); // reports the scenes there are
            first = null;
        }
        // Only the splash draws its first frame before the services: any other scene may use them as it is built.
        if (first != null || !hasGame) prepared.CompleteServices();
        if (first != null) runtime.Scenes.LoadScene(first);
        else if (hasGame) runtime.Scenes.LoadScene(0);
        else runtime.Scenes.LoadScene(Demo.DemoScenes.DemoSceneName);
        runtime.OpenPendingScene();
        OpeningPictures.Decode(runtime);
        return prepared;
    }
}
