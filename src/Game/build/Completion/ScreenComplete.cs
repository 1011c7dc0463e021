/*
 * Runs the end of a build as a chain of timed steps. PlayOnPrepareConplete starts the intro and
 * calls back into GameManager, whose callback calls StartShow; that draws the money and schedules
 * OnIntroEnding and OnIntroEnded, and the latter schedules OnResultShown. From the result panel
 * the player claims, opens the poster, leaves for another scene or plays again. The Claim button's
 * Interactable flag doubles as the record that the build is still unpaid, and OnHide sets it again
 * for the next build. The drawn money is kept until OnReset clears isSet.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.Storage;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Engine.Video;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Rating;

namespace LetterParty.Game.Build.Completion;

/// <summary>
/// The completion sequence of a build: the intro video, then a loop video behind the dancing character, the
/// congratulation panel with the character's money, and the result panel whose sweeping arrow picks the multiplier
/// that Claim pays (30 x the multiplier) after a rewarded ad. Every delay of the sequence runs in unscaled time.
/// </summary>
public sealed class ScreenComplete : ScreenBase
{
    public UiGroup? panelComplete;
    public UiGroup? panelResult;
    public VideoPlayer? videoPlayerIntro;
    public VideoPlayer? videoPlayerLoop;
    public VideoClip? introClip;
    public string rdMoney = "";
    public float rdFloatMoney;
    public bool isSet;
    public ParticleEffect? fx;
    public BannerCoin? bannerCoin;
    public Button? goBtnClaim;
    /// <summary>
    /// Index in videoLoops of the clip picked last, which PickLoopClip avoids when it has another
    /// to choose.
    /// </summary>
    public int randomVideo;
    public int randomMusic;
    public List<VideoClip> videoLoops = new();
    public List<TextLabel> tmpMoney = new();
    public SceneObject? pileOfCoins;
    /// <summary>
    /// Rest places of the coins by child index, parallel to initialRotation. Both are empty until
    /// IStoreCoinPile sizes them, and StartCoinPile moves no more coins than they hold.
    /// </summary>
    public Vector2[] initialPos = Array.Empty<Vector2>();
    public float[] initialRotation = Array.Empty<float>();
    public RectTransform? target;
    /// <summary>
    /// Holds the claim amount as well as showing it: ClaimValue parses this text back into the
    /// number that is paid.
    /// </summary>
    public TextLabel? tmpTextValueResult;
    public RectTransform? rectArrow;
    public AnimationCurve? curveArrow;
    public SceneObject? goBtnOnceMore;

    /// <summary>The videos' layer, drawn behind the world so the figure dances in front; shown with the screen.</summary>
    public UiGroup? videoGroup;

    /// <summary>
    /// Also the flat payment for leaving unclaimed, so that equals a multiplier of 1; a multiplier
    /// of 5 pays 150.
    /// </summary>
    public const float RewardPerMultiplier = 30f;

    /// <summary>
    /// Only current after SetMoney has run for this build, so GameManager reads it after StartShow
    /// when it saves the character.
    /// </summary>
    public float GetMoney() => rdFloatMoney;

    public override void OnInit()
    {
        base.OnInit();
        this.RegisterListener<float>(EventID.ChangeRewardValue, OnChangeRewardValue);
        foreach (var player in new[] { videoPlayerIntro, videoPlayerLoop })
            if (player?.TargetAudioChannel is { } channel) AudioManager.Instance.FollowSoundVolume(channel);
    }

    public void OnChangeRewardValue(float x)
    {
        // The invariant culture must match the one ClaimValue parses with; 2.5 becomes "75" here
        // and 75 there.
        if (tmpTextValueResult != null)
            tmpTextValueResult.Text = (x * RewardPerMultiplier).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start() => StartRoutine(IStoreCoinPile());

    /// <summary>Remembers where the coins of the pile rest, once the layout has placed them.</summary>
    private IEnumerator IStoreCoinPile()
    {
        int count = pileOfCoins?.Transform.ChildCount ?? 0;
        initialPos = new Vector2[count];
        initialRotation = new float[count];
        // The positions are read one frame later; until then the arrays have their full length but
        // hold zeros.
        yield return null;
        for (int i = 0; i < count; i++)
        {
            var coin = pileOfCoins!.Transform.GetChild(i);
            initialPos[i] = new Vector2(coin.Position.X, coin.Position.Y);
            initialRotation[i] = coin.Rotation;
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        FrameWorkUtility.SetActive(videoGroup, true, 1f);
        // The counter shows the balance from the start, not the authored zero until the result panel.
        bannerCoin?.ForceUpdate();
    }

    public override void ForceOnShow()
    {
        base.ForceOnShow();
        FrameWorkUtility.SetActive(videoGroup, true, 0f);
        bannerCoin?.ForceUpdate();
    }

    public override void OnHide()
    {
        // Puts the two pictures back to their starting state, loop transparent and intro opaque,
        // undoing the crossfade of OnIntroEnding.
        FadePicture(videoPlayerLoop, 0f, 0.5f);
        FadePicture(videoPlayerIntro, 1f, 0.5f);
        base.OnHide();
        FrameWorkUtility.SetActive(videoGroup, false, 0f);
        videoPlayerIntro?.Stop();
        videoPlayerLoop?.Stop();
        // The new clip has to be set before Prepare below, so that the clip prepared is the one
        // the next build plays.
        PickLoopClip();
        if (videoPlayerIntro != null)
        {
            videoPlayerIntro.Clip = introClip;
            videoPlayerIntro.Prepare();
        }
        videoPlayerLoop?.Prepare();
        // Marks the next build as unpaid, so any payment for the current one must be settled
        // before this runs.
        if (goBtnClaim != null) goBtnClaim.Interactable = true;
        fx?.Stop();
    }

    /// <summary>A loop clip other than the last one; with a single clip that one plays again.</summary>
    private void PickLoopClip()
    {
        if (videoLoops.Count == 0 || videoPlayerLoop == null) return;
        int next = 0;
        // Redraws until the index differs from the last one. With two clips and randomVideo 0 only
        // 1 ends the loop; with a single clip it would never end, hence the count check.
        if (videoLoops.Count > 1)
            do next = Runtime.Random.Next(videoLoops.Count);
            while (next == randomVideo);
        randomVideo = next;
        videoPlayerLoop.Clip = videoLoops[randomVideo];
    }

    private static void FadePicture(VideoPlayer? player, float alpha, float seconds)
    {
        // A missing player and a player without a TextureView both give null here, and the fade is
        // skipped.
        var view = player?.GetComponent<TextureView>();
        if (view == null) return;
        view.TweenFade(alpha, seconds).SetRealTime();
    }

    private static void ShowPicture(VideoPlayer? player)
    {
        var view = player?.GetComponent<TextureView>();
        if (view == null) return;
        view.Texture = player!.Texture;
        view.Enabled = true;
    }

    /// <summary>
    /// The action runs a quarter of a second after the intro starts, not when it ends, and runs
    /// even if there is no intro player.
    /// </summary>
    public void PlayOnPrepareConplete(Action action) => StartRoutine(IPlayIntro(action));

    private IEnumerator IPlayIntro(Action action)
    {
        ShowPicture(videoPlayerIntro);
        videoPlayerIntro?.Play();
        yield return new WaitForSecondsRealtime(0.25f);
        action();
    }

    /// <summary>The money range of a build, upper bound exclusive: an ad unlock beats a coin purchase.</summary>
    public static (int min, int max) RewardRange(bool unlockedByAds, bool unlockedByCoin) =>
        unlockedByAds ? (30000, 60000) : unlockedByCoin ? (20000, 40000) : (5000, 15000);

    /// <summary>Draws the build's money value, once per build, in the range the build's unlocks earned.</summary>
    public void SetMoney()
    {
        // Later calls keep the first value, so the price tag, the saved character and the poster
        // agree on the amount.
        if (isSet) return;
        isSet = true;
        var screen = ScreenInGame.Find();
        // Without an in-game screen neither unlock counts, which gives the lowest range, 5000 to
        // 14999.
        var (min, max) = RewardRange(screen?.IsUnlockByAds ?? false, screen?.IsUnlockByCoin ?? false);
        rdFloatMoney = Runtime.Random.Next(min, max);
        // The text adds three zeros to the number: 12345 is shown as "$ 12.345.000", while
        // rdFloatMoney stays 12345.
        rdMoney = MoneyText.Of(rdFloatMoney);
    }

    /// <summary>Written (debug) when the intro video has ended and the character dances with its price tag.</summary>
    public const string DanceLine = "Completion: the dance starts";

    public void StartShow()
    {
        AudioManager.Instance.StopMusic();
        SetMoney();
        float intro = (float)(introClip?.LengthSeconds ?? 0);
        // Both delays count from this call. With a 10 second clip the crossfade starts after 9.85
        // seconds and the dance after 10.2, so the loop is already playing when the intro is
        // stopped.
        this.DelayedCall(intro - 0.15f, OnIntroEnding, realTime: true);
        this.DelayedCall(intro + 0.2f, OnIntroEnded, realTime: true);
    }

    private void OnIntroEnding()
    {
        FadePicture(videoPlayerIntro, 0f, 1f);
        FadePicture(videoPlayerLoop, 1f, 0.5f);
        ShowPicture(videoPlayerLoop);
        videoPlayerLoop?.Play();
    }

    private void OnIntroEnded()
    {
        fx?.Play();
        foreach (var label in tmpMoney)
            if (label.GetComponent<TextTween>() is { } tween)
            {
                // The tween needs its end text before it plays; labels without a TextTween are
                // left as they are.
                tween.EndValue = rdMoney;
                tween.Play();
            }
        AudioManager.Instance.PlayRamdomMusic(AudioType.Complete, ref randomMusic);
        videoPlayerIntro?.Stop();
        GameManager.Instance.ActiveAnimCharacter();
        FrameWorkUtility.SetActive(panelComplete, true, 0f);
        FrameWorkUtility.SetActive(panelResult, false, 0f);
        this.DelayedCall(5f, OnResultShown, realTime: true);
        Log.Debug(DanceLine);
    }

    /// <summary>The log line when the result panel (reward bar, claim, wanted, party, once more) fades in.</summary>
    public const string ResultLine = "Completion: the reward bar shows";

    private void OnResultShown()
    {
        Log.Info(ResultLine);
        var store = Runtime.Services.Get<PreferenceStore>();
        // GameManager.Rateus uses the same key, so whichever comes first offers the popup and the
        // other then skips it.
        if (!store.HasKey(GameManager.RateKey))
        {
            UIManager.Instance.ShowPopup<RateUs>();
            store.SetInt(GameManager.RateKey, 1);
            store.Save();
        }
        if (rectArrow != null)
        {
            // Starts the arrow at the right end so the yoyo sweeps between 340 and -340, one
            // second each way. It repeats until KillTweens, which Claim and play-again call.
            rectArrow.AnchoredPosition = new Vector2(340, rectArrow.AnchoredPosition.Y);
            rectArrow.TweenAnchoredX(-340, 1f).SetEase(curveArrow).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
        AdsManager.instance?.SetDone();
        FrameWorkUtility.SetActive(panelComplete, false, 1f);
        FrameWorkUtility.SetActive(panelResult, true, 1f);
        bannerCoin?.ForceUpdate();
        this.DelayedCall(2f, () => goBtnOnceMore?.SetActive(true), realTime: true);
    }

    /// <summary>
    /// A screen without a Claim button counts as unclaimed.
    /// </summary>
    private bool Unclaimed => goBtnClaim == null || goBtnClaim.Interactable;

    /// <summary>
    /// Leaving without claiming pays a flat 30 coins, and that payment is the build's claim: whatever becomes of the
    /// scene switch, nothing more is paid until the next build.
    /// </summary>
    private void PayFlatIfUnclaimed()
    {
        if (!Unclaimed) return;
        if (goBtnClaim != null) goBtnClaim.Interactable = false;
        bannerCoin?.UpdateCoin(RewardPerMultiplier);
    }

    /// <summary>Leaves for another scene; when it cannot load, the screen stays and so does its music.</summary>
    private void Leave(string scene)
    {
        // Callers stop the music before coming here, so a failed load has to start it again.
        if (!Runtime.Scenes.LoadScene(scene)) AudioManager.Instance.RestartMusic();
    }

    public void OnButtonClaimClick() => AdsManager.instance?.ShowRewardVideo(() =>
    {
        StartCoinPile();
        // The arrow stops now because the amount is read only when the delayed call runs, 1.2
        // seconds later.
        rectArrow?.KillTweens();
        this.DelayedCall(1.2f, () => bannerCoin?.UpdateCoin(ClaimValue()), realTime: true);
        // Records the build as paid, so leaving afterwards adds no flat payment.
        if (goBtnClaim != null) goBtnClaim.Interactable = false;
    }, "x5");

    /// <summary>
    /// Reads back what OnChangeRewardValue wrote; a missing label or text that is not a number pays
    /// 0.
    /// </summary>
    private float ClaimValue() =>
        float.TryParse(tmpTextValueResult?.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0f;

    private void StartCoinPile()
    {
        if (pileOfCoins == null) return;
        var pile = pileOfCoins.Transform;
        // The smaller count keeps both the child and the array index in range if the pile's size
        // differs from when it was stored.
        int count = Math.Min(pile.ChildCount, initialPos.Length);
        for (int i = 0; i < count; i++)
        {
            var coin = pile.GetChild(i);
            // Tweens left from an earlier run would pull the coin away from the rest place set
            // below.
            coin.KillTweens();
            coin.Position = new Vector3(initialPos[i], 0);
            coin.Rotation = initialRotation[i];
        }
        pileOfCoins.SetActive(true);
        for (int i = 0; i < count; i++)
        {
            var coin = pile.GetChild(i);
            // Each coin starts 0.1 seconds after the one before. Coin 3 grows from 0.3 to 0.6
            // seconds, flies from 0.8 to 1.6 and shrinks from 1.8 to 2.1.
            float d = 0.1f * i;
            coin.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(d).SetRealTime();
            // Without a target the coin stays in place, but its tween still completes and plays
            // the arrival sound.
            var goal = target != null ? target.Position : coin.Position;
            coin.TweenPosition(goal, 0.8f).SetEase(Ease.InBack).SetDelay(d + 0.5f).SetRealTime()
                .OnComplete(OnCoinArrived);
            coin.TweenRotation(0f, 0.5f).SetEase(Ease.Flash).SetDelay(d + 0.5f).SetRealTime();
            coin.TweenScale(0f, 0.3f).SetEase(Ease.OutBack).SetDelay(d + 1.5f).SetRealTime();
        }
    }

    private void OnCoinArrived()
    {
        if (target != null)
        {
            // Coins land 0.1 seconds apart while a pulse lasts 0.2, so the scale is reset to keep
            // overlapping pulses from building on each other.
            target.LocalScale = Vector3.One;
            target.TweenScale(1.1f, 0.1f).SetLoops(2, LoopType.Yoyo).SetRealTime();
        }
        AudioManager.Instance.PlaySound(AudioType.CoinIn);
    }

    public void OnButtonVideoClick()
    {
        AudioManager.Instance.StopMusic();
        PayFlatIfUnclaimed();
        Leave(SceneNames.Story);
    }

    public void OnButtonPartyClick()
    {
        AudioManager.Instance.StopMusic();
        AdsManager.instance?.ShowAdUnit(() =>
        {
            PayFlatIfUnclaimed();
            Leave(SceneNames.Party);
        }, "party", null, false);
    }

    public void OnButtonClickPlayOnceMore() => AdsManager.instance?.ShowAdUnit(() =>
    {
        // Must come before OnHide, which makes Claim interactable again and would let a claimed
        // build look unpaid.
        PayFlatIfUnclaimed();
        OnHide();
        rectArrow?.KillTweens();
        goBtnOnceMore?.SetActive(false);
        GameManager.Instance.PlayAgain();
        // Missing user data counts as music on.
        AudioManager.Instance.SetMusic(DataManager.Instance.GetData<DataUser>()?.HasMusic() ?? true);
        AudioManager.Instance.PlayMusic(AudioType.BG_MUSIC, 1f, true);
    }, "oncemore", null, false);

    public void OnButtonHomeClick()
    {
        Runtime.Scenes.LoadScene(SceneNames.Loading);
        AudioManager.Instance.PlayMusic(AudioType.BG_MUSIC, 1f, true);
    }

    public void OnButtonWantedClick()
    {
        // ForceHide leaves the Claim button untouched, so a build already paid is still paid when
        // the player returns from the poster.
        ForceHide();
        GameManager.Instance.SetActiveSkelCharacter(false);
        var wanted = UIManager.Instance.GetScreen<ScreenWanted>();
        // The money goes in before the poster is shown because its OnShow logs the text.
        wanted?.SetMoney(rdMoney);
        wanted?.SetCharacter(GameManager.Instance.character?.GetData());
        UIManager.Instance.ShowScreen<ScreenWanted>();
    }

    public override void OnReset()
    {
        base.OnReset();
        // Lets the next SetMoney draw a new value; the old amount stays readable until then.
        isSet = false;
        FrameWorkUtility.SetActive(panelComplete, false, 0f);
        FrameWorkUtility.SetActive(panelResult, false, 0f);
    }

    /// <summary>Hides the screen at once, without the video preparation of <see cref="OnHide"/>.</summary>
    public void ForceHide()
    {
        FrameWorkUtility.SetActive(cvGroup, false, 0f);
        FrameWorkUtility.SetActive(videoGroup, false, 0f);
        isShowing = false;
        fx?.Stop();
    }
}
