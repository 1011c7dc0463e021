/*
 * Finds a bold typeface once per process and draws outlined labels with it. The first use of
 * Typeface runs Find, which tries the files from Candidates in order and keeps the first that
 * loads. Label then turns text into a path and paints shadow, outline and fill in that order.
 */
using System.Diagnostics;
using SkiaSharp;
using LetterParty.ContentBuilder.Build;

namespace LetterParty.ContentBuilder.Art;

/// <summary>
/// The bold sans face used for the labels baked into buttons and titles. No font file is committed: the
/// LETTERPARTY_FONT environment variable names one, else fontconfig is asked, else well-known system folders.
/// </summary>
public static class Fonts
{
    public const string Setting = "LETTERPARTY_FONT";
    /// <summary>
    /// One thread runs the search while others wait for its result. A failure is cached too, so
    /// after a throw, later reads rethrow without searching again.
    /// </summary>
    static readonly Lazy<SKTypeface> Bold = new(Find, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SKTypeface Typeface => Bold.Value;

    static SKTypeface Find()
    {
        // Candidates is a lazy iterator, so fc-match is started only when the environment variable
        // did not yield a usable font.
        foreach (var file in Candidates())
        {
            if (string.IsNullOrEmpty(file) || !File.Exists(file)) continue;
            var face = SKTypeface.FromFile(file);
            if (face is not null) return face;
        }
        throw new FontNotFoundException(
            $"no bold sans-serif font found. Set {Setting} to a .ttf file, or install one (e.g. apt-get install fonts-dejavu-core).");
    }

    static IEnumerable<string?> Candidates()
    {
        yield return Environment.GetEnvironmentVariable(Setting);
        yield return FcMatch("DejaVu Sans:bold");
        yield return FcMatch("sans-serif:bold");
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return @"C:\Windows\Fonts\arialbd.ttf";
        yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
        yield return "/Library/Fonts/Arial Bold.ttf";
    }

    /// <summary>
    /// Gives null when fc-match cannot be started or exits with an error, and Find then moves on to
    /// the next candidate.
    /// </summary>
    static string? FcMatch(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
            if (process is null) return null;
            // Reading to the end comes before waiting, because a child blocked on a full output
            // pipe would never exit.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Centred label with a dark outline and a soft drop, in pixel units (y down).</summary>
    /// <param name="maxWidth">When set, the label shrinks until it fits this width.</param>
    public static void Label(SKCanvas canvas, string text, float cx, float cy, float size, SKColor fill, SKColor outline, float outlineWidth, float maxWidth = 0)
    {
        using var font = new SKFont(Typeface, size) { Edging = SKFontEdging.Antialias };
        var width = font.MeasureText(text);
        if (maxWidth > 0 && width + outlineWidth > maxWidth)
        {
            // The outline counts towards the width and shrinks with the text: width 190 plus
            // outline 10 against a maximum of 100 gives 0.5, so 95 + 5 fits. The width is measured
            // again because centring uses it.
            var shrink = maxWidth / (width + outlineWidth);
            font.Size = size * shrink;
            outlineWidth *= shrink;
            width = font.MeasureText(text);
        }
        font.GetFontMetrics(out var metrics);
        // Ascent is negative in Skia, so this centres the line height on cy: ascent -90 and
        // descent 20 put the baseline 35 below cy, and the text spans 55 each way.
        var baseline = cy - (metrics.Ascent + metrics.Descent) / 2;
        using var path = font.GetTextPath(text, new SKPoint(cx - width / 2, baseline));
        canvas.Save();
        canvas.Translate(0, size * 0.06f);
        using (var drop = Paint.Stroke(Paint.WithAlpha(Paint.Ink, 0.35f), outlineWidth))
            canvas.DrawPath(path, drop);
        canvas.Restore();
        // The stroke is centred on the letter edge and the fill then hides its inner half, so
        // about half of outlineWidth stays visible.
        using var stroke = Paint.Stroke(outline, outlineWidth);
        canvas.DrawPath(path, stroke);
        using var paint = Paint.Fill(fill);
        canvas.DrawPath(path, paint);
    }
}
