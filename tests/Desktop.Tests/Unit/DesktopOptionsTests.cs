/*
 * Checks DesktopOptions.Parse, which returns either a complete set of options or null with a
 * reason in its out parameter. One test gives many options at once and compares the whole result,
 * one looks at the defaults, and the theory gives one bad command line at a time.
 */
using LetterParty.Desktop.Hosting;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The -7 has to be read as the seed's value although it begins with a dash.
        var o = DesktopOptions.Parse(["--data-dir", "/d", "--window", "800x600", "--fullscreen", "--seed", "-7",
            "--scene", "Party", "--backend-url", "http://h:1/", "--videos-url", "http://v/", "--config-url", "http://c/cfg",
            "--crash-test", "worker", "--version", "--content-dir", "/c", "--font", "/f.ttf",
            "--capture-after-frames", "5", "--capture-path", "/p.png", "--exit-after-frames", "9", "--measure-draw", "60", "--measure-run", "10", "--check-scenes", "--no-rest",
            "--measure-warm-up", "0", "--measure-after", "Party map ready:", "--measure-breakdown"], out var error);
        Assert.Null(error);
        // Compares by value, so a property missing from this list must still have its default.
        // WindowGiven is set by --window, and --no-rest turns RestWhenUnfocused off.
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = "/d", WindowWidth = 800, WindowHeight = 600, Fullscreen = true, Seed = -7, Scene = "Party",
            BackendUrl = "http://h:1/", VideosUrl = "http://v/", ConfigUrl = "http://c/cfg", CrashTest = "worker", PrintVersion = true,
            ContentDirectory = "/c", FontFile = "/f.ttf", CaptureAfterFrames = 5,
            CapturePath = "/p.png", ExitAfterFrames = 9, MeasureDrawFrames = 60, MeasureRunSeconds = 10, CheckScenes = true,
            WindowGiven = true, RestWhenUnfocused = false, MeasureWarmUpSeconds = 0, MeasureAfter = "Party map ready:",
            MeasureBreakdown = true,
        }, o);
    }

    /// <summary>
    /// If parsing returned null, the default tuple with a width of 0 would be compared, and the
    /// test would fail without an exception.
    /// </summary>
    [Fact]
    public void No_options_give_the_portrait_default_window() =>
        Assert.Equal((540, 960, false, (int?)null, false), DesktopOptions.Parse([], out _) is { } o
            ? (o.WindowWidth, o.WindowHeight, o.Fullscreen, o.Seed, o.CheckScenes) : default);

    /// <summary>
    /// The first string is a part of the reason; the others become the arguments. 10x10 has the
    /// right form but is refused for its size, and a warm-up of -1 is refused although 0 is
    /// accepted above.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("needs a value", "--data-dir")]
    [InlineData("WxH", "--window", "540")]
    [InlineData("WxH", "--window", "10x10")]
    [InlineData("integer", "--seed", "one")]
    [InlineData("needs --capture-path", "--capture-after-frames", "3")]
    [InlineData("positive count", "--exit-after-frames", "0")]
    [InlineData("positive count", "--measure-run", "-2")]
    [InlineData("start, main or worker", "--crash-test", "later")]
    [InlineData("count of seconds", "--measure-warm-up", "-1")]
    public void Bad_options_are_refused_with_the_reason(string reason, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(reason, error);
    }
}
