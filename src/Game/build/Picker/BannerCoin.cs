using System.Collections;
using System.Globalization;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Build.Picker;

/// <summary>
/// The coin counter. A change saves the new balance at once and counts the label there over one second, at a
/// per-frame rate fixed on the count's first frame; the count never passes the new balance and its last frame shows
/// exactly that balance. A balance too wide for the plate widens it toward the screen's middle (its outer edge stays),
/// and past <see cref="MaxGrowth"/> the label's text shrinks to fit.
/// </summary>
public sealed class BannerCoin : Component
{
    public TextLabel? tmpCoin;
    public AnimationCurve? curve;
    public float coin;

    /// <summary>How much wider than authored the plate may grow, in canvas units.</summary>
    public const float MaxGrowth = 420;

    private const float CountSeconds = 1f;
    private RoutineHandle? _count;
    private float _grown;

    private DataUser? User => DataManager.Instance.GetData<DataUser>();

    public void ForceUpdate()
    {
        coin = User?.GetCoin() ?? 0;
        Show(coin);
        FitTo(coin);
    }

    public void UpdateCoin(float value)
    {
        coin = User?.GetCoin() ?? 0;
        if (tmpCoin != null)
        {
            var label = tmpCoin.Transform;
            label.TweenScale(1.2f, 0.5f).SetEase(curve).OnComplete(() => label.TweenScale(1f, 0.5f));
        }
        // A count still running would overwrite the label after this one; the new one ends on the newer balance.
        if (_count != null) Runtime.Routines.Stop(_count);
        FitTo(Math.Max(coin, coin + value));
        _count = StartRoutine(IECount(CountSeconds, value));
        User?.UpdateCoin(value);
    }

    private IEnumerator IECount(float duration, float value)
    {
        float elapsed = 0;
        float increment = Time.DeltaTime * value / duration;
        float shown = coin;
        float end = coin + value;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            // Frame times summed as floats can fall just short of the duration: one step more must not overshoot.
            shown = value >= 0 ? Math.Min(shown + increment, end) : Math.Max(shown + increment, end);
            Show(shown);
            yield return null;
        }
        if (tmpCoin != null) tmpCoin.Text = end.ToString(CultureInfo.InvariantCulture);
    }

    private void Show(float shown)
    {
        if (tmpCoin != null) tmpCoin.Text = shown.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Widens the plate (and the label with it) so the balance fits at the label's own size.</summary>
    private void FitTo(float balance)
    {
        if (tmpCoin == null || SceneObject.Transform is not RectTransform plate) return;
        var label = tmpCoin.RectTransform;
        string before = tmpCoin.Text;
        tmpCoin.Text = balance.ToString("0", CultureInfo.InvariantCulture);
        float needed = tmpCoin.PreferredSize.X + tmpCoin.OutlineWidth * 2;
        tmpCoin.Text = before;
        float width = label.SizeDelta.X - _grown;
        float grow = Math.Clamp(needed - width, 0, MaxGrowth);
        if (grow == _grown) return;
        float change = grow - _grown;
        _grown = grow;
        // The plate's outer edge stays where it was authored: it grows toward the middle of the screen. The label
        // widens about its own centre; the coin icon keeps its place at the plate's left end.
        float inward = plate.AnchoredPosition.X >= 0 ? -1 : 1;
        plate.SizeDelta += new Vector2(change, 0);
        plate.AnchoredPosition += new Vector2(inward * change / 2, 0);
        label.SizeDelta += new Vector2(change, 0);
        for (int i = 0; i < plate.ChildCount; i++)
            if (plate.GetChild(i) is RectTransform child && child != label)
                child.AnchoredPosition -= new Vector2(change / 2, 0);
    }
}
