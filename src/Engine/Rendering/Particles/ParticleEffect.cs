using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Rendering.Particles;

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the effect moves.</summary>
    World,

    /// <summary>Particles move with the effect's transform.</summary>
    Local,
}

/// <summary>What happens to the effect's object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>How particles mix with what lies beneath: blended by their alpha, or their light added to it.</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>
/// A particle emitter. A cycle lasts <see cref="Duration"/> seconds, during which it emits
/// <see cref="RateOverTime"/> particles per second plus its <see cref="Bursts"/>; a looping effect starts the next
/// cycle at once. Particles fly from the effect's position in a random direction of <see cref="EmitAngle"/>, fall
/// with <see cref="Gravity"/>, and die at the end of their lifetime.
/// </summary>
/// <remarks>Simulated in the Late phase on game time (or real time with <see cref="UseUnscaledTime"/>). The particle
/// buffer grows while warming up and is reused after that; the renderer reads <see cref="Particles"/>. An effect
/// taken over by a UI element (UiParticles) is drawn by its canvas instead of the world cameras.</remarks>
public sealed class ParticleEffect : WorldDrawable, ILateAdvanced
{
    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;
    private int _nextBurst;
    private bool _onCanvas;

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    public ParticleStopAction StopAction { get; set; }

    /// <summary>
    /// Units of the effect's space per unit of its settings: speeds, gravity, the emit radius and drawn sizes are
    /// multiplied by it, so an effect authored in world units runs on a canvas at 100 reference pixels per unit.
    /// </summary>
    public float UnitScale { get; set; } = 1f;

    public ParticleBlend Blend { get; set; }

    /// <summary>True once a UI element draws the effect in its canvas; the world cameras leave it out.</summary>
    public bool DrawnOnCanvas => _onCanvas;

    /// <summary>Upper bound on live particles; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();

    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>World units per second (times <see cref="UnitScale"/>).</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Scale of the sprite's natural world size.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Direction of flight in degrees, 0 right, 90 up, added to the effect's world rotation.</summary>
    public FloatRange EmitAngle { get; set; } = new(0f, 360f);

    /// <summary>Particles are born at a random point of a circle of this radius around the effect.</summary>
    public float EmitRadius { get; set; }

    /// <summary>World units per second squared (times <see cref="UnitScale"/>); (0, -10) pulls down.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Multiplies the start size by the curve at the particle's normalized age; null keeps it.</summary>
    public AnimationCurve? SizeOverLife { get; set; }

    /// <summary>Multiplies the start colour, running over the particle's life; null keeps it.</summary>
    public ColorRange? ColorOverLife { get; set; }

    /// <summary>Drawn at random, one per particle; none draws the host's default dot.</summary>
    public List<Sprite> Sprites { get; set; } = new();

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>True while the effect emits or any of its particles lives.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    /// <summary>Raised once when a stopped effect's last particle dies.</summary>
    public event Action<ParticleEffect>? Finished;

    /// <summary>Starts a new cycle from its beginning; particles already alive fly on.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0;
        _rateCarry = 0;
        _nextBurst = 0;
        if (Bursts.Count > 1) Bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        if (IsActiveAndEnabled) LateRunner<ParticleEffect>.For(Runtime).Add(this);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, outside the emission schedule; they fly and die even if the effect is not playing.</summary>
    public void Emit(int count)
    {
        if (count > 0 && IsActiveAndEnabled) LateRunner<ParticleEffect>.For(Runtime).Add(this);
        Spawn(count);
    }

    private void Spawn(int count)
    {
        var random = Runtime.Random;
        var origin = Space == ParticleSpace.World ? Flat(Transform.Position) : Vector2.Zero;
        float baseAngle = Space == ParticleSpace.World ? Transform.Rotation : 0f;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
            _particles[_count++] = NewParticle(random, origin, baseAngle);
        }
    }

    /// <summary>Hands the drawing to a canvas: the effect leaves the world render list for good.</summary>
    internal void MoveToCanvas()
    {
        _onCanvas = true;
        RenderList?.Remove(this);
    }

    void ILateAdvanced.Advance(float dt)
    {
        if (dt > 0) Age(dt);
        if (_emitting) Schedule(dt);
        if (!_emitting && _count == 0) Finish();
    }

    protected override void OnEnable()
    {
        if (!_onCanvas) base.OnEnable();
        if (PlayOnAwake) Play();
        else if (IsPlaying) LateRunner<ParticleEffect>.For(Runtime).Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LateRunner<ParticleEffect>.For(Runtime).Remove(this);
    }

    protected override void OnCloned()
    {
        // A copy starts empty: the template's live particles stay with the template.
        base.OnCloned();
        _particles = [];
        _count = 0;
        _emitting = false;
    }

    private void Schedule(float dt)
    {
        float duration = MathF.Max(Duration, 0.0001f);
        float remaining = dt;
        do
        {
            float step = MathF.Min(remaining, duration - _cycleTime);
            float end = _cycleTime + step;
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= end)
                Spawn(Bursts[_nextBurst++].Count);
            _rateCarry += RateOverTime * step;
            int due = (int)_rateCarry;
            _rateCarry -= due;
            if (due > 0) Spawn(due);
            _cycleTime = end;
            remaining -= step;
            if (_cycleTime < duration) break;
            if (!Looping)
            {
                _emitting = false;
                break;
            }
            _cycleTime = 0;
            _nextBurst = 0;
        } while (remaining > 0);
    }

    private void Age(float dt)
    {
        var gravity = Gravity * (UnitScale * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = SizeOverLife != null ? p.StartSize * SizeOverLife.Evaluate(t) : p.StartSize;
            p.Color = ColorOverLife is { } over ? p.StartColor * over.Lerp(t) : p.StartColor;
        }
    }

    private Particle NewParticle(Random random, Vector2 origin, float baseAngle)
    {
        float angle = (baseAngle + EmitAngle.Pick(random)) * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = Vector2.Zero;
        if (EmitRadius > 0)
        {
            float a = random.NextSingle() * MathF.Tau, r = EmitRadius * UnitScale * MathF.Sqrt(random.NextSingle());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        float size = StartSize.Pick(random);
        var color = StartColor.Pick(random);
        return new Particle
        {
            Position = origin + offset,
            Velocity = direction * (StartSpeed.Pick(random) * UnitScale),
            Rotation = StartRotation.Pick(random),
            AngularVelocity = AngularVelocity.Pick(random),
            StartSize = size,
            Size = SizeOverLife != null ? size * SizeOverLife.Evaluate(0) : size,
            StartColor = color,
            Color = ColorOverLife is { } over ? color * over.From : color,
            Lifetime = MathF.Max(StartLifetime.Pick(random), 0.0001f),
            SpriteIndex = Sprites.Count > 1 ? random.Next(Sprites.Count) : 0,
        };
    }

    private void Finish()
    {
        LateRunner<ParticleEffect>.For(Runtime).Remove(this);
        Log.RaiseEach(Finished, this, "particle end", Name);
        if (StopAction == ParticleStopAction.Disable) SceneObject.SetActive(false);
        else if (StopAction == ParticleStopAction.Destroy) Runtime.Destroy(SceneObject);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
