using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Flow;

/// <summary>What both lobby controllers share: the "FirstTime" mark and the party list's length.</summary>
internal static class LobbyRules
{
    public const string FirstTimeKey = "FirstTime";

    /// <summary>Any lobby button marks the player as having left the lobby once.</summary>
    public static void SetFirstTime(EngineRuntime runtime) => runtime.Services.Get<PreferenceStore>().SetInt(FirstTimeKey, 1);

    public static bool IsFirstTimeSet(EngineRuntime runtime) => runtime.Services.Get<PreferenceStore>().GetInt(FirstTimeKey, 0) == 1;

    /// <summary>True once the scene's data manager exists, so the party list can be read.</summary>
    public static bool HasDataManager() => DataManager.HasInstance;

    public static bool HasPartyCharacters() =>
        DataManager.Instance.GetData<DataUser>() is { DataSave: not null } user && user.GetCharacterSaveData().Count > 0;
}
