/*
 * Runs particle effects on a headless host with fixed 0.1 s steps and checks particle counts,
 * motion and the way an effect ends. Each test builds its effect through the Effect helper,
 * advances the host, and reads ParticleCount, Particles or the state of the scene object. The
 * expected numbers depend on the step length and on how many steps have run since a particle was
 * born. Lifetimes such as 0.45 s or 0.55 s fall between two steps, so rounding in the summed time
 * can't shift a death by a frame.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    // 0.1 s frames keep the arithmetic exact enough to count particles per frame.
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    /// <summary>
    /// Configures the component while its object is inactive, so the setup values are in place
    /// before activation can start the effect. Rate 0 and no looping are set before the setup runs:
    /// a test that only adds bursts gets exactly those particles, and a test that wants a steady
    /// rate overrides both.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect> setup, bool active = true)
    {
        var obj = _host.Runtime.CreateObject("fx");
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.RateOverTime = 0;
        fx.Looping = false;
        setup(fx);
        obj.SetActive(active);
        return fx;
    }

    [Fact]
    public void Bursts_emit_their_counts_at_their_times_and_particles_die_at_their_lifetime()
    {
        // The later burst is added first, so the counts also show that bursts fire by their time
        // and not by their place in the list.
        var fx = Effect(f =>
        {
            f.Duration = 1;
            f.StartLifetime = 0.45f;
            f.Bursts.Add(new ParticleBurst(0.45f, 7));
            f.Bursts.Add(new ParticleBurst(0f, 3));
        });

        _host.Step();
        Assert.Equal(3, fx.ParticleCount);
        // Five steps have now run, 0.5 s in all, which passes the burst at 0.45 s: 3 + 7 = 10. The
        // first three are 0.4 s old and still alive.
        _host.Step(4);
        Assert.Equal(10, fx.ParticleCount);
        _host.Step();
        Assert.Equal(7, fx.ParticleCount); // the first three lived 0.45 s
        // The seven were born in the fifth step, so they pass 0.45 s in the tenth; this is the
        // eleventh.
        _host.Step(5);
        Assert.Equal(0, fx.ParticleCount);
        // An empty effect still plays until its duration of 1 s is over, so it takes these further
        // steps to end.
        _host.Step(2);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_steady_rate_loops_and_stop_lets_the_live_particles_finish()
    {
        // The run of 2 s covers four loops of 0.5 s at 20 particles per second, 40 in all. None
        // may be lost or doubled where one loop passes into the next, and the lifetime of 10 s
        // keeps deaths out of the count.
        var fx = Effect(f =>
        {
            f.Duration = 0.5f;
            f.Looping = true;
            f.RateOverTime = 20;
            f.StartLifetime = 10;
        });

        _host.RunFor(2);
        Assert.Equal(40, fx.ParticleCount);
        Assert.True(fx.IsEmitting);

        // A plain stop ends emission only: a second later the count is neither higher nor lower.
        // Stopping with clear removes the live particles at once, without a step.
        fx.Stop();
        _host.RunFor(1);
        Assert.Equal(40, fx.ParticleCount);

        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Particles_fly_fall_shrink_and_fade_over_their_life()
    {
        var fx = Effect(f =>
        {
            f.Duration = 1;
            f.StartLifetime = 2;
            f.StartSpeed = 5;
            f.EmitAngle = 90;
            f.Gravity = new Vector2(0, -10);
            f.SizeOverLife = AnimationCurve.Linear(0, 1, 1, 0);
            f.ColorOverLife = new ColorRange(Color.White, Color.Clear);
            f.Bursts.Add(new ParticleBurst(0, 1));
        });
        // The effect is moved before the first step, so the particle is born at (3, 1). The angle
        // of 90 degrees points straight up, which is why X must still be 3 at the end.
        fx.Transform.LocalPosition = new Vector3(3, 1, 0);

        // The first step only brings the particle to life at age 0; the second that follows then
        // gives it an age of exactly 1.
        _host.Step();
        _host.RunFor(1);

        var p = fx.Particles[0];
        Assert.Equal(1f, p.Age, 3);
        Assert.Equal(3f, p.Position.X, 3);
        // Thrown up at 5 units/s against 10 units/s²: after 1 s it falls at 5 units/s, back near its start height.
        Assert.Equal(-5f, p.Velocity.Y, 3);
        // The exact height is 1 + 5 - 5 = 1. Adding up ten steps of 0.1 s gives 0.5 or 1.5,
        // depending on whether velocity or position is updated first, and the range accepts both.
        Assert.InRange(p.Position.Y, 0.4f, 1.6f);
        // Age 1 of a lifetime of 2 is the middle of both curves, so size and alpha have each gone
        // halfway from 1 to 0.
        Assert.Equal(0.5f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
    }

    [Fact]
    public void World_particles_stay_behind_when_the_effect_moves()
    {
        var fx = Effect(f =>
        {
            f.StartSpeed = 0;
            f.StartLifetime = 5;
            f.Bursts.Add(new ParticleBurst(0, 1));
        });
        // The particle must exist before the effect moves, otherwise it would simply be born at
        // the new place.
        _host.Step();
        fx.Transform.LocalPosition = new Vector3(10, 0, 0);
        _host.Step();

        Assert.Equal(Vector2.Zero, fx.Particles[0].Position);
    }

    [Fact]
    public void An_effect_that_does_not_play_on_awake_waits_for_play_and_can_destroy_itself()
    {
        var fx = Effect(f =>
        {
            f.PlayOnAwake = false;
            f.Duration = 0.2f;
            f.StartLifetime = 0.3f;
            f.StopAction = ParticleStopAction.Destroy;
            f.Bursts.Add(new ParticleBurst(0, 5));
        });
        int finished = 0;
        fx.Finished += _ => finished++;
        // A full second without Play must neither emit nor count as finished, or the destroy
        // action would remove an effect that was never used.
        _host.RunFor(1);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Equal(0, finished);

        fx.Play();
        _host.Step();
        Assert.Equal(5, fx.ParticleCount);
        // The duration of 0.2 s and the lifetime of 0.3 s are both over within this second.
        // Finished is raised once, and the stop action then takes the whole scene object with it.
        _host.RunFor(1);

        Assert.Equal(1, finished);
        Assert.False(fx.SceneObject.IsAlive);
    }

    [Fact]
    public void A_failing_finished_listener_is_logged_and_the_stop_action_still_runs()
    {
        var fx = Effect(f =>
        {
            f.Duration = 0.2f;
            f.StartLifetime = 0.1f;
            f.StopAction = ParticleStopAction.Disable;
            f.Bursts.Add(new ParticleBurst(0, 2));
        });
        int finished = 0;
        // The throwing listener is subscribed first, so the count of the second one proves that
        // the exception did not cut the remaining listeners off.
        fx.Finished += _ => throw new InvalidOperationException("finish boom");
        fx.Finished += _ => finished++;

        _host.RunFor(1);

        Assert.Equal(1, finished);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.Contains(_host.Logs.Errors, e => e.Contains("'fx'") && e.Contains("finish boom"));
    }

    [Fact]
    public void Particles_emitted_by_hand_fly_and_die_without_play()
    {
        var fx = Effect(f =>
        {
            f.PlayOnAwake = false;
            f.StartSpeed = 2;
            f.EmitAngle = 0;
            f.StartLifetime = 0.55f;
        });
        _host.Step();
        fx.Emit(3);
        Assert.False(fx.IsEmitting);
        // Five steps at 2 units/s carry the particles 2 × 0.5 = 1 unit along X, the direction of
        // angle 0. The sixth brings them to 0.6 s, past their lifetime of 0.55 s.
        _host.Step(5);

        Assert.Equal(3, fx.ParticleCount);
        Assert.Equal(1f, fx.Particles[0].Position.X, 3);
        _host.Step();
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_emission_and_time_scale_slows_the_effect()
    {
        var fx = Effect(f =>
        {
            f.MaxParticles = 4;
            f.StartLifetime = 1;
            f.Bursts.Add(new ParticleBurst(0, 10));
        });
        _host.Step();
        Assert.Equal(4, fx.ParticleCount);

        _host.Runtime.Time.TimeScale = 0;
        // The lifetime is 1 s, so three seconds at normal speed would have emptied the effect.
        // With a time scale of 0 the particles don't age.
        _host.RunFor(3);
        Assert.Equal(4, fx.ParticleCount);
    }

    [Fact]
    public void A_clone_starts_without_the_template_particles()
    {
        var fx = Effect(f =>
        {
            f.StartLifetime = 5;
            f.Bursts.Add(new ParticleBurst(0, 6));
        });
        _host.Step();

        // The copy is made while the template has six live particles. It starts at zero and then
        // fires its own burst, and the template's count stays untouched by it.
        var copy = _host.Runtime.Clone(fx)!;
        Assert.Equal(0, copy.ParticleCount);
        _host.Step();

        Assert.Equal(6, copy.ParticleCount);
        Assert.Equal(6, fx.ParticleCount);
    }
}
