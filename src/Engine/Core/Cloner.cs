using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LetterParty.Engine.Core;

/// <summary>
/// Deep-copies a template hierarchy. Every component is copied field by field; references to objects, components
/// and transforms inside the template are remapped to their copies; lists, arrays, dictionaries, sets, queues,
/// stacks and linked lists are copied in order (their elements remapped, key comparers kept); delegates bound to a
/// component of the template are rebound to its copy. Anything else (sprites, clips, catalogue entries, strings) is
/// shared. Collections are copied by the typed code of <see cref="ClonedCollections"/>, so a trimmed, ahead-of-time
/// compiled game clones as the JIT-compiled one does.
/// </summary>
internal sealed class Cloner
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _copies = new();
    private readonly Func<object?, object?> _mapValue;

    private Cloner() => _mapValue = MapValue;

    public static SceneObject Clone(EngineRuntime runtime, SceneObject template, Transform? parent, Scene scene)
    {
        var cloner = new Cloner();
        var root = cloner.CopyTree(runtime, template, scene);
        // Needs the complete map: a component near the root may refer to one deep in a child,
        // whose copy exists only once CopyTree has returned.
        foreach (var copy in cloner._copies) cloner.Remap(copy);

        // Attach before any hook runs, so Awake sees its parent; the copy is active only if the template was.
        if (parent != null) root.Transform.SetParent(parent);
        foreach (var copy in cloner._copies)
        {
            // Caught per component, so one failing hook neither stops the others nor keeps the
            // clone from being registered.
            try { copy.InvokeOnCloned(); }
            catch (Exception e) { runtime.Log.Exception(e, $"{copy.GetType().Name}.OnCloned on '{copy.SceneObject.Name}' failed"); }
        }
        // A separate loop, so OnCloned has run on all copies before the first is registered.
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
            var clone = c.CopyFields();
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

    private object? MapValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return _map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return MapDelegate(d);
            case string:
                return value;
            case Array array when array.Rank == 1:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(copy.GetValue(i)), i);
                return copy;
            }
            case IEnumerable when value.GetType().IsGenericType && ClonedCollections.TryCopy(value, _mapValue, out var copied):
                return copied;
            case IEnumerable when value.GetType().IsGenericType && value.GetType().Namespace == "System.Collections.Generic":
                throw new InvalidOperationException(
                    $"The cloner has no copy of {value.GetType()}: a component field of that type is copied when its project references LetterParty.Engine.Generators");
            default:
                return value;
        }
    }

    private Delegate? MapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            Delegate mapped = part;
            // Handlers are treated one by one, in order: [template.A, other.B] becomes [copy.A,
            // other.B]. Static methods have no target and are kept, as are targets missing from
            // the map.
            if (target != null && _map.TryGetValue(target, out var newTarget))
                mapped = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }

    private static FieldInfo[] Fields([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (FieldCache.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component); x = BaseOf(x))
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType) list.Add(f);
        }
        var fields = list.ToArray();
        FieldCache.AddOrUpdate(type, fields);
        return fields;
    }

    /// <summary>
    /// The base class of a component class short of <see cref="Component"/>: a component class too, so the attribute
    /// on <see cref="Component"/> keeps its fields as it keeps those of every class derived from it.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every class between a component class and Component derives from Component, whose DynamicallyAccessedMembers covers it.")]
    [return: DynamicallyAccessedMembers(Component.ReflectedMembers)]
    private static Type? BaseOf(Type componentClass) => componentClass.BaseType;
}
