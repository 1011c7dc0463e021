/*
 * Checks the tweens for UI components: group alpha, image fill, colour and fade. Each test adds
 * one component to a new UI object, starts a linear tween on it, and steps the host by 0.1 s
 * frames to compare a value on the way with one worked out by hand.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.Tweening;

public class UiTweenTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    [Fact]
    public void A_group_fade_killed_midway_holds_and_a_new_fade_takes_over()
    {
        var group = _host.Runtime.CreateUiObject("popup").AddComponent<UiGroup>();
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        _host.Step(4);
        Assert.Equal(0.6f, group.Alpha, 3);

        group.KillTweens();
        _host.Step(3);
        Assert.Equal(0.6f, group.Alpha, 3);

        // Begins at the 0.6 the killed fade left behind, and must reach 1 without the old fade
        // pulling it down.
        group.TweenAlpha(1f, 0.2f);
        _host.Step(2);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Fill_amount_climbs_to_the_loading_mark()
    {
        var bar = _host.Runtime.CreateUiObject("loading").AddComponent<Image>();
        bar.FillAmount = 0f;
        bool full = false;
        bar.TweenFillAmount(0.9f, 0.5f).SetEase(Ease.Linear).OnComplete(() => full = true);
        // Three of five frames cover 0.6 of the way to 0.9, which is 0.54.
        _host.Step(3);
        Assert.Equal(0.54f, bar.FillAmount, 3);
        _host.Step(2);
        Assert.Equal(0.9f, bar.FillAmount, 4);
        Assert.True(full);
    }

    [Fact]
    public void Colour_tweens_move_every_channel_and_fades_only_the_alpha()
    {
        var image = _host.Runtime.CreateUiObject("marker").AddComponent<Image>();
        image.TweenColor(new Color(0, 1, 0, 1), 0.2f).SetEase(Ease.Linear);
        _host.Step();
        // The image starts white, so red and blue are halfway down while green and alpha already
        // match their ends.
        Assert.Equal(new Color(0.5f, 1, 0.5f, 1), image.Color);
        _host.Step();
        Assert.Equal(Color.Green, image.Color);

        image.TweenFade(0f, 0.2f).SetEase(Ease.Linear);
        _host.Step();
        Assert.Equal(new Color(0, 1, 0, 0.5f), image.Color);
    }
}
