using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Party.Collection;

/// <summary>
/// A saved character's wanted poster, opened from its collection row: the character drawn from its five parts, its
/// money, and a poster name that stays the same for that character. Save (or Ctrl+S while it shows) writes a PNG as
/// the completion's poster does. Back (or Escape) returns to the collection, which stays open beneath.
/// </summary>
public sealed class PopupWanted : PopupBase
{
    /// <summary>The log line when the poster opens, followed by the name and the money shown.</summary>
    public const string OpensLine = "Wanted poster of a saved character:";

    public TextLabel? tmpMoney;
    public TextLabel? tmpName;
    public List<string> names = new();
    public WantedPortrait? portrait;
    /// <summary>The poster's paper: the part of the screen the saved picture shows.</summary>
    public RectTransform? rectPoster;
    public Transform? tfPanel;

    private readonly PosterSave _save = new();
    private double _poppedAt;

    public string? LastSavePath => _save.LastSavePath;

    public PopupWanted SetCharacter(CharacterSaveData character)
    {
        portrait?.Show(character.characterData);
        if (tmpMoney != null) tmpMoney.Text = MoneyText.Of(character.money);
        if (tmpName != null) tmpName.Text = PosterName.For(character, names);
        return this;
    }

    public override void OnShow()
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        _poppedAt = Runtime.Time.UnscaledTime + PanelPop.Seconds;
        PanelPop.Pop(tfPanel, base.OnShow);
        Log.Info($"{OpensLine} {tmpName?.Text} {tmpMoney?.Text}");
    }

    public void OnButtonBackClick()
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        OnHide();
    }

    /// <summary>Saves the poster once it has popped open, so the picture shows it whole.</summary>
    public void OnButtonSaveClick()
    {
        if (IsShown && rectPoster != null && Runtime.Time.UnscaledTime >= _poppedAt) _save.Save(Runtime, rectPoster);
    }

    protected override void Update()
    {
        if (IsShown && Runtime.Input.SavePressed) OnButtonSaveClick();
    }

    /// <summary>Escape does what Back does.</summary>
    public override bool OnBack()
    {
        if (!IsShown) return false;
        OnButtonBackClick();
        return true;
    }
}
