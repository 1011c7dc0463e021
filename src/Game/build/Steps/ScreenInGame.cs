using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Core;
using LetterParty.Game.Services.Ads;

using LetterParty.Engine.Rendering.Particles;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Settings;

namespace LetterParty.Game.Build.Steps;

/// <summary>
/// The build screen: walks the player through the five steps in list order, with the progress bar, the Next and
/// Done buttons that pop in once something is chosen, the drag hint, the refused-purchase notification, the
/// congratulation bursts and the coin counter. It remembers whether a part was unlocked by coins or by an ad during
/// this build; play-again clears both. Stepping back and the quick build are in the other parts of the class.
/// </summary>
public sealed partial class ScreenInGame : ScreenBase
{
    public ProgressControl? progress;
    public Transform? tfBtnNext;
    public Transform? tfBtnDone;
    public AnimationCurve? curve;
    public Transform? tfItem;
    public int index;
    public SceneObject? tfTutorial;
    public ItemEmoji? itemEmoji;
    public RectTransform? tfFx;
    public Dictionary<string, StepBase> dicSteps = new();
    public ParticleEffect? fxNextDoneBtn;
    public StepBase? oldStep;
    public Transform? tfNotification;
    public BannerCoin? bannerCoin;
    public Transform? tfMinPos;
    public Transform? tfMaxPos;
    /// <summary>The eyes' own drag area on the head (they never leave it for the sky); the accessory's is the one above.</summary>
    public Transform? tfEyesMinPos;
    public Transform? tfEyesMaxPos;
    /// <summary>The mouth's own drag area on the head.</summary>
    public Transform? tfMouthMinPos;
    public Transform? tfMouthMaxPos;
    public bool isUnlockByCoin;
    public bool isUnlockByAds;
    public List<StepBase> steps = new();
    public Tween tweenShowNoti;

    public BannerCoin? BannerCoin => bannerCoin;
    public bool IsUnlockByCoin => isUnlockByCoin;
    public bool IsUnlockByAds => isUnlockByAds;

    /// <summary>The scene's build screen, when the scene has a registry holding one.</summary>
    public static ScreenInGame? Find() => UIManager.HasInstance ? UIManager.Instance.GetScreen<ScreenInGame>() : null;

    /// <summary>
    /// DoneStep leaves index equal to steps.Count after the last step: with five steps, index 5
    /// gives null here instead of an exception.
    /// </summary>
    private StepBase? CurrentStep => index >= 0 && index < steps.Count ? steps[index] : null;

    public override void OnInit()
    {
        base.OnInit();
        progress?.Init();
        foreach (var step in steps) ScreenRegistry.AddByName(dicSteps, step.GetName(), step);
        foreach (var step in steps) step.Init();
        index = 0;
        this.RegisterListener(EventID.UnlockItemByCoin, () => isUnlockByCoin = true);
        this.RegisterListener(EventID.UnlockItemByAds, () => isUnlockByAds = true);
    }

    public override void OnShow()
    {
        base.OnShow();
        index = 0;
        StartStep();
        bannerCoin?.ForceUpdate();
        if (Camera.Main(Runtime) is { } camera)
        {
            // Set on every show, so a position or size left by other code does not carry over into
            // the build.
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.OrthographicSize = 7;
        }
    }

    public override void OnHide()
    {
        base.OnHide();
        HideButton(tfBtnNext);
        HideButton(tfBtnDone);
    }

    public override void OnReset()
    {
        progress?.OnReset();
        base.OnReset();
        isUnlockByCoin = false;
        isUnlockByAds = false;
        ForgetChoices();
    }

    /// <summary>A step already chosen in this build (the player stepped back to it) opens with its choice and Next.</summary>
    public void StartStep()
    {
        var step = CurrentStep;
        if (step == null) return;
        step.StartStep();
        progress?.ActiveStep(step.step, true);
        HideButton(tfBtnNext);
        HideButton(tfBtnDone);
        if (step is IconStep { Choice: { } choice })
        {
            choice.ShowChosen();
            GameManager.Instance.ReopenStep(step.step);
            ShowButtonNext(true);
        }
        UpdateBuildControls();
    }

    public void DoneStep()
    {
        oldStep = CurrentStep;
        if (oldStep == null) return;
        oldStep.EndStep();
        progress?.ActiveStep(oldStep.step, false);
        progress?.ActiveComleteStep(oldStep.step, true);
        index++;
        if (index < steps.Count) StartStep();
        else
        {
            UpdateBuildControls();
            GameManager.Instance.OnWin();
        }
    }

    /// <summary>On the last step the Done button always shows; elsewhere the Next button follows isActive.</summary>
    public void ShowButtonNext(bool isActive)
    {
        Transform? target;
        // With five steps, only index 4 picks the Done button.
        if (index + 1 == steps.Count)
        {
            target = tfBtnDone;
            isActive = true;
        }
        else target = tfBtnNext;
        if (target == null) return;
        target.SceneObject.SetActive(isActive);
        // HideButton left the scale at zero, so the first call after it pops the button in; a
        // repeated call starts from the current scale.
        target.TweenScale(1f, 0.25f).SetEase(curve);
    }

    /// <summary>Shows or hides the drag hint; a shown hint points at the part of the current step.</summary>
    public void ShowTutorial(bool isActive)
    {
        if (tfTutorial == null) return;
        if (isActive && CurrentStep is { } current && GameManager.HasInstance
            && GameManager.Instance.character?.partBases.Find(p => p.part == current.step) is { sr.Sprite: { } } part)
            // The part's own scale pops open from zero on a new choice: its picture is sized by the rig's scale.
            tfTutorial.GetComponent<DragHint>()?.PointBeside(part.Transform.Position, part.sr.LocalBounds,
                part.Transform.Parent?.LossyScale ?? Vector3.One);
        tfTutorial.SetActive(isActive);
    }

    /// <summary>Written (debug) once the not-enough-coins notification has popped up in full.</summary>
    public const string NotificationLine = "Build: the not-enough-coins notification shows";

    public void ShowNotification() => NotificationPop.Show(this, tfNotification, ref tweenShowNoti, NotificationLine);

    /// <summary>A Next or Done is waiting for the ad facade to run its action (an interstitial shows meanwhile).</summary>
    private bool _advancing;

    public void OnButtonNextClick() => Advance(() =>
    {
        fxNextDoneBtn?.Play();
        AudioManager.Instance.PlaySound(AudioType.BtnNext);
        if (CurrentStep is { } step) GameManager.Instance.DoneStep(step.step);
        DoneStep();
        PlayFx();
    }, "next");

    /// <summary>After the last step there is no current step: a late tap only plays the sound.</summary>
    public void OnButtonDoneClick() => Advance(() =>
    {
        AudioManager.Instance.PlaySound(AudioType.BtnDone);
        if (CurrentStep is not { } step) return;
        GameManager.Instance.DoneStep(step.step);
        DoneStep();
    }, "done");

    /// <summary>Asks the facade for its interstitial chance, then moves on; stepping back waits until it has.</summary>
    private void Advance(Action action, string placement)
    {
        if (AdsManager.instance is not { } ads) return;
        _advancing = true;
        ads.ShowAdUnit(() =>
        {
            _advancing = false;
            action();
        }, placement, null, false);
    }

    public void OnBtnSoundClick()
    {
        UIManager.Instance.ShowPopup<PopupSetting>();
        AdsManager.instance?.ShowMRECs();
    }

    public void PlayFx()
    {
        var emoji = PoolManager.Instance.SpawnObject(itemEmoji?.SceneObject)?.GetComponent<ItemEmoji>();
        if (emoji == null) return;
        emoji.Transform.SetParent(tfFx, keepWorld: false);
        // SetData comes first because it picks the word and burst and flattens the word to zero
        // height, from which Play pops it open.
        emoji.SetData().Play();
    }

    public void ShowProgressingBar(step step, bool isShow) => progress?.ActiveStep(step, isShow);

    public void ResetLevel() => index = 0;

    public T? GetStep<T>() where T : StepBase => dicSteps.TryGetValue(typeof(T).Name, out var s) ? s as T : null;

    private static void HideButton(Transform? button)
    {
        if (button == null) return;
        button.SceneObject.SetActive(false);
        // A pop-in still running would write over the zero scale, so it is stopped first.
        button.KillTweens();
        button.LocalScale = Vector3.Zero;
    }
}
