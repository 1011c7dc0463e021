namespace LetterParty.Engine.Tweening;

/// <summary>
/// Named easing curves. In eases start slowly, Out eases end slowly, InOut do both. Back overshoots (1.70158 by
/// default), Elastic springs (amplitude and period), Flash flashes back and forth a number of times.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}
