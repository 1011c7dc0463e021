using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Build.Completion;

/// <summary>The wanted poster: the character's money under a name drawn once per build.</summary>
public sealed class ScreenWanted : ScreenBase
{
    public TextLabel? tmpMoney;
    public TextLabel? tmpName;
    public List<string> names = new();
    public bool isSet;

    public override void OnShow()
    {
        base.OnShow();
        SetName();
    }

    public override void OnReset()
    {
        base.OnReset();
        isSet = false;
    }

    public void SetName()
    {
        if (isSet) return;
        isSet = true;
        if (tmpName != null && names.Count > 0) tmpName.Text = names[Runtime.Random.Next(names.Count)];
    }

    public void OnButtonBackClick() => AdsManager.instance?.ShowAdUnit(() =>
    {
        OnHide();
        GameManager.Instance.SetActiveSkelCharacter(true);
        UIManager.Instance.ShowScreen<ScreenComplete>();
    }, "backwanted", null, false);

    public void SetMoney(string text)
    {
        if (tmpMoney != null) tmpMoney.Text = text;
    }
}
