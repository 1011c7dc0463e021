using LetterParty.Engine.Core;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Party.Roster;

/// <summary>Clones the figure template under its own object, one figure per placed character.</summary>
public sealed class BuildCharacter : Component
{
    /// <summary>The figure template.</summary>
    public ModelController? model;

    /// <summary>Kept with the template's fields; nothing reads it.</summary>
    public ModelController? currentModel;

    /// <summary>A new figure built from the record, at this object's position; the caller places it.</summary>
    public SceneObject Build(CharacterSaveData record)
    {
        var clone = Runtime.Clone(model!.SceneObject, Transform)!;
        clone.Transform.Position = Transform.Position;
        clone.Transform.Rotation = 0;
        clone.SetActive(true);
        clone.GetComponent<ModelController>()!.SetData(record, static _ => { });
        return clone;
    }
}
