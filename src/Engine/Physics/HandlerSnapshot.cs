using LetterParty.Engine.Core;

namespace LetterParty.Engine.Physics;

/// <summary>
/// Copies an object's active, enabled components into a reused list, so that handlers may add or remove components
/// while the event is being delivered.
/// </summary>
internal static class HandlerSnapshot
{
    public static void Fill(SceneObject obj, List<Component> buffer)
    {
        buffer.Clear();
        if (!obj.IsAlive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled) buffer.Add(components[i]);
    }
}
