using System.Globalization;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Build.Picker;

/// <summary>
/// One part icon of a step. The icons of a step form a radio group over the bus: a tap posts the step's select
/// event with the tapped icon, and each icon decides from it whether it is the selected one. A locked icon's lock
/// overlay takes its taps and unlocks the entry with coins or a rewarded ad, which then selects it.
/// </summary>
public sealed class ItemIcon : PoolElement
{
    public Image? imgIcon;
    public Transform? tfChild;
    public AnimationCurve? curve;
    public SceneObject? goSelect;
    public SceneObject? goLock;
    public Sprite? spriteDefaultEmpty;
    public ParticleEffect? fxunlock;
    public SceneObject? normalBg;
    public SceneObject? goAds;
    public SceneObject? goCoin;
    public TextLabel? tmpCoin;
    public step step;
    public BaseCharacterContent? content;
    public int index;
    public float time = 0.1f;
    public ScreenInGame? screen;
    public EventID eventID;
    public bool hasSprite;
    public bool isSelected;

    private DataUser? User => DataManager.Instance.GetData<DataUser>();

    public void Init(BaseCharacterContent content, step step, int index, EventID eventID)
    {
        hasSprite = content.spriteItem != null;
        this.RegisterListener<ItemIcon>(eventID, OnSelect);
        if (imgIcon != null) imgIcon.Sprite = hasSprite ? content.spriteItem : spriteDefaultEmpty;
        this.content = content;
        this.step = step;
        this.index = index;
        this.eventID = eventID;
        if (tfChild != null) tfChild.LocalScale = Vector3.Zero;
        InitUnlockMethod();
        goLock?.SetActive(!(User?.IsUnlockItem(step, index) ?? false));
        screen = UIManager.Instance.GetScreen<ScreenInGame>();
        fxunlock?.SceneObject.SetActive(false);
        normalBg?.SetActive(true);
        if (tmpCoin != null) tmpCoin.Text = content.coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Both badges go off first, so an entry whose method is neither Coin nor Ads shows none.
    /// </summary>
    public void InitUnlockMethod()
    {
        goAds?.SetActive(false);
        goCoin?.SetActive(false);
        if (content?.method == UnlockMethod.Coin) goCoin?.SetActive(true);
        else if (content?.method == UnlockMethod.Ads) goAds?.SetActive(true);
    }

    /// <summary>
    /// Called when the step ends. The flag must be cleared along with the look: icons are reused
    /// for the next build, and OnSelect would ignore a tap on one that still counts as selected.
    /// </summary>
    public void ResetData()
    {
        normalBg?.SetActive(true);
        goSelect?.SetActive(false);
        isSelected = false;
    }

    /// <summary>
    /// Shows the icon as its step's choice again, when the player steps back (or forward again) to the step: no
    /// sound, and the part stays where it was placed.
    /// </summary>
    public void ShowChosen()
    {
        isSelected = true;
        normalBg?.SetActive(false);
        goSelect?.SetActive(true);
    }

    /// <summary>Shown icons pop in one after another, <see cref="time"/> seconds (real time) apart.</summary>
    public void Show(bool isActive, int index)
    {
        if (isActive)
        {
            SceneObject.SetActive(true);
            // At the default 0.1, icon 0 starts at once and icon 5 waits 0.5 seconds.
            tfChild?.TweenScale(1f, 0.5f).SetEase(curve).SetDelay(time * index).SetRealTime();
        }
        else
        {
            if (tfChild != null) tfChild.LocalScale = Vector3.Zero;
            SceneObject.SetActive(false);
        }
    }

    public void OnSelect(ItemIcon selectedIcon)
    {
        bool selected = ReferenceEquals(selectedIcon, this);
        if (selected == isSelected) return;
        isSelected = selected;
        tfChild?.KillTweens();
        if (selected)
        {
            normalBg?.SetActive(false);
            AudioManager.Instance.PlaySoundRandom(AudioType.SelectItem);
            tfChild?.TweenScale(Vector3.One * 1.2f, 0.15f).SetLoops(2, LoopType.Yoyo);
            GameManager.Instance.GenItem(step, hasSprite ? index : PartData.NoneIndex);
        }
        else
        {
            normalBg?.SetActive(true);
            tfChild?.TweenScale(Vector3.One, 0.15f);
        }
        goSelect?.SetActive(selected);
        screen?.ShowButtonNext(true);
    }

    public void OnButtonSelectClick()
    {
        // OnSelect would ignore a repeat anyway; returning here also keeps it from asking for an
        // ad.
        if (isSelected) return;
        AdsManager.instance?.ShowAdUnit(() => this.PostEvent(eventID, this), "select", null, false);
    }

    public void OnButtonLockClick()
    {
        if (content == null) return;
        if (content.method == UnlockMethod.Coin) UnlockByCoin(content.coin);
        else AdsManager.instance?.ShowRewardVideo(UnlockByAds, "unlock");
    }

    private void UnlockByCoin(float price)
    {
        // The flag is read right after the call, so the callback has to run before UnlockItem
        // returns. Missing user data, a refusal or no callback all leave it false and lead to the
        // notification.
        bool unlocked = false;
        User?.UnlockItem(step, index, price, result => unlocked = result);
        if (!unlocked)
        {
            screen?.ShowNotification();
            return;
        }
        AudioManager.Instance.PlaySound(AudioType.CashOut);
        PlayUnlockFx();
        goLock?.SetActive(false);
        this.PostEvent(eventID, this);
        // More than display: the banner also passes the negative price on to the user data's
        // UpdateCoin, so this call must stay even if the counter's animation changes.
        screen?.BannerCoin?.UpdateCoin(-price);
        this.PostEvent(EventID.UnlockItemByCoin);
    }

    /// <summary>
    /// Runs as the rewarded ad's callback and passes no price. It ends in the same select event as
    /// a coin purchase, and the last event sets the build screen's isUnlockByAds.
    /// </summary>
    private void UnlockByAds()
    {
        PlayUnlockFx();
        AudioManager.Instance.PlaySoundRandom(AudioType.UnlockItem);
        goLock?.SetActive(false);
        User?.UnlockItem(step, index);
        this.PostEvent(eventID, this);
        this.PostEvent(EventID.UnlockItemByAds);
    }

    private void PlayUnlockFx()
    {
        if (fxunlock == null) return;
        // Init switched the effect's object off, so it is switched on before playing.
        fxunlock.SceneObject.SetActive(true);
        fxunlock.Play();
    }
}
