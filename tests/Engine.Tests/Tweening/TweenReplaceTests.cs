using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.Tweening;

/// <summary>A tween started on a property of a target that is already tweening there takes over from the old one.</summary>
public class TweenReplaceTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    private Transform NewTransform(string name = "t") => _host.Runtime.CreateObject(name).Transform;

    [Fact]
    public void A_new_tween_on_the_same_property_kills_the_old_one_uncompleted_and_starts_from_where_it_stood()
    {
        var t = NewTransform();
        bool oldCompleted = false, newCompleted = false;
        var old = t.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => oldCompleted = true);
        _host.Step(3);
        Assert.Equal(3f, t.LocalPosition.X, 3);

        var replacing = t.TweenLocalPosition(new Vector3(-1, 0, 0), 0.4f).SetEase(Ease.Linear).OnComplete(() => newCompleted = true);
        Assert.True(old.IsActive);
        _host.Step();
        // The old tween did not move again: the new one went a quarter of the way from 3 towards -1.
        Assert.False(old.IsActive);
        Assert.Equal(2f, t.LocalPosition.X, 3);
        _host.Step(10);
        Assert.Equal(-1f, t.LocalPosition.X, 3);
        Assert.True(newCompleted);
        Assert.False(oldCompleted);
        Assert.False(replacing.IsActive);
    }

    [Fact]
    public void Tweens_on_other_properties_or_other_targets_go_on()
    {
        var t = NewTransform();
        var other = NewTransform("other");
        var scale = t.TweenScale(3f, 1f);
        var rotation = t.TweenLocalRotation(90f, 1f);
        var x = ((RectTransform)_host.Runtime.CreateUiObject("rect").Transform).TweenAnchoredX(5f, 1f);
        var otherPosition = other.TweenLocalPosition(Vector3.One, 1f);
        _host.Step(2);

        var position = t.TweenLocalPosition(Vector3.One, 1f);
        // A getter-and-setter tween has no member, so it replaces nothing even where it writes the same value.
        var generic = Tween.To(_host.Runtime, () => t.LocalScale.X, v => t.LocalScale = new Vector3(v), 7f, 1f);
        _host.Step();
        Assert.All(new[] { scale, rotation, x, otherPosition }, h => Assert.True(h.IsActive));
        _host.Step(20);

        Assert.Equal(new Vector3(7), t.LocalScale);
        Assert.Equal(90f, t.LocalRotation, 3);
        Assert.Equal(Vector3.One, t.LocalPosition);
        Assert.Equal(Vector3.One, other.LocalPosition);
        Assert.All(new[] { scale, rotation, x, otherPosition, position, generic }, h => Assert.False(h.IsActive));
    }

    [Fact]
    public void Running_alongside_keeps_both_and_the_later_one_writes_last()
    {
        var t = NewTransform();
        var first = t.TweenLocalRotation(100f, 1f).SetEase(Ease.Linear);
        _host.Step(2);
        var second = t.TweenLocalRotation(-50f, 0.5f).SetEase(Ease.Linear).RunAlongside();
        _host.Step(3);
        Assert.True(first.IsActive);
        Assert.True(second.IsActive);
        // The later one took its start after the first had moved on to 30, and writes last: 3/5 of the way to -50.
        Assert.Equal(-18f, t.LocalRotation, 3);
        _host.Step(10);
        Assert.Equal(100f, t.LocalRotation, 3);
    }

    [Fact]
    public void A_delayed_tween_replaces_when_its_delay_ends_so_one_queued_behind_another_plays_after_it()
    {
        var t = NewTransform();
        var grow = t.TweenScale(2f, 0.3f).SetEase(Ease.Linear);
        var shrink = t.TweenScale(0f, 0.3f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(4);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.True(shrink.IsActive);
        _host.Step(10);
        Assert.Equal(Vector3.Zero, t.LocalScale);

        // A delayed tween over one still playing takes over when it starts, not before.
        var slow = t.TweenScale(10f, 1f).SetEase(Ease.Linear);
        var later = t.TweenScale(0f, 0.2f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(4);
        Assert.True(slow.IsActive);
        Assert.Equal(4f, t.LocalScale.X, 3);
        _host.Step();
        Assert.False(slow.IsActive);
        Assert.Equal(5f, t.LocalScale.X, 3);
        _host.Step(2);
        Assert.Equal(0f, t.LocalScale.X, 3);
        Assert.False(later.IsActive);
    }

    [Fact]
    public void Tweens_of_one_sequence_take_turns_and_a_plain_tween_over_a_playing_child_ends_the_sequence()
    {
        var t = NewTransform();
        bool sequenceDone = false;
        var sequence = Tween.Sequence(_host.Runtime)
            .Append(t.TweenScale(2f, 0.2f).SetEase(Ease.Linear))
            .Append(t.TweenScale(1f, 0.2f).SetEase(Ease.Linear))
            .Join(t.TweenLocalRotation(45f, 0.2f))
            .OnComplete(() => sequenceDone = true);
        _host.Step(6);
        Assert.True(sequenceDone);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(45f, t.LocalRotation, 3);

        var looping = Tween.Sequence(_host.Runtime)
            .Append(t.TweenScale(3f, 0.2f))
            .Append(t.TweenLocalRotation(0f, 0.2f))
            .SetLoops(-1);
        _host.Step(3);
        // The scale child has finished its part of this loop but plays again in the next: it still counts.
        t.TweenScale(1.5f, 0.1f);
        _host.Step(2);
        Assert.False(looping.IsActive);
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_relative_tween_takes_over_from_where_the_old_one_stood()
    {
        var rect = (RectTransform)_host.Runtime.CreateUiObject("rect").Transform;
        rect.TweenAnchoredY(100f, 1f).SetEase(Ease.Linear);
        _host.Step(5);
        rect.TweenAnchoredY(10f, 0.2f).SetRelative();
        _host.Step(12);
        Assert.Equal(60f, rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_tween_started_from_a_callback_replaces_the_old_one_before_it_moves_again()
    {
        var t = NewTransform();
        Tween.DelayedCall(_host.Runtime, 0.15f, () =>
        {
            t.LocalScale = Vector3.One;
            t.TweenScale(2f, 1f).SetEase(Ease.Linear);
        });
        var pulse = t.TweenScale(4f, 1f).SetEase(Ease.Linear);
        _host.Step(2);
        Assert.False(pulse.IsActive);
        // Set to 1 in the callback, and the pulse, played after the call in the same frame, wrote nothing after it.
        Assert.Equal(1f, t.LocalScale.X, 3);
        _host.Step();
        Assert.Equal(1.1f, t.LocalScale.X, 3);
    }

    [Fact]
    public void A_new_text_tween_on_a_label_replaces_the_one_still_revealing()
    {
        var label = _host.Runtime.CreateUiObject("label").AddComponent<TextLabel>();
        label.Text = "aaaa";
        var first = label.TweenText("bbbb", 1f).SetEase(Ease.Linear);
        _host.Step(5);
        label.TweenText("cccc", 0.2f).SetEase(Ease.Linear);
        _host.Step(10);
        Assert.False(first.IsActive);
        Assert.Equal("cccc", label.Text);
    }
}
