using System.Text;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Serialization;
using LetterParty.Engine.Storage;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Core.Data;

/// <summary>
/// The scene's registry of data records and content catalogues. On creation it loads each record or creates its
/// defaults; on pause and on quit it saves them all. Records are stored as Base64 of their UTF-8 JSON.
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
            _codec = new JsonCodec();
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

    /// <summary>Encodes the value, stores it under the key and flushes the store to disk before returning.</summary>
    public void SaveData<T>(string key, T value)
    {
        var json = Codec.SerializeToUtf8Bytes(value);
        Store.SetString(key, Convert.ToBase64String(json));
        Store.Save();
    }

    /// <summary>
    /// The record stored under the key, or none when the key is absent or empty. A value that is not Base64 of
    /// valid JSON also reads as none: it is logged and moved aside to "{key}.unreadable.N", never lost, so that the
    /// start-up pass creates fresh defaults for it.
    /// </summary>
    public T? LoadData<T>(string key) where T : class
    {
        var text = Store.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var bytes = Convert.FromBase64String(text);
            return Codec.Deserialize<T>(Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or DecoderFallbackException)
        {
            string aside = KeepAside(key, text);
            Log.Error($"The stored {key} could not be read ({e.Message}); it was moved to {aside} and reads as no record.");
            return null;
        }
    }

    private string KeepAside(string key, string text)
    {
        int n = 1;
        while (Store.HasKey($"{key}.unreadable.{n}")) n++;
        string aside = $"{key}.unreadable.{n}";
        Store.SetString(aside, text);
        Store.DeleteKey(key);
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
