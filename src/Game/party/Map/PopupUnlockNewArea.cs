using LetterParty.Engine.Core;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Party.Controls;

namespace LetterParty.Game.Party.Map;

/// <summary>Greets a newly bought area; while it shows, the map takes no touches and no sign sells.</summary>
public sealed class PopupUnlockNewArea : PopupBase
{
    public Transform? tfPanel;

    public override void OnShow()
    {
        InputManager.Instance.SetActive(false, this);
        AudioManager.Instance.PlaySound(AudioType.UnlockItem);
        PanelPop.Pop(tfPanel, base.OnShow);
    }

    public override void OnHide()
    {
        base.OnHide();
        this.PostEvent(EventID.ActiveButtonUnlockMap, true);
        if (InputManager.HasInstance) InputManager.Instance.SetActive(true, this);
    }

    /// <summary>The close control: the same sound as every button, then the hide.</summary>
    public void OnButtonCloseClick()
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        OnHide();
    }

    public override bool OnBack()
    {
        if (canvasGroup == null || canvasGroup.Alpha <= 0) return false;
        OnButtonCloseClick();
        return true;
    }
}
