using System.Collections;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Services.Ads;

/// <summary>Load retries and the short delays of the ad managers, all in real time.</summary>
public static class AdRetry
{
    /// <summary>Seconds before the retry after the <paramref name="failures"/>-th failure in a row: 2, 4, ... 64, then 64.</summary>
    public static float DelaySeconds(int failures) => MathF.Pow(2, Math.Clamp(failures, 0, 6));

    /// <summary>A frame routine that waits <paramref name="seconds"/> of real time, then runs the action.</summary>
    public static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
