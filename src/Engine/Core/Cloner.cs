using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LetterParty.Engine.Core;

/// <summary>
/// Deep-copies a template hierarchy. Every component is copied field by field; references to objects, components
/// and transforms inside the template are remapped to their copies; lists, arrays, dictionaries, sets, queues,
/// stacks and linked lists are copied in order (their elements remapped, key comparers kept); delegates bound to a
/// component of the template are rebound to its copy. Anything else (sprites, clips, catalogue entries, strings) is
/// shared.
/// </summary>
internal sealed class Cloner
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _copies = new();

    public static SceneObject Clone(EngineRuntime runtime, SceneObject template, Transform? parent, Scene scene)
    {
        var cloner = new Cloner();
        var root = cloner.CopyTree(runtime, template, scene);
        foreach (var copy in cloner._copies) cloner.Remap(copy);

        // Attach before any hook runs, so Awake sees its parent; the copy is active only if the template was.
        if (parent != null) root.Transform.SetParent(parent);
        foreach (var copy in cloner._copies)
        {
            try { copy.InvokeOnCloned(); }
            catch (Exception e) { runtime.Log.Exception(e, $"{copy.GetType().Name}.OnCloned on '{copy.SceneObject.Name}' failed"); }
        }
        foreach (var copy in cloner._copies)
            if (copy is not Transform) runtime.Lifecycle.Register(copy);
        if (root.ActiveInHierarchy) runtime.Lifecycle.HierarchyActivationChanged(root, true);
        return root;
    }

    private SceneObject CopyTree(EngineRuntime runtime, SceneObject source, Scene scene)
    {
        var copy = scene.CreateUnregistered(source.Name, source.Transform is RectTransform);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.RunsWhileHeld = source.RunsWhileHeld;
        copy.Transform.CopyFrom(source.Transform);
        if (!source.ActiveSelf) copy.SetActiveFlagOnly(false);

        foreach (var c in source.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            clone.ResetLifecycleState();
            copy.AddClonedComponent(clone);
            _map[c] = clone;
            _copies.Add(clone);
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(runtime, child.SceneObject, scene);
            childCopy.Transform.AttachChildForClone(copy.Transform);
        }
        return copy;
    }

    private void Remap(Component copy)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            var mapped = MapValue(value);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private object? MapValue(object value)
    {
        switch (value)
        {
            case SceneObject or Component:
                return _map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return MapDelegate(d);
            case string:
                return value;
            case Array array when array.Rank == 1:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    var e = array.GetValue(i);
                    copy.SetValue(e == null ? null : MapValue(e), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) copy.Add(e == null ? null : MapValue(e));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType:
            {
                var copy = (IDictionary)CreateLike(value);
                foreach (DictionaryEntry e in dict)
                    copy[e.Key] = e.Value == null ? null : MapValue(e.Value);
                return copy;
            }
            case IEnumerable sequence when AddMethod(value.GetType()) is { } add:
            {
                var items = new List<object?>();
                foreach (var e in sequence) items.Add(e == null ? null : MapValue(e));
                // A stack enumerates from the top; pushing in that order would turn it over.
                if (value.GetType().GetGenericTypeDefinition() == typeof(Stack<>)) items.Reverse();
                var copy = CreateLike(value);
                foreach (var e in items) add.Invoke(copy, new[] { e });
                return copy;
            }
            default:
                return value;
        }
    }

    private static readonly Type[] OtherCollections =
        { typeof(HashSet<>), typeof(SortedSet<>), typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>) };

    /// <summary>The adding method of the generic collections copied besides lists and dictionaries.</summary>
    private static MethodInfo? AddMethod(Type type)
    {
        if (!type.IsGenericType || Array.IndexOf(OtherCollections, type.GetGenericTypeDefinition()) < 0) return null;
        var element = type.GetGenericArguments()[0];
        foreach (var name in new[] { "Add", "Enqueue", "Push", "AddLast" })
            if (type.GetMethod(name, new[] { element }) is { } m) return m;
        return null;
    }

    /// <summary>An empty collection of the same type, with the same key comparer when it has one.</summary>
    private static object CreateLike(object collection)
    {
        var type = collection.GetType();
        var comparer = type.GetProperty("Comparer")?.GetValue(collection);
        if (comparer != null && type.GetConstructor(new[] { type.GetProperty("Comparer")!.PropertyType }) is { } ctor)
            return ctor.Invoke(new[] { comparer });
        return Activator.CreateInstance(type)!;
    }

    private Delegate? MapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            Delegate mapped = part;
            if (target != null && _map.TryGetValue(target, out var newTarget))
                mapped = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetValue(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType) list.Add(f);
        }
        return list.ToArray();
    });
}
