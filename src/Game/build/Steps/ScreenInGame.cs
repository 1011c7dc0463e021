using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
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
/// this build; play-again clears both.
/// </summary>
public sealed class ScreenInGame : ScreenBase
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
    public bool isUnlockByCoin;
    public bool isUnlockByAds;
    public List<StepBase> steps = new();
    public Tween tweenShowNoti;

    public BannerCoin? BannerCoin => bannerCoin;
    public bool IsUnlockByCoin => isUnlockByCoin;
    public bool IsUnlockByAds => isUnlockByAds;

    /// <summary>The scene's build screen, when the scene has a registry holding one.</summary>
    public static ScreenInGame? Find() => UIManager.HasInstance ? UIManager.Instance.GetScreen<ScreenInGame>() : null;

    private StepBase? CurrentStep => index >= 0 && index < steps.Count ? steps[index] : null;

    public override void OnInit()
    {
        base.OnInit();
        progress?.Init();
        foreach (var step in steps) ScreenRegistry.AddByName(dicSteps, step.GetName(), step);
        foreach (var step in steps) step.Init();
        index = 0;
        this.RegisterListener(EventID.UnlockItemByCoin, _ => isUnlockByCoin = true);
        this.RegisterListener(EventID.UnlockItemByAds, _ => isUnlockByAds = true);
    }

    public override void OnShow()
    {
        base.OnShow();
        index = 0;
        StartStep();
        bannerCoin?.ForceUpdate();
        if (Camera.Main(Runtime) is { } camera)
        {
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
    }

    public void StartStep()
    {
        var step = CurrentStep;
        if (step == null) return;
        step.StartStep();
        progress?.ActiveStep(step.step, true);
        HideButton(tfBtnNext);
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
        else GameManager.Instance.OnWin();
    }

    /// <summary>On the last step the Done button always shows; elsewhere the Next button follows isActive.</summary>
    public void ShowButtonNext(bool isActive)
    {
        Transform? target;
        if (index + 1 == steps.Count)
        {
            target = tfBtnDone;
            isActive = true;
        }
        else target = tfBtnNext;
        if (target == null) return;
        target.SceneObject.SetActive(isActive);
        target.TweenScale(1f, 0.25f).SetEase(curve);
    }

    /// <summary>Shows or hides the drag hint; a shown hint points at the part of the current step.</summary>
    public void ShowTutorial(bool isActive)
    {
        if (tfTutorial == null) return;
        if (isActive && CurrentStep is { } current && GameManager.HasInstance
            && GameManager.Instance.character?.partBases.Find(p => p.part == current.step) is { } part)
            tfTutorial.GetComponent<DragHint>()?.PointAt(part.Transform.Position);
        tfTutorial.SetActive(isActive);
    }

    /// <summary>Written (debug) once the not-enough-coins notification has popped up in full.</summary>
    public const string NotificationLine = "Build: the not-enough-coins notification shows";

    public void ShowNotification()
    {
        if (tfNotification == null) return;
        tfNotification.KillTweens();
        tweenShowNoti.Kill();
        tfNotification.LocalScale = new Vector3(1, 0, 1);
        tfNotification.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() => Log.Debug(NotificationLine));
        var notification = tfNotification;
        tweenShowNoti = this.DelayedCall(1f, () => notification.TweenScaleY(0f, 0.3f).SetEase(Ease.InBack), realTime: true);
    }

    public void OnButtonNextClick() => AdsManager.instance?.ShowAdUnit(() =>
    {
        fxNextDoneBtn?.Play();
        AudioManager.Instance.PlaySound(AudioType.BtnNext);
        if (CurrentStep is { } step) GameManager.Instance.DoneStep(step.step);
        DoneStep();
        PlayFx();
    }, "next", null, false);

    /// <summary>After the last step there is no current step: a late tap only plays the sound.</summary>
    public void OnButtonDoneClick() => AdsManager.instance?.ShowAdUnit(() =>
    {
        AudioManager.Instance.PlaySound(AudioType.BtnDone);
        if (CurrentStep is not { } step) return;
        GameManager.Instance.DoneStep(step.step);
        DoneStep();
    }, "done", null, false);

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
        emoji.SetData().Play();
    }

    public void ShowProgressingBar(step step, bool isShow) => progress?.ActiveStep(step, isShow);

    public void ResetLevel() => index = 0;

    public T? GetStep<T>() where T : StepBase => dicSteps.TryGetValue(typeof(T).Name, out var s) ? s as T : null;

    private static void HideButton(Transform? button)
    {
        if (button == null) return;
        button.SceneObject.SetActive(false);
        button.KillTweens();
        button.LocalScale = Vector3.Zero;
    }
}
