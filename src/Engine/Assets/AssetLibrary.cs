using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using LetterParty.Engine.Content;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Assets;

/// <summary>
/// Loads the runtime's sprites and catalogue files from the content root. A sprite "heads/A" is
/// generated/sprites/heads/A.png with its sidecar A.png.json; only the PNG header is read on load, the pixels when the
/// renderer first asks. Sprites are cached, so a name always gives the same sprite (and the same instance id). A
/// reference that is missing or not a plain relative path is logged and gives none.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class AssetLibrary
{
    public const string SpritesFolder = "generated/sprites";
    public const string CataloguesFolder = "catalogues";

    private readonly Logger _log;
    private readonly Dictionary<IJsonTypeInfoResolver, JsonSerializerOptions> _catalogueOptions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Sprite> _byInstanceId = new();

    public AssetLibrary(ContentRoot root, Logger log)
    {
        Root = root;
        _log = log;
    }

    public static AssetLibrary For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<AssetLibrary>(out var library)) return library;
        library = new AssetLibrary(ContentRoot.For(runtime), runtime.Log);
        runtime.Services.Set(library);
        return library;
    }

    public ContentRoot Root { get; }

    /// <summary>The sprite of a reference such as "heads/A", or none (logged) when it is missing or malformed.</summary>
    public Sprite? LoadSprite(string? name)
    {
        if (name == null) return null;
        if (_sprites.TryGetValue(name, out var cached)) return cached;
        var sprite = ReadSprite(name);
        _sprites[name] = sprite;
        if (sprite != null) _byInstanceId[sprite.InstanceId] = sprite;
        return sprite;
    }

    /// <summary>A sprite this library has loaded, by its instance id (stored references carry it); none otherwise.</summary>
    public Sprite? FindLoadedSprite(int instanceId) => _byInstanceId.GetValueOrDefault(instanceId);

    /// <summary>The text of a catalogue file (a path under content/catalogues), or none (logged).</summary>
    public string? LoadText(string relativePath)
    {
        var path = CataloguePath(relativePath);
        if (path == null) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Catalogue '{relativePath}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A catalogue file read into <typeparamref name="T"/> (public fields and properties, matched by name whatever
    /// their case; comments and trailing commas allowed), or none (logged) when it is missing or malformed.
    /// </summary>
    /// <param name="types">
    /// the source-generated metadata of <typeparamref name="T"/>: a <c>JsonSerializerContext</c> with
    /// <c>IncludeFields = true</c> (the generator describes fields only then) and <c>UseStringEnumConverter = true</c>
    /// (enums by name or number), as <see cref="EngineCatalogueTypes"/> is.
    /// </param>
    public T? LoadJson<T>(string relativePath, IJsonTypeInfoResolver types) where T : class
    {
        var text = LoadText(relativePath);
        if (text == null) return null;
        var type = (JsonTypeInfo<T>)CatalogueOptions(types).GetTypeInfo(typeof(T));
        try
        {
            return JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException e)
        {
            _log.Error($"Catalogue '{relativePath}' is not valid: {e.Message}");
            return null;
        }
    }

    /// <summary>An effect of catalogues/effects (a reference such as "effects/confetti"), or none (logged).</summary>
    public ParticleEffectDefinition? LoadParticleEffect(string name) =>
        LoadJson<ParticleEffectDefinition>(name + ".json", EngineCatalogueTypes.Default);

    /// <summary>How catalogue text is read, with the generated metadata of one set of catalogue types.</summary>
    private JsonSerializerOptions CatalogueOptions(IJsonTypeInfoResolver types)
    {
        if (_catalogueOptions.TryGetValue(types, out var options)) return options;
        options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = types,
        };
        _catalogueOptions[types] = options;
        return options;
    }

    /// <summary>The full path of a catalogue file, or none (logged) when the path is refused or the file is missing.</summary>
    public string? CataloguePath(string relativePath)
    {
        if (!AssetPath.IsPlainRelative(relativePath))
        {
            _log.Error($"Catalogue path '{relativePath}' is not a plain relative path inside the content folder.");
            return null;
        }
        var path = Root.Resolve($"{CataloguesFolder}/{relativePath}");
        if (path == null || !File.Exists(path))
        {
            _log.Error($"Missing catalogue '{relativePath}' ({path ?? relativePath}).{MissingRootHint()}");
            return null;
        }
        return path;
    }

    private Sprite? ReadSprite(string name)
    {
        if (!AssetPath.IsPlainRelative(name))
        {
            _log.Error($"Sprite reference '{name}' is not a plain relative path inside the content folder.");
            return null;
        }
        var png = Root.Resolve($"{SpritesFolder}/{name}.png");
        if (png == null || !File.Exists(png))
        {
            _log.Error($"Missing sprite '{name}' ({png ?? name}).{MissingRootHint()}");
            return null;
        }
        try
        {
            if (!PngHeader.TryReadSize(png, out int width, out int height))
            {
                _log.Error($"Sprite '{name}' is not a PNG picture ({png}).");
                return null;
            }
            var settings = ReadSidecar(name, png + ".json");
            return new Sprite
            {
                Name = name,
                Texture = Texture.FromFile(name, png, width, height),
                Region = new Rect(0, 0, width, height),
                Pivot = settings.Pivot,
                PixelsPerUnit = settings.PixelsPerUnit,
                Border = settings.Border,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Sprite '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    private SpriteSidecar ReadSidecar(string name, string path)
    {
        if (!File.Exists(path)) return SpriteSidecar.Default;
        try
        {
            return SpriteSidecar.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            _log.Warning($"Sprite settings of '{name}' are not valid, defaults used: {e.Message}");
            return SpriteSidecar.Default;
        }
    }

    private string MissingRootHint() =>
        Directory.Exists(Path.Combine(Root.Path, CataloguesFolder))
            ? ""
            : $" {Root.Path} holds no {CataloguesFolder}; set {ContentRoot.SettingName} to the content folder.";
}
