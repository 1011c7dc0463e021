using System.Diagnostics;
using System.Globalization;
using LetterParty.Desktop.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Bench;

/// <summary>
/// A bare MonoGame window of the game's size that only clears its frames at 60 a second: what a window costs before
/// any game is in it. After the given seconds it prints its resident memory (bare_rss_mb) and quits. Run in a child
/// process with DISPLAY set (the bench's `--bare-window SECONDS`).
/// </summary>
public sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    public const string ChildOption = "--bare-window";

    private readonly double _seconds;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    private BareWindow(double seconds)
    {
        _seconds = seconds;
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DesktopOptions.DefaultWindowWidth,
            PreferredBackBufferHeight = DesktopOptions.DefaultWindowHeight,
        };
        graphics.ApplyChanges();
    }

    public static int RunChild(string seconds)
    {
        using var window = new BareWindow(double.Parse(seconds, CultureInfo.InvariantCulture));
        window.Run();
        return 0;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        if (_clock.Elapsed.TotalSeconds < _seconds) return;
        if (RunMeter.ResidentMegabytes() is { } rss)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare_rss_mb {rss:0.000} MB"));
        Exit();
    }
}
