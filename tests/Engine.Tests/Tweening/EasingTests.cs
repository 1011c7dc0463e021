/*
 * Checks the easing functions as pure calculations from an ease, a time, an overshoot and a
 * period. One test runs over all enum values and fixes the end points; the others compare exact
 * values or sample a curve to judge its shape. The last two arguments mean different things for
 * different eases: for Flash the overshoot is the number of swings and the period is how far they
 * fade. Tests that don't care about them pass the defaults for the ease.
 */
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> NamedEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        float o = Easing.DefaultOvershoot(ease), p = Easing.DefaultPeriod(ease);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, o, p), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f, o, p), 4);
        // Times outside 0 to 1 are clamped: 7 gives the end value and -2 the start value.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f, o, p), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, -2f, o, p), 4);
    }

    /// <summary>
    /// The values follow from the usual formulas. InOutQuad at 0.25 is 2 x 0.25² = 0.125, and at
    /// 0.75 it is 1 - 2 x 0.25² = 0.875. InExpo at 0.5 is 2 to the power -5, and InCirc at 0.6 is 1
    /// - sqrt(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Named_eases_follow_their_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, Easing.DefaultOvershoot(ease), Easing.DefaultPeriod(ease)), 4);

    [Fact]
    public void Back_dips_below_the_start_and_out_back_overshoots_the_end()
    {
        float s = Easing.DefaultBackOvershoot;
        float inBack = Easing.Evaluate(Ease.InBack, 0.3f, s, 0);
        float outBack = Easing.Evaluate(Ease.OutBack, 0.7f, s, 0);
        Assert.True(inBack < 0f);
        Assert.True(outBack > 1f);
        // OutBack is InBack turned around, Out(t) = 1 - In(1 - t), so the dip at 0.3 equals the
        // overshoot at 0.7.
        Assert.Equal(-inBack, outBack - 1f, 5);
        // The classic overshoot makes InBack dip about 10 %.
        float lowest = 0f;
        // Finds the lowest point by sampling in steps of 0.001, fine enough for the narrow range
        // checked below.
        for (float t = 0; t <= 1f; t += 0.001f) lowest = MathF.Min(lowest, Easing.Evaluate(Ease.InBack, t, s, 0));
        Assert.InRange(lowest, -0.101f, -0.099f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 3f, 0) > outBack);
    }

    [Fact]
    public void Elastic_swings_around_the_end_before_settling()
    {
        bool above = false, below = false;
        // Starts at 0.2 to leave out the beginning, where the climb from 0 would set "below"
        // without any swing.
        for (float t = 0.2f; t < 1f; t += 0.01f)
        {
            float v = Easing.Evaluate(Ease.OutElastic, t, 1f, 0.3f);
            above |= v > 1.01f;
            below |= v < 0.99f;
        }
        Assert.True(above && below);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(1f, 1f)]
    public void Flash_swings_the_given_number_of_times_and_ends_by_parity(float count, float end)
    {
        // The swings run alternately up and down, so an odd number ends at 1 and an even number
        // back at 0.
        Assert.Equal(end, Easing.Evaluate(Ease.Flash, 1f, count, 0f), 4);
        int peaks = 0;
        float prev = 0f, dir = 1f;
        // The limit lies slightly above 1 so that rounding in the repeated addition doesn't drop
        // the last sample.
        for (float t = 0.005f; t <= 1.0001f; t += 0.005f)
        {
            float v = Easing.Evaluate(Ease.Flash, t, count, 0f);
            float d = MathF.Sign(v - prev);
            // Counts each change of direction, at the top and at the bottom alike. Equal
            // neighbouring samples give 0 and are skipped, as they are no turn.
            if (d != 0 && d != dir) { peaks++; dir = d; }
            prev = v;
        }
        // Turns lie between swings, so there is one fewer: three swings, up, down and up, turn
        // twice.
        Assert.Equal((int)count - 1, peaks);
    }

    [Fact]
    public void Flash_period_fades_the_swings_onto_the_trend()
    {
        // Two swings end back at the start; with a full fade they land on the end instead.
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 1f, 2f, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f, 2f, 1f), 4);
        // The period weighs the swing's end value 0 against the trend's 1, so half a fade lands at
        // 0.5.
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Flash, 1f, 2f, 0.5f), 4);
    }
}
