namespace LetterParty.Game.Core.Events;

/// <summary>Event ids of the game-wide bus, with what each argument means; its type is declared in <see cref="EventPayload"/>.</summary>
public enum EventID
{
    None = 0,
    RefeshTopping = 1,
    /// <summary>An icon of the step was selected (the icon itself).</summary>
    SelectHead = 2,
    SelectEye = 3,
    SelectMouth = 4,
    SelectAcc = 5,
    SelectBody = 6,
    /// <summary>The map screen's hide-interface toggle (bool: the new isActive flag).</summary>
    ActiveUI = 7,
    /// <summary>Bool: false after an area's unlock ran, true when the unlock-new-area popup hides.</summary>
    ActiveButtonUnlockMap = 8,
    SelectItemCollection = 9,
    /// <summary>A reward segment was entered by the moving arrow (float: its multiplier).</summary>
    ChangeRewardValue = 10,
    UnlockItemByCoin = 11,
    UnlockItemByAds = 12,
    CheckAvailableUnlockMap = 13,
    /// <summary>The map screen's money toggle (bool: money shown).</summary>
    ActiveMoney = 14,
    /// <summary>A <see cref="SelectInfo"/>.</summary>
    TutorialSelect = 15,
    /// <summary>Bool.</summary>
    TutorialDrag = 16,
    TutorialDelete = 17,
}
