using System.Numerics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;

namespace LetterParty.Engine.Assets;

/// <summary>
/// A burst effect as written in catalogues/effects/NAME.json: <c>count</c> particles spread evenly over
/// <c>duration</c> seconds, each with a lifetime, speed, flight angle (0 right, 90 up), spin and scale picked from
/// [min, max], pulled by <c>gravity</c> (units/s², negative is down), fading out when <c>fadeOut</c> is set, their
/// light added to what lies beneath when <c>additive</c> is set.
/// </summary>
public sealed class ParticleEffectDefinition
{
    public string[] sprites = [];
    public int count;
    public float duration;
    public float[] lifetime = [1f, 1f];
    public float[] speed = [1f, 1f];
    public float[] angle = [0f, 360f];
    public float gravity;
    public float[] spin = [0f, 0f];
    public float[] scale = [1f, 1f];
    public bool fadeOut;
    public bool additive;

    /// <summary>Sets the effect up as this burst; sprites that do not load are logged by the library and left out.</summary>
    public void ApplyTo(ParticleEffect effect, AssetLibrary assets)
    {
        effect.Looping = false;
        effect.Duration = MathF.Max(duration, 0.01f);
        effect.RateOverTime = 0;
        effect.Bursts.Clear();
        for (int i = 0; i < count; i++) effect.Bursts.Add(new ParticleBurst(duration * i / count, 1));
        effect.MaxParticles = Math.Max(count, 1);
        effect.StartLifetime = Range(lifetime);
        effect.StartSpeed = Range(speed);
        effect.EmitAngle = Range(angle);
        effect.AngularVelocity = Range(spin);
        effect.StartSize = Range(scale);
        effect.Gravity = new Vector2(0, gravity);
        // Fades to transparent white: fading to transparent black would darken the sprite on its way out.
        effect.ColorOverLife = fadeOut ? new ColorRange(Color.White, new Color(1, 1, 1, 0)) : null;
        effect.Blend = additive ? ParticleBlend.Additive : ParticleBlend.Alpha;
        effect.Sprites.Clear();
        foreach (var name in sprites)
            if (assets.LoadSprite(name) is { } sprite) effect.Sprites.Add(sprite);
    }

    private static FloatRange Range(float[] pair) => pair.Length switch
    {
        0 => 0f,
        1 => pair[0],
        _ => new FloatRange(pair[0], pair[1]),
    };
}
