/*
 * Checks how AssetLibrary turns files under a content root into sprites, catalogue objects and
 * particle effects, and how it answers names and files it cannot use. xunit builds the class anew
 * for each test case, so each case has its own temporary folder, log sink and library. A test
 * writes its PNG, sidecar or JSON files first, then loads by relative name, then inspects both the
 * result and the captured log. The log matters because a failed load returns null and reports its
 * reason there instead of throwing.
 */
using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Content;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.Tests.Rendering;

namespace LetterParty.Engine.Tests.Assets;

public sealed class AssetLibraryTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly MemoryLogSink _logs = new();
    private readonly AssetLibrary _assets;

    public AssetLibraryTests()
    {
        var log = new Logger();
        log.AddSink(_logs);
        // Catalogue writes with File.WriteAllText, which creates no folders, so both levels must
        // exist before a test calls it.
        Directory.CreateDirectory(Path.Combine(_content.Path, "catalogues", "effects"));
        _assets = new AssetLibrary(new ContentRoot(_content.Path), log);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Slashes in the name become subfolders: "heads/A" gives generated/sprites/heads/A.png. The
    /// sidecar's name is this whole path with .json added, so A.png.json.
    /// </summary>
    private string SpriteFile(string name) => Path.Combine(_content.Path, "generated", "sprites", name + ".png");

    private void Catalogue(string relative, string json) =>
        File.WriteAllText(Path.Combine(_content.Path, "catalogues", relative), json);

    [Fact]
    public void A_sprite_takes_its_size_from_the_png_and_its_settings_from_the_sidecar()
    {
        PngFixture.Write(SpriteFile("heads/A"), 200, 100);
        File.WriteAllText(SpriteFile("heads/A") + ".json", """{"ppu":50,"pivot":[0.5,0],"border":[1,2,3,4],"size":[200,100]}""");

        var sprite = _assets.LoadSprite("heads/A");

        Assert.NotNull(sprite);
        Assert.Equal("heads/A", sprite.Name);
        Assert.Equal(new Rect(0, 0, 200, 100), sprite.Region);
        Assert.Equal(50, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0), sprite.Pivot);
        Assert.Equal(new Vector4(1, 2, 3, 4), sprite.Border);
        // World size is pixels divided by pixels per unit: 200 / 50 = 4 and 100 / 50 = 2.
        Assert.Equal(new Vector2(4, 2), sprite.WorldSize);
        // Loading decodes the picture into memory, four values a pixel and 80,000 in all, while
        // the texture still reports itself as not loaded.
        Assert.False(sprite.Texture.IsLoaded);
        Assert.Equal(200 * 100 * 4, sprite.Texture.Pixels!.Length);
    }

    [Fact]
    public void Without_a_sidecar_the_defaults_apply_and_a_loaded_sprite_is_cached()
    {
        PngFixture.Write(SpriteFile("ui/coin"), 64, 64);

        var sprite = _assets.LoadSprite("ui/coin");

        Assert.NotNull(sprite);
        Assert.Equal(100, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Vector4.Zero, sprite.Border);
        // A second load must return the same instance and not an equal copy, and that instance can
        // also be found by its id.
        Assert.Same(sprite, _assets.LoadSprite("ui/coin"));
        Assert.Same(sprite, _assets.FindLoadedSprite(sprite.InstanceId));
        Assert.Empty(_logs.Errors);
    }

    /// <summary>
    /// The first name is well formed and merely absent. The others are refused for their form: a
    /// parent step at the start or in the middle, a leading slash, a backslash, or no text at all.
    /// The expected messages keep the two outcomes apart.
    /// </summary>
    [Theory]
    [InlineData("heads/Z", "Missing sprite 'heads/Z'")]
    [InlineData("../secret", "not a plain relative path")]
    [InlineData("heads/../../x", "not a plain relative path")]
    [InlineData("/etc/passwd", "not a plain relative path")]
    [InlineData("heads\\A", "not a plain relative path")]
    [InlineData("", "not a plain relative path")]
    public void A_missing_or_refused_sprite_is_a_logged_error_and_none(string name, string message)
    {
        Assert.Null(_assets.LoadSprite(name));
        Assert.Contains(_logs.Errors, e => e.Contains(message));
    }

    [Fact]
    public void A_file_that_is_not_a_png_or_a_broken_sidecar_is_reported()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SpriteFile("a/bad"))!);
        File.WriteAllText(SpriteFile("a/bad"), "text");
        PngFixture.Write(SpriteFile("a/odd"), 10, 10);
        File.WriteAllText(SpriteFile("a/odd") + ".json", "{ppu");

        Assert.Null(_assets.LoadSprite("a/bad"));
        Assert.Contains(_logs.Errors, e => e.Contains("not a PNG"));
        // A broken sidecar costs only the settings: the sprite still loads, with the default of
        // 100 pixels per unit, whereas the file that is no PNG gives null.
        Assert.Equal(100, _assets.LoadSprite("a/odd")!.PixelsPerUnit);
        Assert.Contains(_logs.Lines, l => l.Contains("defaults used"));
    }

    public enum Kind { Small, Large }

    /// <summary>
    /// The field names match the JSON member names exactly, and an initialiser supplies the value
    /// of a member the JSON leaves out.
    /// </summary>
    public sealed class Entry
    {
        public string name = "";
        public Kind kind;
        public float price;
        /// <summary>
        /// Starts as true so that an absent member can be told from the type's own default of
        /// false.
        /// </summary>
        public bool isUnlock = true;
    }

    public sealed class Table
    {
        public List<Entry> contents = new();
    }

    [Fact]
    public void Catalogues_read_as_json_with_enums_by_name_and_absent_members_at_their_defaults()
    {
        // The text is loose on purpose: a comment, trailing commas, an enum given once by name and
        // once by number, and a member "note" that Entry lacks. All of it must be accepted.
        Catalogue("table.json", """
            // written by hand
            {"contents":[{"name":"a","kind":"Large","price":2.5},{"name":"b","kind":0,"isUnlock":false,"note":"x"},],}
            """);

        var table = _assets.LoadJson<Table>("table.json", CatalogueTestTypes.Default);

        Assert.NotNull(table);
        Assert.Equal(["a", "b"], table.contents.Select(e => e.name));
        Assert.Equal(Kind.Large, table.contents[0].kind);
        Assert.Equal(2.5f, table.contents[0].price);
        Assert.True(table.contents[0].isUnlock);
        Assert.False(table.contents[1].isUnlock);
    }

    [Theory]
    [InlineData("nothing.json", "Missing catalogue")]
    [InlineData("../catalogues/table.json", "not a plain relative path")]
    [InlineData("broken.json", "is not valid")]
    public void A_catalogue_that_is_missing_refused_or_broken_is_a_logged_none(string file, string message)
    {
        // This file exists, so "../catalogues/table.json" leads to a real catalogue and can fail
        // only because of the form of its name.
        Catalogue("table.json", "{}");
        Catalogue("broken.json", "{\"contents\":[");

        Assert.Null(_assets.LoadJson<Table>(file, CatalogueTestTypes.Default));
        Assert.Contains(_logs.Errors, e => e.Contains(message));
    }

    [Fact]
    public void A_root_without_catalogues_names_the_setting_in_its_errors()
    {
        // The shared library's root already has a catalogues folder, so this case needs a bare
        // root with a library and log of its own.
        using var empty = new TempFolder();
        var log = new Logger();
        var logs = new MemoryLogSink();
        log.AddSink(logs);
        var assets = new AssetLibrary(new ContentRoot(empty.Path), log);

        Assert.Null(assets.LoadSprite("heads/A"));
        Assert.Contains(logs.Errors, e => e.Contains(ContentRoot.SettingName));
    }

    [Fact]
    public void An_effect_definition_sets_up_a_burst_that_emits_its_count_over_its_duration()
    {
        PngFixture.Write(SpriteFile("particles/dot"), 8, 8);
        // One of the two sprites has no file, to show that an effect still works with those that
        // can be found.
        Catalogue("effects/pop.json", """
            {"sprites":["particles/dot","particles/none"],"count":12,"duration":0.5,"lifetime":[5,5],"speed":[1,2],
             "angle":[90,90],"gravity":-10,"spin":[-90,90],"scale":[0.5,1],"fadeOut":true}
            """);
        var host = new HeadlessHost(stepSeconds: 0.1f);
        var obj = host.Runtime.CreateObject("fx");
        // Kept inactive until the definition is applied, so the effect does not run with unset
        // values.
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEffect>();

        _assets.LoadParticleEffect("effects/pop")!.ApplyTo(fx, _assets);
        obj.SetActive(true);
        host.Step();
        int early = fx.ParticleCount;
        host.RunFor(1);

        // Twelve particles over 0.5 seconds is 24 a second, so an even spread makes about two in
        // the first 0.1 second step. The range rules out both a late start and a burst all at
        // once.
        Assert.InRange(early, 1, 11);
        // Each particle lives 5 seconds and only about 1.1 have passed, so none has expired and
        // the living count equals the number emitted.
        Assert.Equal(12, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        Assert.Equal(new Vector2(0, -10), fx.Gravity);
        Assert.Single(fx.Sprites);
        Assert.Contains(_logs.Errors, e => e.Contains("particles/none"));
        foreach (var p in fx.Particles) Assert.InRange(p.StartSize, 0.5f, 1f);
    }
}

/// <summary>The catalogue classes the asset library tests read, described as a game describes its own.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AssetLibraryTests.Table))]
internal sealed partial class CatalogueTestTypes : System.Text.Json.Serialization.JsonSerializerContext;
