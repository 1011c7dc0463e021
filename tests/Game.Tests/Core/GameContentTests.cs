/*
 * Checks how GameContent loads the catalogues and what it returns when their files cannot be read.
 * GameContent.For keeps one instance per runtime, so its content root has to be in place before
 * the first call. The first test uses the game's real content, the second a temporary folder with
 * broken content.
 */
using LetterParty.Engine.Content;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Figure;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Scenes;

namespace LetterParty.Game.Tests.Core;

public sealed class GameContentTests
{
    /// <summary>
    /// Assert.Same shows that repeated reads return the cached object, and a second host shows that
    /// the cache is not shared between runtimes. The first eye entry has no sprite, which must not
    /// count as an error.
    /// </summary>
    [Fact]
    public void The_catalogues_are_read_once_per_runtime_with_sprites_and_body_figures()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        var content = GameContent.For(host.Runtime);

        Assert.Same(content, GameContent.For(host.Runtime));
        Assert.NotSame(content, GameContent.For(new HeadlessHost().Runtime));
        Assert.Same(content.Heads, content.Heads);
        Assert.Equal(26, content.Heads.contents.Count);
        Assert.Same(content.Assets.LoadSprite("heads/A"), content.Heads.contents[0].spriteItem);
        Assert.Null(content.Eyes.contents[0].spriteItem);
        Assert.Equal(step.mouth, content.Mouths.itemType);
        Assert.All(content.Bodies.contents, body => Assert.NotNull(body.go?.GetComponent<SkelBody>()));
        Assert.NotEmpty(content.Congrats.gos);
        Assert.Empty(host.Logs.Errors);
    }

    /// <summary>
    /// Covers two failures at once: heads.json does not exist, and eyes.json is not valid JSON.
    /// Each is logged by name and yields an empty catalogue, not null or an exception.
    /// </summary>
    [Fact]
    public void A_catalogue_that_cannot_be_read_is_logged_and_reads_as_empty()
    {
        var dir = Directory.CreateTempSubdirectory("lp-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "catalogues"));
            File.WriteAllText(Path.Combine(dir.FullName, "catalogues", "eyes.json"), "{ not json");
            var host = new HeadlessHost();
            // Must be set before GameContent.For, which takes its folder from the runtime's
            // services.
            host.Runtime.Services.Set(new ContentRoot(dir.FullName));
            var content = GameContent.For(host.Runtime);

            Assert.Empty(content.Heads.contents);
            Assert.Empty(content.Eyes.contents);
            // An unreadable catalogue still carries its step, so lookups by item type keep
            // working.
            Assert.Equal(step.eyes, content.Eyes.itemType);
            Assert.Contains(host.Logs.Errors, e => e.Contains("heads.json"));
            Assert.Contains(host.Logs.Errors, e => e.Contains("eyes.json"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
