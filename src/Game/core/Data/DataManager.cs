using LetterParty.Engine.Assets;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Serialization;
using LetterParty.Engine.Storage;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Core.Data;

/// <summary>
/// The scene's registry of data records and content catalogues. On creation it loads each record or creates its
/// defaults; on pause and on quit it saves them all. Records are stored as Base64 of their UTF-8 JSON. A save changes
/// the store in memory at once, so a scene that starts next reads it; the store puts the saves of one frame on disk
/// together when the frame ends (a purchase's unlock and coins arrive whole or not at all).
/// </summary>
public sealed class DataManager : MonoSingleton<DataManager>
{
    public List<GameAsset> assetsList = new();
    public List<ItemAsset> itemAssetList = new();
    public List<GameData> gameDatasList = new();

    private JsonCodec? _codec;

    private PreferenceStore Store => Runtime.Services.Get<PreferenceStore>();

    private JsonCodec Codec
    {
        get
        {
            if (_codec != null) return _codec;
            _codec = new JsonCodec(StoredRecordTypes.Default);
            _codec.AddConverter(new SpriteReferenceConverter(FindLoadedSprite));
            return _codec;
        }
    }

    /// <summary>A sprite with the run-time id: one the asset library has loaded, else one of this scene's catalogues.</summary>
    private Sprite? FindLoadedSprite(int instanceId)
    {
        if (AssetLibrary.For(Runtime).FindLoadedSprite(instanceId) is { } loaded) return loaded;
        foreach (var asset in assetsList)
            foreach (var entry in CatalogueEntries.Of(asset))
                if (entry.spriteItem?.InstanceId == instanceId) return entry.spriteItem;
                else if (entry.spriteIcon?.InstanceId == instanceId) return entry.spriteIcon;
        foreach (var asset in itemAssetList)
            foreach (var entry in asset.contents)
                if (entry.spriteItem?.InstanceId == instanceId) return entry.spriteItem;
        return null;
    }

    protected override void Initiate()
    {
        foreach (var data in gameDatasList)
        {
            data.LoadData();
            if (data.HasData())
            {
                if (data.HasUpdateData())
                {
                    data.UpdateData();
                    Log.Error(string.Format("{0} has Update!!", data.GetName()));
                }
            }
            else data.NewData();
            data.Initiate();
        }
    }

    /// <summary>The first catalogue whose class is exactly T; a derived class does not match.</summary>
    public T? GetAsset<T>() where T : GameAsset
    {
        if (assetsList == null)
        {
            Log.Error(string.Format("Missing ScriptableObject: {0}", typeof(T).Name));
            return null;
        }
        foreach (var asset in assetsList)
            if (asset != null && asset.GetType() == typeof(T)) return (T)asset;
        return null;
    }

    public ItemAsset? GetItemAsset(step step)
    {
        if (itemAssetList == null) return null;
        foreach (var asset in itemAssetList)
            if (asset != null && asset.itemType == step) return asset;
        return null;
    }

    public T? GetData<T>() where T : GameData
    {
        if (gameDatasList != null)
            foreach (var data in gameDatasList)
                if (data != null && data.GetType() == typeof(T)) return (T)data;
        Log.Error(string.Format("Missing GameData: {0}", typeof(T).Name));
        return null;
    }

    /// <summary>
    /// Stores the value under the key and asks the store to save. The main thread only copies the record; its text
    /// (Base64 of the UTF-8 JSON) is made from that copy by the store's writer, or by the first read that comes sooner.
    /// </summary>
    public void SaveData<T>(string key, T value)
    {
        var codec = Codec;
        var copy = codec.CopyStored(value);
        Store.SetString(key, () => codec.SerializeToBase64(copy));
        Store.Save();
    }

    /// <summary>
    /// The record stored under the key, or none when the key is absent. A stored value that is not a readable record
    /// (empty or blank text, not Base64, bytes that are not UTF-8, not a JSON object, or members of the wrong kind such
    /// as a string where a list belongs) is logged and moved to "{key}.unreadable.N", never lost; the record then comes
    /// from the store's backup file when the value there reads, and is none (the start-up pass creates fresh
    /// defaults) only when neither does. A number too large for its float member reads as 0, is logged, and the
    /// stored value is copied aside as well.
    /// </summary>
    public T? LoadData<T>(string key) where T : class
    {
        if (!Store.HasKey(key)) return null;
        if (!Store.TryGetString(key, out var text))
        {
            Store.TryGetInt(key, out int number);
            return FromBackup<T>(key, null, number, $"it holds the number {number}");
        }
        var record = StoredRecord.Read<T>(Codec, text, out var problem, out var outOfRange);
        if (record == null) return FromBackup<T>(key, text, 0, problem);
        if (outOfRange.Count > 0)
        {
            string copy = KeepAside(key, text, 0, removeOriginal: false);
            Log.Error($"The stored {key}: {string.Join(", ", outOfRange)} did not fit a 32-bit float and read as 0; the stored value was copied to {copy}.");
        }
        return record;
    }

    /// <summary>
    /// The unreadable value goes aside; the backup file's value under the same key takes its place when it reads.
    /// The backup is read first: keeping the value aside saves, and a save makes the current file the backup.
    /// </summary>
    private T? FromBackup<T>(string key, string? text, int number, string problem) where T : class
    {
        T? restored = null;
        string backupState = "the backup holds none";
        if (Store.TryGetBackupString(key, out var backupText))
        {
            if (backupText == text) backupState = "the backup holds the same value";
            else
            {
                restored = StoredRecord.Read<T>(Codec, backupText, out var backupProblem, out _);
                backupState = $"the backup's could not be read either ({backupProblem})";
            }
        }
        string aside = KeepAside(key, text, number);
        if (restored == null)
        {
            Log.Error($"The stored {key} could not be read ({problem}); it was moved to {aside}, and {backupState}: it reads as no record.");
            return null;
        }
        Store.SetString(key, backupText);
        Store.Save();
        Log.Error($"The stored {key} could not be read ({problem}); it was moved to {aside}, and the {key} of the backup {Store.BackupPath} is used instead.");
        return restored;
    }

    /// <summary>Puts the stored value under the first free "{key}.unreadable.N"; the original key goes unless told otherwise.</summary>
    private string KeepAside(string key, string? text, int number, bool removeOriginal = true)
    {
        int n = 1;
        while (Store.HasKey($"{key}.unreadable.{n}")) n++;
        string aside = $"{key}.unreadable.{n}";
        if (text != null) Store.SetString(aside, text);
        else Store.SetInt(aside, number);
        if (removeOriginal) Store.DeleteKey(key);
        Store.Save();
        return aside;
    }

    public bool HasData(string key) => Store.HasKey(key);

    public void LoadAllData()
    {
        foreach (var data in gameDatasList) data.LoadData();
    }

    public void SaveAllData()
    {
        foreach (var data in gameDatasList) data.SaveData();
    }

    public void DeleteAllData()
    {
        foreach (var data in gameDatasList) data.NewData();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAllData();
    }

    protected override void OnApplicationQuit()
    {
        SaveAllData();
        base.OnApplicationQuit();
    }
}
