using LetterParty.Engine.Core;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Pooling;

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
