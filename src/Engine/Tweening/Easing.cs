namespace LetterParty.Engine.Tweening;

/// <summary>
/// The maths of the named eases: <see cref="Evaluate"/> maps normalised time 0..1 to progress, 0 at the start and 1
/// at the end (Back and Elastic go beyond, Flash ends at 0 after an even number of flashes).
/// </summary>
public static class Easing
{
    public const float DefaultBackOvershoot = 1.70158f;
    public const float DefaultElasticAmplitude = 1f;
    public const float DefaultElasticPeriod = 0.3f;
    public const float DefaultFlashCount = 3f;
    public const float DefaultFlashPeriod = 0f;

    /// <summary>The overshoot parameter a family uses when none is given.</summary>
    public static float DefaultOvershoot(Ease ease) => ease switch
    {
        Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => DefaultElasticAmplitude,
        Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash => DefaultFlashCount,
        _ => DefaultBackOvershoot,
    };

    public static float DefaultPeriod(Ease ease) => ease switch
    {
        Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash => DefaultFlashPeriod,
        _ => DefaultElasticPeriod,
    };

    /// <summary>
    /// Progress at normalised time <paramref name="t"/> (clamped to 0..1). <paramref name="overshoot"/> is the Back
    /// overshoot, the Elastic amplitude or the Flash count; <paramref name="period"/> is the Elastic period or, for
    /// Flash, how the flashes fade (0 keeps them whole, towards 1 they settle on the trend, towards -1 they grow).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot, float period)
    {
        if (t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        const float halfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - Power(1f - t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Power(1f - t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return Power(t, 4);
            case Ease.OutQuart: return 1f - Power(1f - t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return Power(t, 5);
            case Ease.OutQuint: return 1f - Power(1f - t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Power(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InElastic: return InElastic(t, overshoot, period);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshoot, period);
            case Ease.InOutElastic:
                return t < 0.5f ? InElastic(2f * t, overshoot, period) / 2f
                    : 1f - InElastic(2f - 2f * t, overshoot, period) / 2f;
            case Ease.InBack: return InBack(t, overshoot);
            case Ease.OutBack: return 1f - InBack(1f - t, overshoot);
            case Ease.InOutBack:
                return t < 0.5f ? InBack(2f * t, overshoot * 1.525f) / 2f
                    : 1f - InBack(2f - 2f * t, overshoot * 1.525f) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t, t, overshoot, period);
            case Ease.InFlash: return Flash(t * t, t, overshoot, period);
            case Ease.OutFlash: return Flash(1f - Power(1f - t, 2), t, overshoot, period);
            case Ease.InOutFlash: return Flash(InOut(t, 2), t, overshoot, period);
            default: return t;
        }
    }

    private static float Power(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    private static float InOut(float t, int n) =>
        t < 0.5f ? Power(2f * t, n) / 2f : 1f - Power(2f - 2f * t, n) / 2f;

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        if (period <= 0f) period = DefaultElasticPeriod;
        float a = MathF.Max(amplitude, 1f);
        float shift = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * 2f * MathF.PI / period));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// A smooth swing between start and end, <paramref name="count"/> half-swings long (rounded, at least one), over
    /// the shaped time <paramref name="shaped"/>. A period towards 1 fades the swings into the straight trend to the
    /// end value as time runs; towards -1 it fades them in from that trend.
    /// </summary>
    private static float Flash(float shaped, float t, float count, float period)
    {
        int n = Math.Max(1, (int)MathF.Round(count));
        float swing = (1f - MathF.Cos(MathF.PI * n * shaped)) / 2f;
        period = Math.Clamp(period, -1f, 1f);
        if (period == 0f) return swing;
        float weight = period > 0f ? 1f - period * t : 1f + period * (1f - t);
        return shaped + (swing - shaped) * weight;
    }
}
