using System.Collections;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Data;

/// <summary>Base of the data records: a component whose preference key is its class name.</summary>
public class GameData : Component, IGameData
{
    public virtual void Initiate() { }
    public virtual void NewData() { }
    public virtual void UpdateData() { }
    public virtual void Delete() { }
    public virtual void SaveData() { }
    public virtual void LoadData() { }

    public virtual bool HasData() => DataManager.Instance.HasData(GetName());

    public virtual bool HasUpdateData() => false;

    public virtual IEnumerator ProcessData()
    {
        yield return null;
    }

    /// <summary>The bare class name, which is the stored key ("DataUser").</summary>
    public virtual string GetName() => GetType().Name;
}
