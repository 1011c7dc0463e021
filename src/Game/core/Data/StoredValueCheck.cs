using System.Globalization;
using LetterParty.Engine.Core;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Core.Data;

/// <summary>
/// Says, once per run, which values of the stored player record no player could have reached by playing: a warning
/// per member, naming it and its value. The values are kept as they are: coins have no lower bound, absent members
/// keep their defaults, and a player may well have edited the file on purpose.
/// </summary>
internal sealed class StoredValueCheck
{
    /// <summary>Beyond 2^24 a 32-bit float no longer holds every whole number: single coins stop counting.</summary>
    public const float MostCoins = 16_777_216f;

    /// <summary>More characters than anyone builds by hand (each takes a minute or more).</summary>
    public const int MostCharacters = 1000;

    private const int NamedAtMost = 3;

    private StoredValueCheck() { }

    /// <summary>Checks the record read at the run's first load; later loads read what this run wrote.</summary>
    public static void OnFirstLoad(EngineRuntime runtime, DataManager catalogues, DataSaveUser record)
    {
        if (runtime.Services.TryGet<StoredValueCheck>(out _)) return;
        runtime.Services.Set(new StoredValueCheck());
        foreach (var warning in Find(catalogues, record)) runtime.Log.Warning($"The stored DataUser: {warning}; it is kept as it is.");
    }

    internal static List<string> Find(DataManager catalogues, DataSaveUser record)
    {
        var found = new List<string>();
        if (IsEmpty(record))
        {
            found.Add("it holds nothing but the record's defaults, as an empty record does (no coins, no part or area open, sound and music off)");
            return found;
        }

        if (record.coin < 0) found.Add($"coin is {Number(record.coin)}, below zero");
        else if (!(record.coin <= MostCoins)) found.Add($"coin is {Number(record.coin)}, more than a 32-bit float counts coin by coin ({Number(MostCoins)})");

        var party = record.ListCharacterParty;
        if (party.Count > MostCharacters) found.Add($"ListCharacterParty holds {party.Count} characters, more than {MostCharacters}");
        var oddMoney = party.Select((c, i) => (c.money, i)).Where(e => e.money < 0 || !(e.money <= MostCoins)).ToList();
        if (oddMoney.Count > 0)
            found.Add($"the money of {Several(oddMoney.Select(e => $"ListCharacterParty[{e.i}] is {Number(e.money)}"), oddMoney.Count)}");

        CheckUnlocks(found, nameof(DataSaveUser.ListHeadUnlock), record.ListHeadUnlock, catalogues.GetAsset<HeadAsset>()?.contents);
        CheckUnlocks(found, nameof(DataSaveUser.ListEyeUnlock), record.ListEyeUnlock, catalogues.GetItemAsset(step.eyes)?.contents);
        CheckUnlocks(found, nameof(DataSaveUser.ListMouthUnlock), record.ListMouthUnlock, catalogues.GetItemAsset(step.mouth)?.contents);
        CheckUnlocks(found, nameof(DataSaveUser.ListAccUnlock), record.ListAccUnlock, catalogues.GetItemAsset(step.acc)?.contents);
        CheckUnlocks(found, nameof(DataSaveUser.ListBodyUnlock), record.ListBodyUnlock, catalogues.GetAsset<BodyAsset>()?.contents);
        if (catalogues.GetAsset<MapAsset>() is { } areas && areas.contents.Any(a => a.isUnlock) && record.ListMapUnlock.Count == 0)
            found.Add("ListMapUnlock is empty, so no area of the party map is open");
        return found;
    }

    /// <summary>An empty list where the catalogue opens entries from the start, and indices outside the catalogue.</summary>
    private static void CheckUnlocks<T>(List<string> found, string member, List<int> unlocked, List<T>? catalogue)
        where T : BaseCharacterContent
    {
        if (catalogue == null) return;
        if (unlocked.Count == 0 && catalogue.Any(c => c.isUnlock))
        {
            found.Add($"{member} is empty, so none of the parts open from the start can be chosen");
            return;
        }
        var outside = unlocked.Where(i => i < 0 || i >= catalogue.Count).Distinct().ToList();
        if (outside.Count > 0)
            found.Add($"{member} holds {Several(outside.Select(i => i.ToString(CultureInfo.InvariantCulture)), outside.Count)}, outside the catalogue's {catalogue.Count} entries");
    }

    /// <summary>Every field as the record's constructor leaves it; a record the game wrote has at least its start time.</summary>
    private static bool IsEmpty(DataSaveUser r) =>
        string.IsNullOrEmpty(r.startTimeString) && r.coin == 0 && !r.isNoAd && !r.isVibrationOn && !r.isMusicOn && !r.isSoundOn
        && !r.isTutorialDragDone && !r.isTutorialSelectDone && !r.isTutorialDeleteDone
        && r.ListHeadUnlock.Count == 0 && r.ListEyeUnlock.Count == 0 && r.ListMouthUnlock.Count == 0
        && r.ListAccUnlock.Count == 0 && r.ListBodyUnlock.Count == 0 && r.ListMapUnlock.Count == 0
        && r.ListCharacterParty.Count == 0;

    private static string Several(IEnumerable<string> items, int count)
    {
        var named = string.Join(", ", items.Take(NamedAtMost));
        return count > NamedAtMost ? $"{named} and {count - NamedAtMost} more" : named;
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
