using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Particles;

namespace LetterParty.Engine.UI;

/// <summary>
/// A particle effect drawn as part of the UI: it takes over the <see cref="ParticleEffect"/> on its object (adding one
/// when there is none), which then simulates in canvas space from the element's pivot and is drawn at this graphic's
/// place in the hierarchy (above earlier siblings, below later ones), with the group opacity, masks and this
/// graphic's colour applied, and never through the world cameras. <see cref="Scale"/> converts the effect's settings,
/// written in world units, to canvas units.
/// </summary>
/// <remarks>Hiding the element ends its particles, so a pooled clone comes back empty. Touches pass through.</remarks>
public sealed class UiParticles : Graphic
{
    /// <summary>Canvas units (reference pixels) per world unit, as sprites at 100 pixels per unit are drawn.</summary>
    public const float CanvasUnitsPerWorldUnit = 100f;

    private ParticleEffect? _effect;

    public UiParticles() => RaycastTarget = false;

    /// <summary>The simulated effect; game code may keep it and call Play, Stop and Emit on it directly.</summary>
    public ParticleEffect Effect
    {
        get
        {
            if (_effect is { IsAlive: true }) return _effect;
            _effect = GetComponent<ParticleEffect>()
                ?? (ParticleEffect)SceneObject.AddComponent(new ParticleEffect { PlayOnAwake = false });
            if (!_effect.DrawnOnCanvas)
            {
                _effect.UnitScale = CanvasUnitsPerWorldUnit;
                _effect.MoveToCanvas();
            }
            return _effect;
        }
    }

    /// <summary>Canvas units per unit of the effect's settings (speeds, gravity, radius, sizes).</summary>
    public float Scale
    {
        get => Effect.UnitScale;
        set => Effect.UnitScale = value;
    }

    /// <summary>Positions are in canvas hierarchy space (the effect's local space when it simulates locally).</summary>
    public ReadOnlySpan<Particle> Particles => Effect.Particles;

    public int ParticleCount => Effect.ParticleCount;
    public bool IsPlaying => Effect.IsPlaying;

    public void Play() => Effect.Play();
    public void Stop(bool clear = false) => Effect.Stop(clear);
    public void Emit(int count) => Effect.Emit(count);

    /// <summary>Sets the effect up from a definition of catalogues/effects (see <see cref="ParticleEffectDefinition"/>).</summary>
    public void Apply(ParticleEffectDefinition definition, AssetLibrary assets) => definition.ApplyTo(Effect, assets);

    protected override void Awake()
    {
        if (SceneObject.RectTransform == null) Log.Error($"UiParticles on '{Name}' needs a UI object (CreateUiObject).");
        _ = Effect;
    }

    protected override void OnDisable() => _effect?.Stop(clear: true);
}
