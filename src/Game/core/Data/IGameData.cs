using System.Collections;

namespace LetterParty.Game.Core.Data;

/// <summary>The operations every data record offers, in this order.</summary>
public interface IGameData
{
    void Initiate();
    void NewData();
    void UpdateData();
    void Delete();
    void SaveData();
    void LoadData();
    bool HasData();
    bool HasUpdateData();
    IEnumerator ProcessData();
    string GetName();
}
