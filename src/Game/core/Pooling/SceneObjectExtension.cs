/*
 * Helpers that empty an object's children, place components and edit lists. SetParent,
 * SetLocalPostion and RemoveList hand back what they were called on, so calls can be chained.
 */
using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Pooling;

public static class SceneObjectExtension
{
    public static void DestroyAllChild(this SceneObject obj)
    {
        foreach (var child in obj.Transform.Children) obj.Runtime.Destroy(child.SceneObject);
    }

    public static void DespawnAllChild(this SceneObject obj)
    {
        // Walks a copy, because despawning or destroying may change the child list during the
        // loop.
        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (child.SceneObject.GetComponent<PoolElement>() != null) PoolManager.Instance.DespawnObject(child.SceneObject);
            else obj.Runtime.Destroy(child.SceneObject);
        }
    }

    /// <summary>Re-parents keeping local position, scale and rotation (not the world placement).</summary>
    public static T SetParent<T>(this T component, Transform? parent) where T : Component
    {
        component.Transform.SetParent(parent, keepWorld: false);
        return component;
    }

    public static T SetLocalPostion<T>(this T component, Vector3 localPosition) where T : Component
    {
        component.Transform.LocalPosition = localPosition;
        return component;
    }
}

public static class ListExtension
{
    public static List<T> Clone<T>(this List<T> list) => new(list);

    /// <summary>
    /// Changes the list in place, dropping one match per entry: [1, 1, 2] without [1] leaves [1,
    /// 2]. The two lists must be different objects, as removing from the list being walked throws.
    /// </summary>
    public static List<T> RemoveList<T>(this List<T> list, List<T> toRemove)
    {
        foreach (var item in toRemove) list.Remove(item);
        return list;
    }
}
