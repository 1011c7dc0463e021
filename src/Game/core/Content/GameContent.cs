using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Core.Content;

/// <summary>Makes the template of a body from its reference ("skeletons/tee"); none (logged) when it cannot.</summary>
public delegate SceneObject? BodyTemplateFactory(EngineRuntime runtime, string reference);

/// <summary>
/// The catalogues of one runtime, read once through <see cref="CatalogueLoader"/> with the runtime's
/// <see cref="AssetLibrary"/> and shared by every scene. Templates made for them (body figures, burst effects) are
/// kept inactive in the persistent scene, so clones of them start inactive and survive scene loads. Body templates
/// come from the <see cref="BodyTemplateFactory"/> registered in the runtime's services; without one the entries
/// have no template.
/// </summary>
/// <remarks>Main thread only. A catalogue that cannot be read is logged and reads as an empty catalogue.</remarks>
public sealed class GameContent
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, SceneObject?> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> _uiEffects = new(StringComparer.Ordinal);
    private SceneObject? _templates;
    private HeadAsset? _heads;
    private ItemAsset? _eyes, _mouths, _accessories;
    private BodyAsset? _bodies;
    private MapAsset? _map;
    private LeaderBoardAsset? _rivals;
    private CongratsAsset? _congrats;

    private GameContent(EngineRuntime runtime)
    {
        _runtime = runtime;
        Assets = AssetLibrary.For(runtime);
        Loader = new CatalogueLoader(Path.Combine(Assets.Root.Path, AssetLibrary.CataloguesFolder), Assets.LoadSprite,
            BodyTemplate);
    }

    public static GameContent For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<GameContent>(out var content)) return content;
        content = new GameContent(runtime);
        runtime.Services.Set(content);
        return content;
    }

    public AssetLibrary Assets { get; }
    public CatalogueLoader Loader { get; }

    public HeadAsset Heads => _heads ??= Read("heads.json", () => Loader.LoadHeads(), () => new HeadAsset());
    public ItemAsset Eyes => _eyes ??= Items("eyes.json", step.eyes);
    public ItemAsset Mouths => _mouths ??= Items("mouths.json", step.mouth);
    public ItemAsset Accessories => _accessories ??= Items("accessories.json", step.acc);
    public BodyAsset Bodies => _bodies ??= Read("bodies.json", () => Loader.LoadBodies(), () => new BodyAsset());
    public MapAsset Map => _map ??= Read("map.json", () => Loader.LoadMap(), () => new MapAsset());
    public LeaderBoardAsset Rivals => _rivals ??= Read("rivals.json", () => Loader.LoadRivals(), () => new LeaderBoardAsset());

    /// <summary>The congratulation words and bursts; the bursts play on the canvas, over the build screen.</summary>
    public CongratsAsset Congrats =>
        _congrats ??= Read("congrats.json", () => Loader.LoadCongrats(UiEffectTemplate), () => new CongratsAsset());

    /// <summary>Registers every catalogue with a scene's data manager, as the editor lists them.</summary>
    public void FillDataManager(DataManager manager)
    {
        manager.assetsList.Add(Heads);
        manager.assetsList.Add(Bodies);
        manager.assetsList.Add(Map);
        manager.assetsList.Add(Rivals);
        manager.assetsList.Add(Congrats);
        manager.itemAssetList.Add(Eyes);
        manager.itemAssetList.Add(Mouths);
        manager.itemAssetList.Add(Accessories);
    }

    /// <summary>The inactive template of a burst effect ("effects/confetti"), made once; none (logged) when missing.</summary>
    public SceneObject? EffectTemplate(string reference) => Effect(_effects, reference, definition =>
    {
        var template = _runtime.CreateObject(reference, TemplatesRoot);
        var effect = template.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        definition.ApplyTo(effect, Assets);
        return template;
    });

    /// <summary>
    /// The inactive template of a burst drawn on a canvas (a UI object with <see cref="UiParticles"/>), made once;
    /// none (logged) when missing.
    /// </summary>
    public SceneObject? UiEffectTemplate(string reference) => Effect(_uiEffects, reference, definition =>
    {
        var template = _runtime.CreateUiObject(reference, TemplatesRoot);
        template.AddComponent<UiParticles>().Apply(definition, Assets);
        return template;
    });

    private SceneObject? Effect(Dictionary<string, SceneObject?> cache, string reference,
        Func<ParticleEffectDefinition, SceneObject> make)
    {
        if (cache.TryGetValue(reference, out var cached)) return cached;
        var template = Assets.LoadParticleEffect(reference) is { } definition ? make(definition) : null;
        cache[reference] = template;
        return template;
    }

    /// <summary>The inactive persistent parent of content templates.</summary>
    public SceneObject TemplatesRoot
    {
        get
        {
            if (_templates is { IsAlive: true }) return _templates;
            _templates = _runtime.CreateObject("Content Templates");
            _templates.SetActive(false);
            _runtime.DontDestroyOnLoad(_templates);
            return _templates;
        }
    }

    private SceneObject? BodyTemplate(string reference) =>
        _runtime.Services.TryGet<BodyTemplateFactory>(out var factory) ? factory(_runtime, reference) : null;

    private ItemAsset Items(string file, step kind) =>
        Read(file, () => Loader.LoadItems(file), () => new ItemAsset { itemType = kind });

    private T Read<T>(string file, Func<T> load, Func<T> empty)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            _runtime.Log.Error($"Catalogue '{file}' could not be read ({e.Message}); it reads as empty.");
            return empty();
        }
    }
}
