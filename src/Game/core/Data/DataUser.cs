/*
 * Keeps one player record in memory: settings, coins, unlocks, party characters and tutorial
 * flags. At start-up DataManager calls LoadData, and NewData when no record results; the other
 * methods dereference the record, so they need one of the two to have succeeded. Setters change
 * the record and pass it whole to DataManager.SaveData, which copies it at once and leaves the
 * disk write to the store. Part unlocks are positions in the catalogues' content lists, while
 * areas are stored by their map value.
 */
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Events;

namespace LetterParty.Game.Core.Data;

/// <summary>The player record's controller: every change is saved at once, except <see cref="NewData"/>.</summary>
public sealed class DataUser : GameData
{
    /// <summary>
    /// Null until a load finds a readable record or NewData builds one; a later load replaces the
    /// object, so lists taken from the old one no longer reach the saved state.
    /// </summary>
    private DataSaveUser? dataSave;

    /// <summary>
    /// The setter swaps the record in memory without saving it.
    /// </summary>
    public DataSaveUser DataSave
    {
        get => dataSave!;
        set => dataSave = value;
    }

    /// <summary>
    /// Writes under GetName() while LoadData reads a literal key, so the two must stay equal for a
    /// record to be found again.
    /// </summary>
    public override void SaveData() => DataManager.Instance.SaveData(GetName(), dataSave);

    public override void LoadData()
    {
        var manager = DataManager.Instance;
        dataSave = manager.LoadData<DataSaveUser>("DataUser");
        // Runs only for a record that was actually read; defaults from NewData do not pass through
        // it.
        if (dataSave != null) StoredValueCheck.OnFirstLoad(Runtime, manager, dataSave);
    }

    /// <summary>
    /// Needs the catalogues registered in the manager first, since the starting unlocks are copied
    /// from their isUnlock flags; a catalogue that is not found leaves its list empty. The result
    /// reaches the store with the next setter, or when the manager saves on pause or quit.
    /// </summary>
    public override void NewData()
    {
        var manager = DataManager.Instance;
        dataSave = new DataSaveUser
        {
            isNoAd = false,
            startTime = Runtime.Calendar.Now,
        };
        dataSave.startTimeString = dataSave.startTime.ToString();
        dataSave.isVibrationOn = dataSave.isMusicOn = dataSave.isSoundOn = true;
        dataSave.isTutorialDragDone = dataSave.isTutorialSelectDone = dataSave.isTutorialDeleteDone = false;
        dataSave.ListHeadUnlock = new List<int>();
        dataSave.ListEyeUnlock = new List<int>();
        dataSave.ListMouthUnlock = new List<int>();
        dataSave.ListAccUnlock = new List<int>();
        dataSave.ListBodyUnlock = new List<int>();

        if (manager.GetAsset<HeadAsset>() is { } heads) AddUnlocked(heads.contents, dataSave.ListHeadUnlock);
        if (manager.GetItemAsset(step.eyes) is { } eyes) AddUnlocked(eyes.contents, dataSave.ListEyeUnlock);
        if (manager.GetItemAsset(step.mouth) is { } mouths) AddUnlocked(mouths.contents, dataSave.ListMouthUnlock);
        if (manager.GetItemAsset(step.acc) is { } accs) AddUnlocked(accs.contents, dataSave.ListAccUnlock);
        if (manager.GetAsset<BodyAsset>() is { } bodies) AddUnlocked(bodies.contents, dataSave.ListBodyUnlock);
        if (manager.GetAsset<MapAsset>() is { } maps)
            foreach (var area in maps.contents)
                if (area.isUnlock) dataSave.ListMapUnlock.Add(area.mapDir);
    }

    /// <summary>
    /// Stores positions, not entries: flags true, false, true give 0 and 2. Reordering a catalogue
    /// therefore changes which parts a stored record unlocks.
    /// </summary>
    private static void AddUnlocked<T>(List<T> contents, List<int> into) where T : BaseCharacterContent
    {
        for (int i = 0; i < contents.Count; i++)
            if (contents[i].isUnlock) into.Add(i);
    }

    public bool HasNoAd() => dataSave!.isNoAd;

    public void SetNoAd(bool value)
    {
        dataSave!.isNoAd = value;
        SaveData();
    }

    public bool HasMusic() => dataSave!.isMusicOn;

    public void SetMusic(bool value)
    {
        dataSave!.isMusicOn = value;
        SaveData();
    }

    public bool HasSound() => dataSave!.isSoundOn;

    public void SetSound(bool value)
    {
        dataSave!.isSoundOn = value;
        SaveData();
    }

    public bool HasVibration() => dataSave!.isVibrationOn;

    public void SetVibration(bool value)
    {
        dataSave!.isVibrationOn = value;
        SaveData();
    }

    private List<int>? UnlockList(step step) => step switch
    {
        step.head => dataSave!.ListHeadUnlock,
        step.eyes => dataSave!.ListEyeUnlock,
        step.mouth => dataSave!.ListMouthUnlock,
        step.acc => dataSave!.ListAccUnlock,
        step.body => dataSave!.ListBodyUnlock,
        _ => null,
    };

    /// <summary>
    /// A step without an unlock list reads as locked.
    /// </summary>
    public bool IsUnlockItem(step step, int index) => UnlockList(step)?.Contains(index) ?? false;

    public void UnlockItem(step step, int index)
    {
        var list = UnlockList(step);
        // The Contains test keeps a repeated unlock from storing the index twice.
        if (list != null && !list.Contains(index)) list.Add(index);
        SaveData();
    }

    /// <summary>Unlocks when the balance covers the price; the caller deducts the coins.</summary>
    public void UnlockItem(step step, int index, float coinValue, Action<bool> done)
    {
        // A balance equal to the price is enough: 50 coins buy a part costing 50. The callback
        // runs before this method returns, after the unlock is saved with the coins still
        // undeducted; deducting in the same frame lets the store write both together.
        if (dataSave!.coin >= coinValue)
        {
            UnlockItem(step, index);
            done(true);
        }
        else done(false);
    }

    public float GetCoin() => dataSave!.coin;

    /// <summary>Adds delta (may be negative; there is no lower bound) and saves.</summary>
    public void UpdateCoin(float delta)
    {
        dataSave!.coin += delta;
        SaveData();
    }

    public bool IsUnlockMap(map map) => dataSave!.ListMapUnlock.Contains(map);

    public void UnlockMap(map map)
    {
        dataSave!.ListMapUnlock.Add(map);
        SaveData();
    }

    /// <summary>
    /// Pays for an area and opens it with the corners it completes, as one change of the record saved once, so the
    /// stored record never holds the coins without the area or the area without its price. False, with nothing
    /// changed, when the balance does not cover the cost.
    /// </summary>
    public bool BuyMap(map area, float cost, IReadOnlyList<map> corners)
    {
        if (cost > dataSave!.coin) return false;
        dataSave.coin -= cost;
        dataSave.ListMapUnlock.Add(area);
        // The area is already in the list here, so a corner equal to it, or one owned before, is
        // not added again.
        foreach (var corner in corners)
            if (!dataSave.ListMapUnlock.Contains(corner)) dataSave.ListMapUnlock.Add(corner);
        SaveData();
        return true;
    }

    public void AddCharacterSaveData(CharacterSaveData data)
    {
        dataSave!.ListCharacterParty.Add(data);
        SaveData();
    }

    /// <summary>Replaces the entry holding the same character object; nothing (and no save) when there is none.</summary>
    public void UpdateCharacterSaveData(CharacterSaveData data)
    {
        int at = IndexOfCharacter(data);
        if (at < 0) return;
        dataSave!.ListCharacterParty[at] = data;
        SaveData();
    }

    public void DeleteCharacterSaveData(CharacterSaveData data)
    {
        int at = IndexOfCharacter(data);
        if (at < 0) return;
        dataSave!.ListCharacterParty.RemoveAt(at);
        SaveData();
    }

    /// <summary>
    /// Matches on the identity of the inner characterData, so a new wrapper around the same object
    /// is found, but an equal copy is not and gives -1.
    /// </summary>
    private int IndexOfCharacter(CharacterSaveData data) =>
        dataSave!.ListCharacterParty.FindIndex(c => ReferenceEquals(c.characterData, data.characterData));

    /// <summary>The live party list, not a copy.</summary>
    public List<CharacterSaveData> GetCharacterSaveData() => dataSave!.ListCharacterParty;

    public void SetTutorial(EventID eventID, bool value)
    {
        // An event without a flag here changes nothing, yet the record is still saved.
        switch (eventID)
        {
            case EventID.TutorialSelect: dataSave!.isTutorialSelectDone = value; break;
            case EventID.TutorialDrag: dataSave!.isTutorialDragDone = value; break;
            case EventID.TutorialDelete: dataSave!.isTutorialDeleteDone = value; break;
        }
        SaveData();
    }

    public bool GetTutorial(EventID eventID) => eventID switch
    {
        EventID.TutorialSelect => dataSave!.isTutorialSelectDone,
        EventID.TutorialDrag => dataSave!.isTutorialDragDone,
        EventID.TutorialDelete => dataSave!.isTutorialDeleteDone,
        _ => false,
    };
}
