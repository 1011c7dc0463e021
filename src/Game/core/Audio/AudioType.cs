namespace LetterParty.Game.Core.Audio;

/// <summary>Sound and music identifiers. BGEndGame and ResultWin are never requested.</summary>
public enum AudioType
{
    BG_MUSIC = 1,
    CLICK = 2,
    BGEndGame = 3,
    BtnDone = 4,
    BtnNext = 5,
    SelectItem = 6,
    ResultWin = 7,
    Start = 8,
    UnlockItem = 9,
    Complete = 10,
    BG_music_party = 11,
    DropCharacter = 12,
    CashOut = 13,
    CoinIn = 14,
}
