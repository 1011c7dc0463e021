/*
 * Checks that a sprite display can be tinted and faded, and that its tweens end when only the
 * component is destroyed.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Tweening;

public class WorldTweenTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    [Fact]
    public void Sprite_displays_tint_and_fade_and_die_with_their_component()
    {
        var display = _host.Runtime.CreateObject("coin").AddComponent<SpriteDisplay>();
        display.TweenColor(new Color(1, 0, 0, 1), 0.2f).SetEase(Ease.Linear);
        _host.Step();
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), display.Color);
        _host.Step();
        display.TweenFade(0f, 0.4f).SetEase(Ease.Linear);
        // One frame of a 0.4 s fade takes a quarter off the alpha and leaves the red tint alone.
        _host.Step();
        Assert.Equal(new Color(1, 0, 0, 0.75f), display.Color);

        // Removes the component mid-fade while its object lives on, so the tween must follow the
        // component and not the object.
        _host.Runtime.Destroy(display);
        _host.Step(5);
        Assert.Equal(0, TweenRunner.For(_host.Runtime).ActiveCount);
        Assert.True(display.SceneObject.IsAlive);
    }
}
