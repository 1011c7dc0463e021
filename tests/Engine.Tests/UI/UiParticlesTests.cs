/*
 * Checks that a particle effect on a canvas element simulates in canvas units, is drawn by the
 * canvas walk instead of the world render list, and follows its element through hiding, cloning
 * and pooling. The tests lay out elements on the shared UiScene, start particles with Play or
 * Emit, and move time only by stepping the headless host. BurstOnButton builds the single-burst
 * effect that several tests start from, and ItemOf fetches the draw item the canvas collects for a
 * graphic. Play is followed by a host step before particles are counted.
 */
using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Pooling;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

public class UiParticlesTests
{
    // 0.1 s frames keep positions and lifetimes easy to reckon.
    private readonly UiScene _ui = new();

    /// <summary>
    /// Step(n) therefore covers n tenths of a second, so ten steps are the one second that the
    /// flight distances are reckoned from.
    /// </summary>
    public UiParticlesTests() => _ui.Host.StepSeconds = 0.1f;

    /// <summary>A button with a burst effect on a child at its centre, set up in world units as effect files are.</summary>
    private UiParticles BurstOnButton(Vector2 at, int count, float speed = 2f, float lifetime = 5f, SceneObject? parent = null)
    {
        var button = _ui.ButtonAt("Button", at, new Vector2(300, 120), parent);
        // The effect's object is a child of the button, so code that needs the whole button climbs
        // to it through Transform.Parent.
        var fxObject = _ui.Element("Fx", button.SceneObject, Vector2.Zero, new Vector2(10, 10));
        var fx = fxObject.AddComponent<UiParticles>();
        var effect = fx.Effect;
        // With looping off and the continuous rate at zero, the burst at time 0 is all that Play
        // emits, so ParticleCount equals count until the lifetime runs out.
        effect.Looping = false;
        effect.Duration = 1f;
        effect.RateOverTime = 0;
        effect.Bursts.Add(new ParticleBurst(0f, count));
        effect.StartSpeed = speed;
        // 90 degrees is straight up: in flight Y grows while X stays where it was.
        effect.EmitAngle = 90f;
        effect.StartLifetime = lifetime;
        return fx;
    }

    private UiDrawItem ItemOf(Graphic graphic)
    {
        // Collects afresh on each call, so the item shows the opacity and clip of that moment. A
        // graphic the walk leaves out throws, which fails the test at once.
        foreach (var item in _ui.Canvas.CollectDrawItems())
            if (item.Graphic == graphic) return item;
        throw new InvalidOperationException($"{graphic} is not drawn");
    }

    [Fact]
    public void Particles_are_born_at_the_element_and_fly_in_canvas_units()
    {
        var fx = BurstOnButton(new Vector2(200, -300), count: 5);
        var origin = new Vector2(fx.Transform.Position.X, fx.Transform.Position.Y);
        // The effect is centred on its button, so its position must map to the same screen point
        // as the button's anchor. This ties the origin used below to canvas units.
        Assert.Equal(_ui.Screen(new Vector2(200, -300)), _ui.Canvas.CanvasToScreen(origin));

        fx.Play();
        _ui.Host.Step();
        Assert.Equal(5, fx.ParticleCount);
        // Exact equality holds because the frame that emits a particle does not move it yet; the
        // ten steps that follow are one full second of flight.
        foreach (var p in fx.Particles) Assert.Equal(origin, p.Position);

        // 2 world units per second are 200 reference pixels per second on the canvas.
        _ui.Host.Step(10);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(origin.X, p.Position.X, 2);
            Assert.Equal(origin.Y + 200f, p.Position.Y, 1);
        }

        fx.Scale = 50f;
        // Emit adds its particle at once and at the end of the list, hence the index ^1. At 50
        // canvas units per world unit, 2 world units per second give 100 in ten steps.
        fx.Emit(1);
        _ui.Host.Step(10);
        Assert.Equal(origin.Y + 100f, fx.Particles[^1].Position.Y, 1);
    }

    [Fact]
    public void An_effect_file_bursts_its_count_and_every_particle_dies_at_the_end_of_its_life()
    {
        var definition = AssetLibrary.For(_ui.Runtime).LoadParticleEffect("effects/unlock");
        Assert.NotNull(definition);
        var fx = _ui.Element("Fx", null, Vector2.Zero, new Vector2(10, 10)).AddComponent<UiParticles>();
        fx.Apply(definition, AssetLibrary.For(_ui.Runtime));
        Assert.Equal(definition.sprites.Length, fx.Effect.Sprites.Count);
        int finished = 0;
        fx.Effect.Finished += _ => finished++;

        fx.Play();
        // The first step emits and the second moves, which leaves the single frame of flight that
        // the range below allows for.
        _ui.Host.Step(2);
        Assert.Equal(definition.count, fx.ParticleCount);
        // One 0.1 s frame of flight at the file's speeds and gravity, in reference pixels.
        const float k = UiParticles.CanvasUnitsPerWorldUnit;
        // One frame of gravity changes the speed by g * 0.1 and so the position by g * 0.1 * 0.1,
        // hence 0.01. Particles may fly with or against it, so it widens the range at both ends.
        float fall = MathF.Abs(definition.gravity) * k * 0.01f;
        // The element sits at the canvas origin, so the length of a position is the distance
        // flown.
        foreach (var p in fx.Particles)
            Assert.InRange(p.Position.Length(), definition.speed[0] * k * 0.1f - fall, definition.speed[1] * k * 0.1f + fall);

        // The longest lifetime plus two frames outlasts the last particle; only then may the
        // effect report its end, and just once.
        _ui.Host.RunFor(definition.lifetime[1] + 0.2f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Equal(1, finished);
        Assert.Empty(_ui.Host.Logs.Errors);
    }

    [Fact]
    public void The_walk_draws_particles_in_hierarchy_order_and_the_world_cameras_never_see_them()
    {
        _ui.ImageAt("Below", Vector2.Zero, new Vector2(100, 100));
        var fx = _ui.Element("Fx", null, Vector2.Zero, new Vector2(10, 10)).AddComponent<UiParticles>();
        var above = _ui.ImageAt("Above", Vector2.Zero, new Vector2(100, 100));
        fx.Emit(3);

        var order = _ui.Canvas.CollectDrawItems().Select(i => i.Graphic.Name).ToList();
        Assert.Equal(["Below", "Fx", "Above"], order);
        Assert.False(ItemOf(fx).TakesTouches);
        Assert.Equal("Above", _ui.HitName(Vector2.Zero));
        Assert.True(fx.Effect.DrawnOnCanvas);
        Assert.DoesNotContain(fx.Effect, WorldRenderList.For(_ui.Runtime).Items);

        // Moving to the first place puts the image at the back, so the walk has to follow the
        // current sibling order and not the one it collected before.
        above.Transform.SetAsFirstSibling();
        order = _ui.Canvas.CollectDrawItems().Select(i => i.Graphic.Name).ToList();
        Assert.Equal(["Above", "Below", "Fx"], order);
    }

    [Fact]
    public void An_effect_already_playing_on_the_element_moves_from_the_world_to_the_canvas()
    {
        var obj = _ui.Element("Fx", null, new Vector2(0, 300), new Vector2(10, 10));
        var effect = obj.AddComponent<ParticleEffect>();
        effect.StartSpeed = 1;
        Assert.Contains(effect, WorldRenderList.For(_ui.Runtime).Items);

        // UiParticles adopts the ParticleEffect already on the object instead of adding a second
        // one, and takes it off the world list.
        var fx = obj.AddComponent<UiParticles>();
        Assert.Same(effect, fx.Effect);
        Assert.Equal(UiParticles.CanvasUnitsPerWorldUnit, effect.UnitScale);
        Assert.DoesNotContain(effect, WorldRenderList.For(_ui.Runtime).Items);

        // Enabling the object again must not put the effect back on the world list.
        obj.SetActive(false);
        obj.SetActive(true);
        _ui.Host.Step(10);
        Assert.DoesNotContain(effect, WorldRenderList.For(_ui.Runtime).Items);
        Assert.True(fx.ParticleCount > 0);
        Assert.Single(obj.Components.OfType<ParticleEffect>());
    }

    [Fact]
    public void Group_opacity_and_masks_reach_the_particles_and_hiding_the_element_ends_them()
    {
        var panel = _ui.Element("Panel", null, new Vector2(0, 400), new Vector2(400, 200));
        var group = panel.AddComponent<UiGroup>();
        panel.AddComponent<Mask>();
        panel.AddComponent<Image>();
        var fx = BurstOnButton(Vector2.Zero, count: 8, parent: panel);
        fx.Play();
        _ui.Host.Step();

        var item = ItemOf(fx);
        Assert.Equal(1f, item.Alpha);
        Assert.True(item.HasClip);
        // The clip is the panel's rectangle: centre (0, 400) less half of 400 by 200 gives the
        // corner (-200, 300).
        Assert.Equal(new Rect(-200, 300, 400, 200), item.ClipRect);

        group.Alpha = 0f;
        Assert.Equal(0f, ItemOf(fx).Alpha);
        group.Alpha = 0.5f;
        Assert.Equal(0.5f, ItemOf(fx).Alpha);

        // Hiding the parent drops the particles at once, before any step, and showing it again
        // must not resume the burst.
        panel.SetActive(false);
        Assert.DoesNotContain(_ui.Canvas.CollectDrawItems(), i => i.Graphic == fx);
        Assert.Equal(0, fx.ParticleCount);
        _ui.Host.Step(3);
        panel.SetActive(true);
        _ui.Host.Step(3);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Clones_simulate_on_their_own_and_stay_off_the_world_list()
    {
        var template = BurstOnButton(Vector2.Zero, count: 4).SceneObject.Transform.Parent!.SceneObject;
        template.SetActive(false);

        var a = _ui.Runtime.Clone(template, _ui.Canvas.Transform)!;
        var b = _ui.Runtime.Clone(template, _ui.Canvas.Transform)!;
        a.SetActive(true);
        b.SetActive(true);
        var fxA = a.GetComponentInChildren<UiParticles>()!;
        var fxB = b.GetComponentInChildren<UiParticles>()!;
        // The cloned UiParticles has to bind to the effect copied along with it; holding on to the
        // template's would make both clones share particles.
        Assert.Same(fxA.SceneObject.GetComponent<ParticleEffect>(), fxA.Effect);
        Assert.NotSame(fxA.Effect, fxB.Effect);

        b.Transform.LocalPosition = new Vector3(-300, 0, 0);
        fxB.Scale = 10f;
        fxA.Play();
        _ui.Host.Step();
        Assert.Equal(4, fxA.ParticleCount);
        Assert.Equal(0, fxB.ParticleCount);
        Assert.Equal(100f, fxA.Scale);
        Assert.Equal(4, fxA.Effect.Bursts[0].Count);

        fxB.Play();
        _ui.Host.Step();
        Assert.Equal(-300f, fxB.Particles[0].Position.X, 2);
        Assert.DoesNotContain(WorldRenderList.For(_ui.Runtime).Items, d => d is ParticleEffect);
    }

    [Fact]
    public void A_pooled_burst_comes_back_empty_and_plays_again()
    {
        var template = BurstOnButton(Vector2.Zero, count: 6).SceneObject;
        template.SetActive(false);
        var pool = SpawnPool.Create(_ui.Runtime, "Pool");

        var first = pool.Spawn(template, _ui.Canvas.Transform)!;
        var fx = first.GetComponent<UiParticles>()!;
        fx.Play();
        _ui.Host.Step();
        Assert.Equal(6, fx.ParticleCount);

        pool.Despawn(first);
        // The pool hands back the very object just returned to it, so particles left from the
        // first use would show up here.
        var again = pool.Spawn(template, _ui.Canvas.Transform)!;
        Assert.Same(first, again);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        _ui.Host.Step();
        Assert.Equal(6, fx.ParticleCount);
        Assert.Contains(_ui.Canvas.CollectDrawItems(), i => i.Graphic == fx);
    }
}
