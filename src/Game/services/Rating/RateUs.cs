using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Services.Rating;

/// <summary>
/// The rating popup: tapping a star fills the stars up to it one by one (0.1 s each) and then rates; the fifth star
/// asks for the in-app review. The popup closes 0.15 s after rating.
/// </summary>
public sealed class RateUs : PopupBase
{
    public Button[] btnArray = Array.Empty<Button>();
    public Image[] imgArray = Array.Empty<Image>();
    public Sprite? goldStar;
    public Sprite? silverStar;
    public ReviewClient? reviewClient;
    public Button? btnClose;
    public Button? btnRate;
    public string androidId = "";
    public string iosId = "";
    public int rateCount;

    protected override void Start()
    {
        btnRate?.SceneObject.SetActive(false);
        for (int i = 0; i < btnArray.Length; i++)
        {
            int star = i;
            btnArray[i].OnClick.Add(() => OnChooseStar(star));
        }
        btnRate?.OnClick.Add(() =>
        {
            AudioManager.Instance.PlaySound(AudioType.CLICK);
            RateForUs(rateCount);
        });
        btnClose?.OnClick.Add(OnHide);
        androidId = GameInfo.PackageId;
    }

    public override void OnShow()
    {
        base.OnShow();
        rateCount = 0;
        foreach (var image in imgArray) image.Sprite = silverStar;
    }

    public void ShowRate() => SceneObject.SetActive(true);

    /// <summary>The back key (Escape) closes the open popup as its close button does.</summary>
    public override bool OnBack()
    {
        if (!IsShown) return false;
        OnHide();
        return true;
    }

    public void OnChooseStar(int index)
    {
        rateCount = index;
        StartRoutine(IFillStars(index));
    }

    public void RateForUs(int index) => StartRoutine(IRate(index));

    private IEnumerator IFillStars(int index)
    {
        for (int j = 0; j < imgArray.Length; j++)
        {
            imgArray[j].Sprite = j <= index ? goldStar : silverStar;
            yield return new WaitForSeconds(0.1f);
        }
        yield return IRate(rateCount);
    }

    private IEnumerator IRate(int count)
    {
        if (count >= 4 && reviewClient != null) reviewClient.StartRequestReview();
        yield return new WaitForSeconds(0.15f);
        OnHide();
    }
}
