using LetterParty.Engine.Core;
using LetterParty.Game.Build.Model;

namespace LetterParty.Game.Build.Rig;

/// <summary>
/// The build rig: five part slots in template order. Choices and finished steps go to the first slot of the step;
/// a step without a slot, or a failing slot, is passed over silently.
/// </summary>
public sealed class CharacterController : Component
{
    public List<PartBase> partBases = new();

    public void Init()
    {
        foreach (var part in partBases) part.Init();
    }

    public void SetMinMaxPos(Transform? minPos, Transform? maxPos)
    {
        GetPart<Eye>()?.move?.SetMinMaxPos(minPos, maxPos);
        GetPart<Mouth>()?.move?.SetMinMaxPos(minPos, maxPos);
        GetPart<Accesory>()?.move?.SetMinMaxPos(minPos, maxPos);
    }

    /// <summary>Gives one part a drag area of its own (eyes and mouth stay on the head), in place of the shared one.</summary>
    public void SetDragArea<T>(Transform? minPos, Transform? maxPos) where T : DraggablePart
    {
        if (minPos == null || maxPos == null) return;
        GetPart<T>()?.move?.SetMinMaxPos(minPos, maxPos);
    }

    public CharacterData GetData()
    {
        var data = new CharacterData();
        foreach (var part in partBases)
            data.datas.Add(new PartData(part.part, part.Transform.LocalPosition, part.sr?.Sprite, part.GetIndex()));
        return data;
    }

    public T? GetPart<T>() where T : PartBase
    {
        foreach (var part in partBases)
            if (part.GetName() == typeof(T).Name) return (T)part;
        return null;
    }

    public void ResetCharacter()
    {
        foreach (var part in partBases) part.ResetToDefault();
    }

    public void GenItem(Core.step step, int index) => ForStep(step, part => part.GenItem(index));

    public void DoneStep(Core.step step) => ForStep(step, part => part.OnDonePart());

    public void ReopenStep(Core.step step) => ForStep(step, part => part.OnReopenPart());

    private void ForStep(Core.step step, Action<PartBase> action)
    {
        try
        {
            foreach (var part in partBases)
                if (part.part == step)
                {
                    action(part);
                    return;
                }
        }
        catch (Exception)
        {
            // A failing slot leaves the build as it is; the player can choose again.
        }
    }
}
