/*
 * Drives the party map's interface from loading to the buttons. OnInit starts the roster load,
 * whose callback starts the camera intro, and the end of the intro posts the drag tutorial if any
 * figure is placed. Writes to the two count properties push the new numbers into the labels, and a
 * write of the placed count also refreshes the money and raises CharacterCountChanged. Each
 * tutorial listens for its event until it is reported finished, which is then recorded in the user
 * data.
 */
using System.Globalization;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.Popups;
using LetterParty.Game.Party.Roster;
using LetterParty.Game.Scenes;

namespace LetterParty.Game.Party.MapScreen;

/// <summary>
/// The party map's screen: it starts the scene's loading (roster, then the camera intro and the party music), shows
/// the coins, the money of the placed characters and the count against the capacity, carries the hide-interface,
/// money, Home, collection and leaderboard buttons, and runs the drag and select tutorials.
/// </summary>
public sealed class ScreenMap : ScreenBase
{
    /// <summary>The placement every button of this screen passes to the interstitial facade.</summary>
    public const string AdPlacement = "collection";
    public const string CollectionPopupName = "PopupCharacterInfo";
    public const string LeaderboardPopupName = "PopupLeaderboard";
    public static readonly Vector3 HandLocalPosition = new(0.5f, -3f, 0);

    /// <summary>Logged when the roster is placed and the camera intro has ended (input is open), with the number of figures.</summary>
    public const string ReadyLine = "Party map ready:";

    public Canvas? canvas;
    public BuildCharacterManager? buildCharacter;
    public BannerCoin? bannerCoin;
    public SceneObject? goLoading;
    public Sprite? spriteHideOn;
    public Sprite? spriteHideOff;
    public Image? imgHideUI;
    public bool isActive;
    public bool isMoneyOn = true;
    public SceneObject? goOffMoney;
    public TextLabel? tmpMaxMoney;
    public TextLabel? tmpCharacterCount;
    public int maxCharacterCount;
    public int currentCharacterCount;
    public SceneObject? GoTutorialDrag;
    public RectTransform? rectHand;
    public SceneObject? GoTutorialSelect;
    public Action<bool>? _OnTutorialDragTriggerRef;
    public Action<SelectInfo>? _OnTutorialSelectTriggerRef;
    public SceneObject? goHandTemplate;
    public SceneObject? currentHand;
    /// <summary>"Not enough coins!", shown when a sign is tapped without the coins for its area.</summary>
    public Transform? tfNotification;
    /// <summary>
    /// Kept between calls and passed by reference, so that each showing of the notification works
    /// on the handle left by the one before.
    /// </summary>
    private Tween _notificationHide;

    /// <summary>After the placed count changed (the leaderboard ranks the new total).</summary>
    public event Action? CharacterCountChanged;

    public bool IsActive { get => isActive; set => isActive = value; }

    public List<StructCharacterData> CharacterDatas
    {
        // Without a build manager this returns a new empty list on each read, so entries added to
        // it are lost, and the setter does nothing.
        get => buildCharacter?.structCharacters ?? new List<StructCharacterData>();
        set { if (buildCharacter != null) buildCharacter.structCharacters = value; }
    }

    public int MaxCharacterCount
    {
        get => maxCharacterCount;
        set
        {
            maxCharacterCount = value;
            UpdateTMPCharacterCount();
        }
    }

    public int CurrentCharacterCount
    {
        get => currentCharacterCount;
        set
        {
            // The count is stored before the labels and the event, so handlers read the new value.
            // The money is summed from CharacterDatas and not from this count, so the roster
            // entries must be up to date before the count is written. Writing the same number
            // again still raises the event.
            currentCharacterCount = value;
            UpdateTMPCharacterCount();
            UpdateMaxMoney();
            CharacterCountChanged?.Invoke();
        }
    }

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    public void UpdateTMPCharacterCount()
    {
        // Placed count first, then capacity: 3 figures with room for 10 read "3/10".
        if (tmpCharacterCount != null)
            tmpCharacterCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentCharacterCount, maxCharacterCount);
    }

    /// <summary>The money of the placed characters added up.</summary>
    public float MaxMoney()
    {
        float total = 0;
        // Only entries in the place state count: placed figures of 50 and 20 beside an unplaced
        // one of 100 give 70.
        foreach (var entry in CharacterDatas)
            if (entry.data.characterState == CharacterState.place) total += entry.data.money;
        return total;
    }

    public void UpdateMaxMoney()
    {
        if (tmpMaxMoney != null) tmpMaxMoney.Text = MoneyText.Of(MaxMoney());
    }

    /// <summary>
    /// A count above the capacity is full as well, and so is 0 of 0, which holds while no capacity
    /// has been set.
    /// </summary>
    public bool IsFullChacter() => currentCharacterCount >= maxCharacterCount;

    public override void OnInit()
    {
        // Shown before GetData because OnLoaded is what hides it; in the other order a load that
        // finishes at once would leave it on screen.
        goLoading?.SetActive(true);
        base.OnInit();
        GetData();
        bannerCoin?.ForceUpdate();
        ShowHideFace();
        goOffMoney?.SetActive(!isMoneyOn);
        // The delegates are stored so that the instance registered here is the same one later
        // given to RemoveListener.
        _OnTutorialDragTriggerRef = OnTutorialDragTrigger;
        _OnTutorialSelectTriggerRef = OnTutorialSelectTrigger;
        var user = User;
        // A tutorial already recorded as done gets no listener, so later posts of its event do
        // nothing here. Without user data neither tutorial is registered.
        if (user != null && !user.GetTutorial(EventID.TutorialDrag))
            this.RegisterListener(EventID.TutorialDrag, _OnTutorialDragTriggerRef);
        if (user != null && !user.GetTutorial(EventID.TutorialSelect))
            this.RegisterListener(EventID.TutorialSelect, _OnTutorialSelectTriggerRef);
    }

    public void GetData()
    {
        var user = User;
        if (buildCharacter == null || user == null) return;
        buildCharacter.SetData(user.GetCharacterSaveData(), OnLoaded);
    }

    private void OnLoaded()
    {
        // The intro is started before the loading object goes away, so the uncovered map is
        // already under the intro's control.
        CameraController.Instance.CameraIntro(OnIntroDone);
        goLoading?.SetActive(false);
        AudioManager.Instance.PlayMusic(AudioType.BG_music_party, 1f, true);
    }

    private void OnIntroDone()
    {
        Log.Info($"{ReadyLine} {buildCharacter?.CharacterCount ?? 0} figures placed");
        // With no figure placed there is nothing to drag, so the tutorial is not started.
        if (buildCharacter != null && buildCharacter.CharacterCount > 0) this.PostEvent(EventID.TutorialDrag, true);
    }

    public void OnTutorialDragTrigger(bool isActive)
    {
        GoTutorialDrag?.SetActive(isActive);
        // True only shows the hint. False means the drag was done: the hint is hidden, the
        // tutorial recorded and the listener removed, so this runs to its end once per
        // registration.
        if (isActive) return;
        User?.SetTutorial(EventID.TutorialDrag, true);
        if (_OnTutorialDragTriggerRef != null) this.RemoveListener(EventID.TutorialDrag, _OnTutorialDragTriggerRef);
    }

    public void OnTutorialSelectTrigger(SelectInfo info)
    {
        if (info.isActive)
        {
            // One hand at a time: a newer drop moves the hint onto the newer figure.
            RemoveHand();
            if (goHandTemplate != null && info.pos != null)
            {
                // The hand is a child of the figure, so it follows the figure around, and
                // HandLocalPosition is an offset from it.
                var hand = Runtime.Clone(goHandTemplate, info.pos.Transform)!;
                hand.SetActive(true);
                hand.Transform.LocalPosition = HandLocalPosition;
                hand.Transform.LocalScale = Vector3.One;
                // The scale swings between 1 and 0.8, half a second each way, without end, so the
                // tween has to be stopped by RemoveHand.
                hand.Transform.TweenScale(new Vector3(0.8f, 0.8f, 0.8f), 0.5f).SetLoops(-1, LoopType.Yoyo);
                currentHand = hand;
            }
            GoTutorialSelect?.SetActive(true);
            return;
        }
        // An inactive info ends the tutorial for good: it is recorded and unregistered, and the
        // last hand is removed.
        GoTutorialSelect?.SetActive(false);
        User?.SetTutorial(EventID.TutorialSelect, true);
        if (_OnTutorialSelectTriggerRef != null) this.RemoveListener(EventID.TutorialSelect, _OnTutorialSelectTriggerRef);
        RemoveHand();
    }

    private void RemoveHand()
    {
        if (currentHand == null) return;
        // The endless tween is stopped before its target is destroyed. Clearing the field
        // afterwards makes a second call return at once.
        currentHand.Transform.KillTweens();
        Runtime.Destroy(currentHand);
        currentHand = null;
    }

    private void ShowHideFace()
    {
        if (imgHideUI != null) imgHideUI.Sprite = isActive ? spriteHideOn : spriteHideOff;
    }

    public void OnButtonHideUIClick()
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        // Flipped first, so that the event's listeners and the button's sprite both get the new
        // state.
        isActive = !isActive;
        this.PostEvent(EventID.ActiveUI, isActive);
        ShowHideFace();
    }

    public void ShowNotification() => NotificationPop.Show(this, tfNotification, ref _notificationHide);

    public void OnButtonOnOffMoney()
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        isMoneyOn = !isMoneyOn;
        // This object marks the off state, so it is active exactly when isMoneyOn is false, as
        // OnInit also sets it.
        goOffMoney?.SetActive(!isMoneyOn);
        this.PostEvent(EventID.ActiveMoney, isMoneyOn);
    }

    /// <summary>
    /// The music change and the scene load both sit inside the action, so neither happens until the
    /// facade runs it.
    /// </summary>
    public void OnButtonHomeClick() => AfterInterstitial(() =>
    {
        AudioManager.Instance.PlayMusic(AudioType.BG_MUSIC, 1f, true);
        Runtime.Scenes.LoadScene(SceneNames.Loading);
    });

    public void OnButtonInfoClick() => AfterInterstitial(() => UIManager.Instance.ShowPopup(CollectionPopupName));

    public void OnButtonLeaderboardClick() => AfterInterstitial(() => UIManager.Instance.ShowPopup(LeaderboardPopupName));

    private static void AfterInterstitial(Action action)
    {
        // The click sounds at once, while the action waits for the facade. The hide-interface and
        // money buttons do not pass through here and act immediately.
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        Interstitial.Then(AdPlacement, action);
    }
}
