/*
 * Checks that float, vector and colour values can be tweened, both through declared properties and
 * through getter and setter delegates. The first test runs a set of properties on one component
 * through the runner and compares them midway and at the end. The second drives local variables
 * with Tween.To, including the From and relative modes. Midway values are compared with a
 * tolerance, end values exactly.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;

namespace LetterParty.Engine.Tests.Tweening;

/// <summary>Properties declared in one line for each value type, and the generic getter and setter tweens.</summary>
public class TweenPropertyTests
{
    private sealed class Gauge : Component
    {
        public float Level;
        public Vector2 Offset;
        public Vector3 Spin;
        public Vector4 Mix;
        /// <summary>
        /// Starts as transparent black, so halfway through a linear tween every channel is half its
        /// end value.
        /// </summary>
        public Color Tint = new(0, 0, 0, 0);
    }

    /// <summary>
    /// The property holds only how to read and write a Gauge, and the instance is passed in on use.
    /// One static copy can therefore serve any Gauge, and the static lambdas cannot capture state
    /// by mistake.
    /// </summary>
    private static readonly TweenProperty<Gauge, float> Level =
        TweenProperty.Of<Gauge>(static g => g.Level, static (g, v) => g.Level = v);
    private static readonly TweenProperty<Gauge, Vector2> Offset =
        TweenProperty.Of<Gauge>(static g => g.Offset, static (g, v) => g.Offset = v);
    private static readonly TweenProperty<Gauge, Vector3> Spin =
        TweenProperty.Of<Gauge>(static g => g.Spin, static (g, v) => g.Spin = v);
    private static readonly TweenProperty<Gauge, Vector4> Mix =
        TweenProperty.Of<Gauge>(static g => g.Mix, static (g, v) => g.Mix = v);
    private static readonly TweenProperty<Gauge, Color> Tint =
        TweenProperty.Of<Gauge>(static g => g.Tint, static (g, v) => g.Tint = v);

    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    /// <summary>
    /// Smaller values are padded with zeros to four lanes, so one distance check covers them all
    /// and also catches a value that strays into the wrong lane.
    /// </summary>
    private static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Each_value_type_travels_through_its_lanes_and_lands_on_its_end()
    {
        var gauge = _host.Runtime.CreateObject("gauge").AddComponent<Gauge>();
        gauge.Offset = new Vector2(10, -10);
        var runner = TweenRunner.For(_host.Runtime);
        runner.To(gauge, Level, 4f, 0.4f).SetEase(Ease.Linear);
        runner.To(gauge, Offset, new Vector2(20, 10), 0.4f).SetEase(Ease.Linear);
        runner.To(gauge, Spin, new Vector3(2, 4, 6), 0.4f).SetEase(Ease.Linear);
        runner.To(gauge, Mix, new Vector4(1, 2, 3, 4), 0.4f).SetEase(Ease.Linear);
        runner.To(gauge, Tint, new Color(1, 0.5f, 0.25f, 1), 0.4f).SetEase(Ease.Linear);

        // Halfway through 0.4 s. Offset is the one property with a start other than zero: from
        // (10, -10) to (20, 10) gives (15, 0).
        _host.Step(2);
        Near(new Vector4(2, 0, 0, 0), new Vector4(gauge.Level, 0, 0, 0));
        Near(new Vector4(15, 0, 0, 0), new Vector4(gauge.Offset, 0, 0));
        Near(new Vector4(1, 2, 3, 0), new Vector4(gauge.Spin, 0));
        Near(new Vector4(0.5f, 1, 1.5f, 2), gauge.Mix);
        Near(new Vector4(0.5f, 0.25f, 0.125f, 0.5f), new Vector4(gauge.Tint.R, gauge.Tint.G, gauge.Tint.B, gauge.Tint.A));

        _host.Step(3);
        Assert.Equal(4f, gauge.Level);
        Assert.Equal(new Vector2(20, 10), gauge.Offset);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), gauge.Tint);
        Assert.Equal(0, runner.ActiveCount);

        // Starts from the (20, 10) where the last tween landed, so adding (0, 5) gives (20, 15).
        runner.To(gauge, Offset, new Vector2(0, 5), 0.2f).SetRelative().SetEase(Ease.Linear);
        _host.Step(3);
        Assert.Equal(new Vector2(20, 15), gauge.Offset);
    }

    [Fact]
    public void Generic_tweens_read_and_write_through_the_given_getter_and_setter_from_and_to()
    {
        var two = new Vector2(1, 1);
        var three = new Vector3(0, 0, 0);
        var four = new Vector4(8, 8, 8, 8);
        Tween.To(_host.Runtime, () => two, v => two = v, new Vector2(3, 5), 0.2f).SetEase(Ease.Linear);
        // From makes (9, 6, 3) the start and the current zero the end, so the midpoint is (4.5, 3,
        // 1.5).
        Tween.To(_host.Runtime, () => three, v => three = v, new Vector3(9, 6, 3), 0.2f).From().SetEase(Ease.Linear);
        // The single argument fills all four lanes; 8 - 8 makes the end zero, with 4 as the
        // midpoint.
        Tween.To(_host.Runtime, () => four, v => four = v, new Vector4(-8), 0.2f).SetRelative().SetEase(Ease.Linear);

        _host.Step();
        Near(new Vector4(2, 3, 0, 0), new Vector4(two, 0, 0));
        Near(new Vector4(4.5f, 3, 1.5f, 0), new Vector4(three, 0));
        Near(new Vector4(4), four);

        _host.Step(2);
        Assert.Equal(new Vector2(3, 5), two);
        Assert.Equal(Vector3.Zero, three);
        Assert.Equal(Vector4.Zero, four);
    }
}
