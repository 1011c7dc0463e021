/*
 * Checks tween sequences by stepping a headless runtime and reading the transforms they drive. A
 * test builds a sequence from tweens, intervals and callbacks, steps the host, then compares
 * scales, positions and callback logs with values worked out by hand. One step is 0.1 s, so the
 * expected numbers depend on that length and on the steps already taken. xUnit creates a new
 * instance of the class for each test, so the host and its tweens are not shared between tests.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    private Transform NewTransform(string name = "t") => _host.Runtime.CreateObject(name).Transform;

    [Fact]
    public void Appended_tweens_play_one_after_another_each_from_where_the_last_left()
    {
        var image = NewTransform("image");
        // Y starts flat so the first tween has a path to travel, while Z at 1 lets the second
        // tween show where it started.
        image.LocalScale = new Vector3(1, 0, 1);
        var log = new List<string>();
        Tween.Sequence(_host.Runtime)
            .Append(image.TweenScaleY(1f, 0.2f).SetEase(Ease.Linear))
            .Append(image.TweenScale(new Vector3(1.25f, 1.25f, 0), 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("popped"))
            .Append(image.TweenScale(new Vector3(1, 1, 0), 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));

        // At 0.1 s the first tween is halfway through its 0.2 s, so Y is 0.5 and the other axes
        // are untouched.
        _host.Step();
        Assert.Equal(new Vector3(1, 0.5f, 1), image.LocalScale);
        // At 0.3 s the second tween is halfway from (1, 1, 1): X is 1 + 0.25 * 0.5 = 1.125 and Z
        // has dropped to 0.5.
        _host.Step(2);
        Assert.Equal(1.125f, image.LocalScale.X, 3);
        Assert.Equal(0.5f, image.LocalScale.Z, 3);
        // The callback takes no time of its own, so it fires in the frame that reaches 0.4 s,
        // where the second tween ends.
        _host.Step();
        Assert.Equal(new[] { "popped" }, log);
        _host.Step(2);
        Assert.Equal(new Vector3(1, 1, 0), image.LocalScale);
        Assert.Equal(new[] { "popped", "done" }, log);
    }

    [Fact]
    public void Join_and_insert_run_tweens_side_by_side_and_intervals_wait()
    {
        var coin = NewTransform("coin");
        coin.LocalScale = Vector3.Zero;
        coin.LocalRotation = 40;
        bool arrived = false;
        // Timeline in seconds: scale 0 to 0.3, wait until 0.5, position 0.5 to 1.3, rotation
        // joined at the same start from 0.5 to 1.0, and the inserted shrink from 1.5 to 1.8.
        Tween.Sequence(_host.Runtime)
            .Append(coin.TweenScale(1f, 0.3f))
            .AppendInterval(0.2f)
            .Append(coin.TweenPosition(new Vector3(10, 10, 0), 0.8f).SetEase(Ease.InBack))
            .Join(coin.TweenRotation(0f, 0.5f).SetEase(Ease.Flash))
            .Insert(1.5f, coin.TweenScale(0f, 0.3f).SetEase(Ease.OutBack))
            .OnComplete(() => arrived = true);

        // 0.4 s falls inside the interval, so the growth has finished and the move has not begun.
        _host.Step(4);
        Assert.Equal(Vector3.One, coin.LocalScale);
        Assert.Equal(Vector3.Zero, coin.Position);
        _host.Step(6);
        Assert.Equal(0f, coin.Rotation, 3);
        // At 1.3 s the move has landed, but the sequence stays open for the inserted tween that
        // ends at 1.8 s.
        _host.Step(3);
        Assert.Equal(new Vector3(10, 10, 0), coin.Position);
        Assert.Equal(Vector3.One, coin.LocalScale);
        Assert.False(arrived);
        _host.Step(5);
        Assert.Equal(0f, coin.LocalScale.X, 3);
        Assert.True(arrived);
    }

    [Fact]
    public void A_looping_sequence_rewinds_or_plays_back_and_callbacks_fire_each_pass()
    {
        var t = NewTransform();
        int calls = 0;
        Tween.Sequence(_host.Runtime)
            .Append(t.TweenLocalPosition(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(t.TweenLocalPosition(new Vector3(10, 10, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        // One pass lasts 1 s, so 1.2 s is 0.2 s into the second: X is 10 * 0.4 = 4, and Y is back
        // at 0 because the rewind also undoes the second tween.
        _host.Step(12);
        Assert.Equal(4f, t.LocalPosition.X, 3);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        _host.Step(8);
        Assert.Equal(new Vector3(10, 10, 0), t.LocalPosition);
        Assert.Equal(2, calls);

        var u = NewTransform("u");
        Tween.Sequence(_host.Runtime)
            .Append(u.TweenLocalPosition(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(u.TweenLocalPosition(new Vector3(10, 10, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // 1.3 s is 0.3 s into the way back, the same point as 0.7 s on the way out: the second
        // tween is 0.2 s in, so Y is 4.
        _host.Step(13);
        Assert.Equal(10f, u.LocalPosition.X, 3);
        Assert.Equal(4f, u.LocalPosition.Y, 3);
        // 1.8 s mirrors 0.2 s, so the first tween is now the one being played backwards.
        _host.Step(5);
        Assert.Equal(4f, u.LocalPosition.X, 3);
        Assert.Equal(0f, u.LocalPosition.Y, 3);
        _host.Step(2);
        Assert.Equal(Vector3.Zero, u.LocalPosition);
    }

    [Fact]
    public void Killing_a_targets_tweens_kills_the_sequence_holding_one()
    {
        var image = NewTransform("image");
        var other = NewTransform("other");
        bool done = false;
        var seq = Tween.Sequence(_host.Runtime)
            .Append(other.TweenScale(2f, 0.2f))
            .Append(image.TweenScale(2f, 0.2f))
            .OnComplete(() => done = true);
        _host.Step();
        // The image's tween would only begin at 0.2 s, yet it is found and counted while it still
        // waits its turn in the sequence.
        Assert.Equal(1, image.KillTweens());
        Assert.False(seq.IsActive);
        _host.Step(10);
        Assert.Equal(Vector3.One, image.LocalScale);
        Assert.False(done);
    }

    [Fact]
    public void A_sequence_dies_with_the_object_of_any_of_its_tweens()
    {
        var keep = NewTransform("keep");
        var gone = NewTransform("gone");
        var seq = Tween.Sequence(_host.Runtime)
            .Append(keep.TweenScale(2f, 0.5f))
            .Append(gone.TweenScale(2f, 0.5f));
        _host.Step();
        // The destroyed object belongs to the second tween, which would not start until 0.5 s; its
        // loss still ends the sequence and the running first tween with it.
        _host.Runtime.Destroy(gone.SceneObject);
        _host.Step();
        Assert.False(seq.IsActive);
        Assert.Equal(0, TweenRunner.For(_host.Runtime).ActiveCount);
    }

    [Fact]
    public void Complete_on_a_sequence_plays_every_step_to_its_end()
    {
        var t = NewTransform();
        var log = new List<string>();
        var seq = Tween.Sequence(_host.Runtime)
            .Append(t.TweenScale(2f, 1f).OnComplete(() => log.Add("grow")))
            .AppendCallback(() => log.Add("mid"))
            .Append(t.TweenLocalPosition(new Vector3(5, 0, 0), 1f))
            .OnComplete(() => log.Add("all"));
        _host.Step();
        // Only 0.1 s of 2 s has played, so completing has to run both tweens to their ends and
        // fire the skipped callbacks in timeline order, with the sequence's own last.
        seq.Kill(complete: true);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(new Vector3(5, 0, 0), t.LocalPosition);
        Assert.Equal(new[] { "grow", "mid", "all" }, log);
    }
}
