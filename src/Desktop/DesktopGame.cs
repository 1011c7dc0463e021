using System.Diagnostics;
using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Input;
using LetterParty.Desktop.Text;
using LetterParty.Desktop.Window;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;
using LetterParty.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace LetterParty.Desktop;

/// <summary>
/// The window around one engine runtime: one engine step and one draw per frame at the game's frame rate, the
/// portrait viewport letterboxed into the window (the bars filled with the scene, blurred), mouse/touch/keys/gamepad
/// fed to the engine, focus as pause (and a rest at a low frame rate), closing as quit, the window's place kept.
/// The first frame is presented before anything slow is loaded; the runtime and the opening scene are made meanwhile
/// on another thread, and the next frame takes them over and draws the scene.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private static readonly Microsoft.Xna.Framework.Color BarColour = Microsoft.Xna.Framework.Color.Black;

    public const string PausedLine = "Focus lost: application paused";
    public const string ResumedLine = "Focus back: application resumed";
    public const string DeviceResetLine = "Graphics device reset";

    /// <summary>Written (debug) with the new size once the back buffer follows a resized window.</summary>
    public const string ResizedLine = "Window resized to";
    public const string QuitLine = "Quitting:";
    public const string WindowClosedReason = "the window was closed";
    public const string ForwardLine = "Another start on this data folder: the window is brought forward";

    private readonly DesktopOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly TouchTracker _tracker = new();
    private readonly PointerInput _pointer;
    private MouseButtonWatch? _buttons;
    private ExposeWatch? _expose;
    private readonly KeyCommands _keys = new();
    private readonly PadPoller _pad = new();
    private readonly RestWhenUnfocused _rest;
    private readonly string _dataFolder;
    private WindowPlacement? _placement;
    private Point _lastMouse;
    private SideBars? _sideBars;
    private readonly FramePacer _pacer = new();
    private readonly Stopwatch _sinceStart;
    private readonly Task<TextRenderer> _text;
    private readonly Task<PreparedHost> _preparing;
    private readonly Task<WindowPlacement?> _storedPlacement;
    private DesktopHost? _host;
    private Letterbox _box;
    private int _appliedVSync;
    private int _framesDrawn;
    private bool _sceneFrameReported;
    private bool _quitDone;
    private bool _paused;
    private Point _windowedSize;
    private Point _windowedPosition;
    private bool _fullscreen;
    private volatile string? _closeRequested;
    private volatile bool _forwardRequested;
    private string? _quitReason;

    /// <param name="text">The text renderer, made from the fonts fc-match finds, while the window opens.</param>
    /// <param name="preparing">The runtime, its services and the opening scene, made while the window opens.</param>
    /// <param name="storedPlacement">The window's place kept by the last run (<see cref="StoredPlacement"/>), read
    /// while the window library starts.</param>
    public DesktopGame(DesktopOptions options, Stopwatch sinceStart, Task<TextRenderer> text, Task<PreparedHost> preparing,
        Task<WindowPlacement?> storedPlacement)
    {
        _options = options;
        _text = text;
        _preparing = preparing;
        _storedPlacement = storedPlacement;
        _sinceStart = sinceStart;
        _pointer = new PointerInput(_tracker);
        _rest = new RestWhenUnfocused { Enabled = options.RestWhenUnfocused };
        _dataFolder = Engine.Storage.DataFolder.ForCurrentUser(options.DataDirectory).Path;
        // The window library is up once the framework's game exists, so the displays can be asked now.
        _placement = options.WindowGiven ? null : PlacementToOpen();
        int width = _placement?.Width ?? options.WindowWidth, height = _placement?.Height ?? options.WindowHeight;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        _appliedVSync = _graphics.SynchronizeWithVerticalRetrace ? 1 : 0;
        _windowedSize = new Point(width, height);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero;
    }

    /// <summary>The engine runtime, the store and the services; null until the first frame has been shown.</summary>
    public DesktopHost? Host => _host;

    /// <summary>Raised once, right after the first frame has been presented.</summary>
    public event Action<TimeSpan>? FirstFramePresented;

    /// <summary>Raised once, right after the first frame that shows the opening scene has been presented.</summary>
    public event Action<TimeSpan, string>? FirstSceneFramePresented;

    protected override void Initialize()
    {
        Window.Title = GameInfo.DisplayName;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnWindowResized();
        Window.KeyDown += (_, e) => _keys.KeyDown(e.Key);
        Window.KeyUp += (_, e) => _keys.KeyUp(e.Key);
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) =>
        {
            _keys.ReleaseAll();
            SetPaused(true);
        };
        Exiting += (_, _) => Quit();
        base.Initialize();
        // Resizes and fullscreen switches reset the device; nothing else should.
        GraphicsDevice.DeviceReset += (_, _) =>
        {
            if (_host != null) _host.Runtime.Log.Info(DeviceResetLine);
            else Console.Out.WriteLine(DeviceResetLine);
        };
        _buttons = MouseButtonWatch.Start();
        _expose = ExposeWatch.Start();
        if (_placement is { } placed)
        {
            DisplayInfo.SetMinimumSize(Window.Handle, WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
            Window.Position = new Point(placed.X, placed.Y);
            _windowedPosition = Window.Position;
        }
        if (_options.Fullscreen || _placement is { Fullscreen: true }) ToggleFullscreen();
        UpdateLetterbox();
    }

    /// <summary>Any thread: brings the window forward at the next frame (another start on the same data folder asked).</summary>
    public void RequestBringForward() => _forwardRequested = true;

    /// <summary>Any thread: closes the window at the start of the next frame, as the close button does.</summary>
    public void RequestClose(string reason) => _closeRequested = reason;

    /// <summary>Closes the window; the quit line names the first reason given.</summary>
    private void ExitFor(string reason)
    {
        _quitReason ??= reason;
        Exit();
    }

    protected override void Update(GameTime gameTime)
    {
        _host?.Breakdown?.Mark(FrameBreakdown.Part.Events);
        if (_closeRequested is { } reason)
        {
            ExitFor(reason);
            return;
        }
        if (_forwardRequested)
        {
            _forwardRequested = false;
            WindowRaiser.BringForward(Window);
            if (_host != null) _host.Runtime.Log.Info(ForwardLine);
            else Console.Out.WriteLine(ForwardLine);
        }
        if (_framesDrawn == 0) return;
        if (_host == null)
        {
            _host = DesktopHost.Start(this, _options, _text, _preparing);
            _host.Runtime.QuitRequested += () => ExitFor("the game asked to quit");
            var started = _host.Runtime;
            _pointer.OverInterface = p => UiEventSystem.For(started).IsPointerOverUi(p);
            // The window and the canvas are sized in the display's own pixels, so a scaled display gets a window of
            // the same share of it and a canvas as sharp; the scale is noted for what it says about the display.
            if (DisplayInfo.Scale() is { } scale)
                started.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Display scale {scale:0.##} ({Window.ClientBounds.Width}x{Window.ClientBounds.Height} window)"));
        }

        var runtime = _host.Runtime;
        ApplyDisplaySettings(runtime.Display);
        if (runtime.Display.PendingFullscreen is { } wanted)
        {
            runtime.Display.PendingFullscreen = null;
            if (wanted != _fullscreen) ToggleFullscreen();
        }
        runtime.Display.IsFullscreen = _fullscreen;
        int rate = _rest.Update(runtime, IsActive, runtime.Display.TargetFrameRate);
        bool hidden = _rest.HidesFrame(runtime, DisplayInfo.IsMinimised(Window.Handle));
        if (hidden)
        {
            SuppressDraw();
            // Unmapped, the window lets go of its picture.
            _host.Renderer.ForgetShown();
        }
        float dt = _pacer.WaitForNextFrame(rate);
        _host.Breakdown?.Mark(FrameBreakdown.Part.Pacing);
        _host.RunMeter?.Frame(runtime.Display.TargetFrameRate);

        _keys.NextFrame();
        if (_keys.ToggleFullscreen) ToggleFullscreen();
        if (_keys.Back) _tracker.PressBack();
        if (_keys.Save) _tracker.PressSave();
        _pointer.Feed(Mouse.GetState(), _keys.Ctrl, TouchPanel.GetState(), _box, dt, _buttons?.TakeLeftPress() ?? false);
        _pad.Poll();
        if (runtime.Services.TryGet<PadCursor>(out var cursor)) cursor.Drive(_pad.Tracker, _tracker, runtime.Display, dt);
        _tracker.Produce(runtime.Input, _pointer.Pointer);
        _keys.Game.Produce(runtime.Input);
        _pad.Tracker.Produce(runtime.Input);
        var mouse = Mouse.GetState().Position;
        runtime.Input.PointerMoved = mouse != _lastMouse && IsActive;
        _lastMouse = mouse;

        runtime.Display.ScreenWidth = _box.Width;
        runtime.Display.ScreenHeight = _box.Height;
        _host.BeforeStep();
        runtime.Step(dt);
        _host.AfterStep();
        if (_rest.IsResting && !hidden) KeepUnchangedPicture(_host);
    }

    /// <summary>
    /// A resting frame whose picture would be the one on screen is neither drawn nor presented: the window keeps
    /// showing it. Frames that a screenshot, a capture or a measurement reads are always drawn.
    /// </summary>
    private void KeepUnchangedPicture(DesktopHost host)
    {
        var display = host.Runtime.Display;
        if (_keys.Screenshot || display.PendingCapture != null || display.PendingScreenshotPath != null
            || _options.CaptureAfterFrames != null || host.Meter != null || host.RunMeter != null)
            return;
        if (_expose?.TakeExposed() ?? true) host.Renderer.ForgetShown();
        var pp = GraphicsDevice.PresentationParameters;
        if (host.RecordFrame(_box, pp.BackBufferWidth, pp.BackBufferHeight)) return;
        SuppressDraw();
        _rest.Kept();
        ExitWhenFramesRan(host);
    }

    private void ExitWhenFramesRan(DesktopHost host)
    {
        if (_options.ExitAfterFrames is { } m && host.FramesStepped >= m) ExitFor($"{m} frames ran (--exit-after-frames)");
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        int windowWidth = device.PresentationParameters.BackBufferWidth, windowHeight = device.PresentationParameters.BackBufferHeight;
        if (_host is { } host && SideBars.Needed(_box, windowWidth, windowHeight))
        {
            _sideBars ??= new SideBars(device);
            _sideBars.Draw(_box, windowWidth, windowHeight, () => host.Draw(_box));
        }
        else
        {
            device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
            device.Clear(BarColour);
            device.Viewport = new Viewport(_box.X, _box.Y, _box.Width, _box.Height);
            _host?.Draw(_box);
        }
        device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);

        _framesDrawn++;
        if (_host != null)
        {
            _rest.Drawn(_host.Runtime);
            TakeScreenshots(device);
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _host?.Breakdown?.Mark(FrameBreakdown.Part.Present);
        if (_framesDrawn == 1) FirstFramePresented?.Invoke(_sinceStart.Elapsed);
        if (_host != null && !_sceneFrameReported)
        {
            _sceneFrameReported = true;
            FirstSceneFramePresented?.Invoke(_sinceStart.Elapsed, _host.Runtime.Scenes.ActiveScene?.Name ?? "");
        }
    }

    private void TakeScreenshots(GraphicsDevice device)
    {
        var host = _host!;
        if (_keys.Screenshot)
            host.SaveScreenshot(device, host.NewScreenshotPath(), null);
        var display = host.Runtime.Display;
        if (display.PendingCapture is { } capture)
        {
            display.PendingCapture = null;
            capture.Done(host.SavePicture(device, capture.Path, _box.ToWindowPixels(capture.ScreenArea)));
        }
        if (display.PendingScreenshotPath is { } requested)
        {
            display.PendingScreenshotPath = null;
            host.SaveScreenshot(device, host.ResolveScreenshotPath(requested), new Rectangle(_box.X, _box.Y, _box.Width, _box.Height));
        }
        if (_options.CaptureAfterFrames is { } n && host.FramesStepped == n)
        {
            host.SaveScreenshot(device, _options.CapturePath!, null);
            ExitFor($"the capture after {n} frames is saved");
        }
        ExitWhenFramesRan(host);
        if (host.Meter is { Done: true } meter)
        {
            meter.Print(Console.Out);
            ExitFor("the draw measurement is done");
        }
        if (host.RunMeter is { Done: true } run)
        {
            run.Print(Console.Out, host.Renderer.Textures.GpuBytes);
            ExitFor("the run measurement is done");
        }
    }

    /// <summary>
    /// A vsync change goes straight to the window library, so the graphics device is not reset for it; the manager
    /// is told too, so that a later resize keeps it. A driver without swap control (a virtual display) refuses it,
    /// and resetting the device would not change that: the frame pacer alone holds the rate then. Only without the
    /// window library does the manager apply it.
    /// </summary>
    private void ApplyDisplaySettings(DisplaySettings display)
    {
        int vsync = display.VSyncCount > 0 ? 1 : 0;
        if (vsync == _appliedVSync) return;
        _appliedVSync = vsync;
        _graphics.SynchronizeWithVerticalRetrace = vsync == 1;
        switch (WindowLibrary.SetSwapInterval(vsync))
        {
            case null: _graphics.ApplyChanges(); break;
            case false: _host?.Runtime.Log.Info($"The graphics driver does not change vsync to {(vsync == 1 ? "on" : "off")}; frames are paced by the timer"); break;
        }
    }

    /// <summary>
    /// Borderless fullscreen: a borderless window over the whole display rather than a display mode switch, which
    /// also works on desktops without a window manager (and switches instantly).
    /// </summary>
    private void ToggleFullscreen()
    {
        _fullscreen = !_fullscreen;
        if (_fullscreen)
        {
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            _windowedPosition = Window.Position;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.ApplyChanges();
        }
        else
        {
            Window.IsBorderless = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            _graphics.ApplyChanges();
            Window.Position = _windowedPosition;
        }
        UpdateLetterbox();
        _host?.Runtime.Log.Info($"{(_fullscreen ? "Fullscreen" : "Windowed")}: {_box.Width}x{_box.Height} viewport in a {Window.ClientBounds.Width}x{Window.ClientBounds.Height} window");
    }

    private void OnWindowResized()
    {
        var size = Window.ClientBounds;
        if (size.Width <= 0 || size.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != size.Width || pp.BackBufferHeight != size.Height)
        {
            _graphics.PreferredBackBufferWidth = size.Width;
            _graphics.PreferredBackBufferHeight = size.Height;
            _graphics.ApplyChanges();
        }
        UpdateLetterbox();
        _host?.Runtime.Log.Debug($"{ResizedLine} {size.Width}x{size.Height}");
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        TouchPanel.DisplayWidth = pp.BackBufferWidth;
        TouchPanel.DisplayHeight = pp.BackBufferHeight;
    }

    private void SetPaused(bool paused)
    {
        if (_host == null || paused == _paused) return;
        _paused = paused;
        HostLifecycle.Pause(_host.Runtime, _host.Store, paused);
        _host.Runtime.Log.Info(paused ? PausedLine : ResumedLine);
    }

    /// <summary>The window's place kept by the last run; none when the command line gave the size.</summary>
    public static WindowPlacement? StoredPlacement(DesktopOptions options) =>
        options.WindowGiven ? null : WindowPlacement.Load(Engine.Storage.DataFolder.ForCurrentUser(options.DataDirectory).Path);

    /// <summary>Where the window opens: where it was last time, when that is still on a display; else fitted to the display.</summary>
    private WindowPlacement? PlacementToOpen()
    {
        var displays = DisplayInfo.Displays();
        var stored = _storedPlacement.GetAwaiter().GetResult();
        if (stored != null && (displays.Count == 0 || stored.IsOnAnyDisplay(displays))) return stored.AtLeastMinimum();
        if (DisplayInfo.UsableBounds() is { } usable)
        {
            var first = WindowPlacement.FirstFor(usable);
            return stored == null ? first : first with { Width = stored.Width, Height = stored.Height, Fullscreen = stored.Fullscreen };
        }
        return stored?.AtLeastMinimum();
    }

    /// <summary>Keeps the windowed size and place and the fullscreen flag for the next run.</summary>
    private void RememberPlacement()
    {
        if (_options.WindowGiven) return;
        var size = _fullscreen ? _windowedSize : new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
        var at = _fullscreen ? _windowedPosition : Window.Position;
        var placement = new WindowPlacement(at.X, at.Y, size.X, size.Y, _fullscreen);
        if (placement.Save(_dataFolder) is { } failure) _host?.Runtime.Log.Warning($"The window's place is not kept: {failure}");
        else _host?.Runtime.Log.Info($"{PlacementLine} {placement.Width}x{placement.Height} at {placement.X},{placement.Y}{(placement.Fullscreen ? ", fullscreen" : "")}");
    }

    public const string PlacementLine = "Window placement kept:";

    private void Quit()
    {
        if (_quitDone || _host == null) return;
        RememberPlacement();
        _quitDone = true;
        _host.Runtime.Log.Info($"{QuitLine} {_quitReason ?? WindowClosedReason}");
        HostLifecycle.Quit(_host.Runtime, _host.Store);
    }

    protected override void Dispose(bool disposing)
    {
        // The watch goes before the window library shuts down.
        if (disposing) _buttons?.Dispose();
        if (disposing) _expose?.Dispose();
        if (disposing) _sideBars?.Dispose();
        _buttons = null;
        _expose = null;
        base.Dispose(disposing);
    }
}
