/*
 * Evaluates animation curves at chosen times and compares the results with values worked out by
 * hand. The tests cover interpolation between keys with tangents, the ordering and replacing of
 * keys, stepped segments, and times outside the range of the keys.
 */
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Fact]
    public void Hermite_segments_pass_through_keys_and_follow_tangents()
    {
        var line = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(2f, line.Evaluate(1f), 5);
        Assert.Equal(3f, line.Evaluate(1.5f), 5);

        var s = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, s.Evaluate(0.5f), 5);
        // With flat tangents at both ends the segment is 3t² - 2t³, so t = 0.25 gives 0.1875 -
        // 0.03125.
        Assert.Equal(0.15625f, s.Evaluate(0.25f), 5);

        // A steep out-tangent overshoots between the keys.
        var pop = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(0.6f, 1.2f), new Keyframe(1, 1));
        Assert.Equal(1.2f, pop.Evaluate(0.6f), 5);
        Assert.True(pop.Evaluate(0.1f) > 0.1f);
        Assert.Equal(1f, pop.Evaluate(1f), 5);
    }

    [Fact]
    public void Keys_stay_sorted_and_a_key_at_the_same_time_replaces()
    {
        var c = new AnimationCurve();
        // A curve without keys evaluates to 0; with a single key it has that key's value at any
        // time.
        Assert.Equal(0f, c.Evaluate(3f));
        c.AddKey(1f, 10f);
        Assert.Equal(10f, c.Evaluate(-5f));
        c.AddKey(0f, 0f);
        // A second key at time 1 takes the place of the first, so two keys remain and not three.
        c.AddKey(1f, 20f);
        Assert.Equal(new[] { 0f, 1f }, c.Keys.Select(k => k.Time));
        Assert.Equal(20f, c.Evaluate(1f));
    }

    [Fact]
    public void Infinite_tangents_hold_the_value_as_a_step()
    {
        // The infinite out-tangent switches off blending in the segment: 1 holds right up to the
        // key at time 1, where the value jumps to 5.
        var c = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    /// <summary>
    /// The keys span 1 to 3, a length of 2. Loop takes 3.5 to 1.5, value 1; PingPong reflects it at
    /// 3 to 2.5, value 3. On the other side, Loop takes -0.5 to 1.5, and PingPong reflects it at 1
    /// to 2.5.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Clamp, 3.5f, 4f)]
    [InlineData(CurveWrapMode.Loop, 3.5f, 1f)]
    [InlineData(CurveWrapMode.PingPong, 3.5f, 3f)]
    [InlineData(CurveWrapMode.Loop, -0.5f, 1f)]
    [InlineData(CurveWrapMode.PingPong, -0.5f, 3f)]
    [InlineData(CurveWrapMode.Clamp, -0.5f, 0f)]
    public void Wrap_modes_continue_the_curve_outside_its_keys(CurveWrapMode mode, float time, float expected)
    {
        // A line from (1, 0) to (3, 4), so values read off as 2 x (t - 1).
        var c = AnimationCurve.Linear(1, 0, 3, 4);
        c.PreWrapMode = mode;
        c.PostWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(time), 4);
    }
}
