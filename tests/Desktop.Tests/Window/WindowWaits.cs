using System.Numerics;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// Waiting in window tests for what the game shows: a log line printed a number of times, or a screenshot in which a
/// canvas square mostly passes a pixel test (each try is kept as a screenshot). Both are bounded and fail the test
/// with what was seen.
/// </summary>
internal static class WindowWaits
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>Waits until the game has printed a line containing <paramref name="text"/> at least <paramref name="count"/> times.</summary>
    public static void ForLine(DesktopApp app, string text, int count = 1)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (Count(app, text) < count)
        {
            Assert.True(DateTime.UtcNow < deadline, $"'{text}' was not printed {count} times. Output:\n{app.Output}");
            Thread.Sleep(100);
        }
    }

    public static int Count(DesktopApp app, string text) => app.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Takes screenshots until most pixels of the canvas square around <paramref name="canvas"/> pass the test.</summary>
    public static Capture ForPicture(WindowSession s, string name, Vector2 canvas, Func<(int R, int G, int B), bool> test,
        string what) => ForPicture(s, name, shot => Mostly(shot, canvas, test), $"{what} around {canvas}");

    /// <summary>Takes screenshots until one passes the test.</summary>
    public static Capture ForPicture(WindowSession s, string name, Func<Capture, bool> test, string what)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (true)
        {
            var shot = new Capture(s.Shot(name));
            if (test(shot)) return shot;
            Assert.True(DateTime.UtcNow < deadline, $"{what} did not show");
        }
    }

    /// <summary>The share of the pixels on a horizontal canvas line, one pixel apart, that pass the test.</summary>
    public static double Along(Capture capture, Vector2 from, Vector2 to, Func<(int R, int G, int B), bool> test)
    {
        var (x0, y) = WindowSession.Pixel(from);
        var (x1, _) = WindowSession.Pixel(to);
        int passed = 0;
        for (int x = x0; x <= x1; x++)
            if (test(capture[x, y])) passed++;
        return (double)passed / (x1 - x0 + 1);
    }

    /// <summary>Most pixels of a small square around a canvas point pass the test.</summary>
    public static bool Mostly(Capture capture, Vector2 canvas, Func<(int R, int G, int B), bool> test)
    {
        var (cx, cy) = WindowSession.Pixel(canvas);
        int passed = 0, total = 0;
        for (int y = cy - 6; y <= cy + 6; y += 3)
            for (int x = cx - 12; x <= cx + 12; x += 3, total++)
                if (test(capture[x, y])) passed++;
        return passed * 2 > total;
    }
}
