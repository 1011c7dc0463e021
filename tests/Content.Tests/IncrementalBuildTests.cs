/*
 * Runs ContentBuild on a private copy of the catalogues and generated files and judges it by the
 * Rebuilt count and the files left behind. xUnit creates a new instance for each test, so the
 * constructor makes a fresh copy and Dispose removes it, and tests may delete or damage outputs
 * freely. The tests rely on the repository's generated tree being up to date, because the expected
 * counts cover just the damage done here.
 */
using LetterParty.ContentBuilder.Build;

namespace LetterParty.Content.Tests;

/// <summary>
/// The builder on a scratch copy of the repository's content: it must notice exactly what went missing or was
/// changed, redo only that, and leave an up-to-date tree alone.
/// </summary>
public sealed class IncrementalBuildTests : IDisposable
{
    /// <summary>
    /// The unique part is the parent folder, which is why Dispose deletes the parent of this path
    /// rather than the path itself.
    /// </summary>
    readonly string scratch = Path.Combine(Path.GetTempPath(), "letterparty-content-test-" + Guid.NewGuid().ToString("N"), "content");

    public IncrementalBuildTests()
    {
        Copy(ContentPaths.Catalogues, Path.Combine(scratch, "catalogues"));
        Copy(ContentPaths.Generated, Path.Combine(scratch, "generated"));
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(scratch)!, recursive: true);

    static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            // The copy keeps the original write times, so that copying alone does not make the
            // outputs look touched to the builder.
            File.SetLastWriteTimeUtc(target, File.GetLastWriteTimeUtc(file));
        }
    }

    string Generated(string relative) => Path.Combine(scratch, "generated", relative);

    [Fact]
    public void An_up_to_date_tree_is_left_alone()
    {
        // Comparing the write time also catches a file that was rewritten with the same bytes,
        // which a comparison of contents would miss.
        var before = File.GetLastWriteTimeUtc(Generated("audio/click.wav"));
        var report = ContentBuild.Run(scratch, force: false);
        Assert.Equal(0, report.Rebuilt);
        Assert.Equal(before, File.GetLastWriteTimeUtc(Generated("audio/click.wav")));
    }

    [Theory]
    [InlineData("sprites/heads/Q.png")]
    [InlineData("sprites/eyes/wink.png.json")]
    [InlineData("audio/coin_in.wav")]
    public void A_missing_output_is_drawn_again_identically_and_alone(string relative)
    {
        var original = File.ReadAllBytes(Generated(relative));
        File.Delete(Generated(relative));
        var report = ContentBuild.Run(scratch, force: false);
        Assert.Equal(1, report.Rebuilt);
        Assert.Equal(original, File.ReadAllBytes(Generated(relative)));
        // A second run that rebuilds nothing shows that the first one left the tree in a state the
        // builder accepts as current.
        Assert.Equal(0, ContentBuild.Run(scratch, force: false).Rebuilt);
    }

    [Fact]
    public void An_output_changed_in_place_is_rebuilt()
    {
        var path = Generated("audio/click.wav");
        var original = File.ReadAllBytes(path);
        var tampered = (byte[])original.Clone();
        // XOR with a non-zero mask is certain to change the byte while the file length stays the
        // same, so a check of size alone could not notice it.
        tampered[^1] ^= 0x5A;
        File.WriteAllBytes(path, tampered);
        Assert.Equal(1, ContentBuild.Run(scratch, force: false).Rebuilt);
        Assert.Equal(original, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_touched_but_unchanged_output_costs_a_hash_not_a_rebuild()
    {
        File.SetLastWriteTimeUtc(Generated("audio/click.wav"), DateTime.UtcNow.AddMinutes(-5));
        Assert.Equal(0, ContentBuild.Run(scratch, force: false).Rebuilt);
    }

    [Fact]
    public async Task Two_builds_at_once_both_finish_and_agree()
    {
        File.Delete(Generated("sprites/heads/B.png"));
        File.Delete(Generated("audio/pop.wav"));
        var runs = Enumerable.Range(0, 2).Select(_ => Task.Run(() => ContentBuild.Run(scratch, force: false))).ToArray();
        var reports = await Task.WhenAll(runs);
        // The two missing outputs must be built once between both runs, as 2 + 0 or 1 + 1. A sum
        // of 3 or 4 would mean that both runs built the same file.
        Assert.Equal(2, reports.Sum(r => r.Rebuilt));
        Assert.True(File.Exists(Generated("sprites/heads/B.png")) && File.Exists(Generated("audio/pop.wav")));
    }
}
