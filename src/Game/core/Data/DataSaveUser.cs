/*
 * Holds the player's settings, coins, tutorial flags, unlocks and party as plain fields that
 * DataUser changes and DataManager serializes.
 */
namespace LetterParty.Game.Core.Data;

/// <summary>The player record. Field order is the stored member order; <c>startTime</c> is not stored.</summary>
public sealed class DataSaveUser
{
    public bool isNoAd;
    [NonSerialized] public DateTime startTime;
    public string startTimeString = "";
    public bool isVibrationOn;
    public bool isMusicOn;
    public bool isSoundOn;
    public float coin;
    public bool isTutorialDragDone;
    public bool isTutorialSelectDone;
    public bool isTutorialDeleteDone;
    /// <summary>
    /// Part unlocks are positions in a catalogue's contents, so reordering or inserting entries
    /// there changes what a stored player owns.
    /// </summary>
    public List<int> ListHeadUnlock = new();
    public List<int> ListEyeUnlock = new();
    public List<int> ListMouthUnlock = new();
    public List<int> ListAccUnlock = new();
    public List<int> ListBodyUnlock = new();
    public List<map> ListMapUnlock = new();
    public List<CharacterSaveData> ListCharacterParty = new();
}
