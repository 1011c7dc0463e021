using System.Collections;
using System.Globalization;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Build.Picker;

/// <summary>
/// The coin counter. A change saves the new balance at once and counts the label there over one second, at a
/// per-frame rate fixed on the count's first frame; the last frame shows exactly the new balance.
/// </summary>
public sealed class BannerCoin : Component
{
    public TextLabel? tmpCoin;
    public AnimationCurve? curve;
    public float coin;

    private const float CountSeconds = 1f;
    private RoutineHandle? _count;

    private DataUser? User => DataManager.Instance.GetData<DataUser>();

    public void ForceUpdate()
    {
        coin = User?.GetCoin() ?? 0;
        if (tmpCoin != null) tmpCoin.Text = coin.ToString("0", CultureInfo.InvariantCulture);
    }

    public void UpdateCoin(float value)
    {
        coin = User?.GetCoin() ?? 0;
        if (tmpCoin != null)
        {
            var label = tmpCoin.Transform;
            label.KillTweens();
            label.TweenScale(1.2f, 0.5f).SetEase(curve).OnComplete(() => label.TweenScale(1f, 0.5f));
        }
        // A count still running would overwrite the label after this one; the new one ends on the newer balance.
        if (_count != null) Runtime.Routines.Stop(_count);
        _count = StartRoutine(IECount(CountSeconds, value));
        User?.UpdateCoin(value);
    }

    private IEnumerator IECount(float duration, float value)
    {
        float elapsed = 0;
        float increment = Time.DeltaTime * value / duration;
        float shown = coin;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            shown += increment;
            if (tmpCoin != null) tmpCoin.Text = shown.ToString("0", CultureInfo.InvariantCulture);
            yield return null;
        }
        if (tmpCoin != null) tmpCoin.Text = (coin + value).ToString(CultureInfo.InvariantCulture);
    }
}
