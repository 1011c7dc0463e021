/*
 * Checks tweens that rewrite a label's text, both through the TweenText call and through the
 * TextTween component. The host advances 0.1 s per step, and the text read afterwards shows how
 * many characters have been replaced. The linear cases can be worked out exactly, while the
 * component case checks only a range midway.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.Tweening;

public class TextTweenTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    private TextLabel NewLabel(string text)
    {
        var label = _host.Runtime.CreateUiObject("money").AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void The_text_turns_into_the_end_text_from_the_left()
    {
        var label = NewLabel("-----");
        label.TweenText("ABCDE", 1f).SetEase(Ease.Linear);
        // 0.4 of five characters is two, so the first two come from the end text and the rest from
        // the old one.
        _host.Step(4);
        Assert.Equal("AB---", label.Text);
        _host.Step(6);
        Assert.Equal("ABCDE", label.Text);

        label.Text = "abcdef";
        label.TweenText("XYZ", 0.6f).SetEase(Ease.Linear);
        // The sweep covers the longer of the two texts: half of six characters is three, which
        // uses up XYZ and leaves def to be removed in the second half.
        _host.Step(3);
        Assert.Equal("XYZdef", label.Text);
        _host.Step(3);
        Assert.Equal("XYZ", label.Text);
    }

    [Fact]
    public void A_scene_text_tween_plays_its_end_value_and_clones_play_on_their_own_label()
    {
        var label = NewLabel("");
        var tween = label.SceneObject.AddComponent<TextTween>();
        tween.Seconds = 0.4f;
        tween.EndValue = "$ 5.000.000";
        tween.Play();
        _host.Step(2);
        Assert.True(tween.IsPlaying);
        // The end text has 11 characters, so a length from 1 to 10 means it is partly written,
        // whatever the ease.
        Assert.True(label.Text.Length is > 0 and < 11);

        var copy = _host.Runtime.Clone(label.SceneObject)!;
        var copyTween = copy.GetComponent<TextTween>()!;
        // The clone is taken while the source is playing, but it does not start as playing and
        // needs its own Play call.
        Assert.False(copyTween.IsPlaying);
        copyTween.EndValue = "$ 1.000";
        copyTween.Play();
        _host.Step(4);
        Assert.Equal("$ 5.000.000", label.Text);
        Assert.Equal("$ 1.000", copy.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Killing_the_labels_tweens_stops_the_text_where_it_is()
    {
        var label = NewLabel("0000");
        label.TweenText("1111", 0.4f).SetEase(Ease.Linear);
        _host.Step(2);
        label.KillTweens();
        _host.Step(5);
        Assert.Equal("1100", label.Text);
    }
}
