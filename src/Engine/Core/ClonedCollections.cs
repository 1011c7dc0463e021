namespace LetterParty.Engine.Core;

/// <summary>
/// How the cloner copies each collection type that component fields hold: a new collection of the same type (with
/// the same comparer), its elements mapped in order. The registrations are written at build time for every such
/// field (LetterParty.Engine.Generators, referenced as an analyzer by each project with components) and run when the
/// assembly loads, so no collection is made by reflection.
/// </summary>
public static class ClonedCollections
{
    private static readonly Dictionary<Type, Func<object, Func<object?, object?>, object>> Copiers = new();
    private static readonly Lock Gate = new();

    public static void List<T>() => Add(typeof(List<T>), static (source, map) =>
    {
        var from = (List<T>)source;
        var copy = new List<T>(from.Count);
        foreach (var item in from) copy.Add((T)map(item)!);
        return copy;
    });

    public static void Dictionary<TKey, TValue>() where TKey : notnull => Add(typeof(Dictionary<TKey, TValue>), static (source, map) =>
    {
        var from = (Dictionary<TKey, TValue>)source;
        var copy = new Dictionary<TKey, TValue>(from.Count, from.Comparer);
        foreach (var (key, value) in from) copy[key] = (TValue)map(value)!;
        return copy;
    });

    public static void HashSet<T>() => Add(typeof(HashSet<T>), static (source, map) =>
    {
        var from = (HashSet<T>)source;
        var copy = new HashSet<T>(from.Comparer);
        foreach (var item in from) copy.Add((T)map(item)!);
        return copy;
    });

    public static void SortedSet<T>() => Add(typeof(SortedSet<T>), static (source, map) =>
    {
        var from = (SortedSet<T>)source;
        var copy = new SortedSet<T>(from.Comparer);
        foreach (var item in from) copy.Add((T)map(item)!);
        return copy;
    });

    public static void Queue<T>() => Add(typeof(Queue<T>), static (source, map) =>
    {
        var from = (Queue<T>)source;
        var copy = new Queue<T>(from.Count);
        foreach (var item in from) copy.Enqueue((T)map(item)!);
        return copy;
    });

    public static void Stack<T>() => Add(typeof(Stack<T>), static (source, map) =>
    {
        // A stack enumerates from the top; pushing in that order would turn it over.
        var items = ((Stack<T>)source).ToArray();
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--) copy.Push((T)map(items[i])!);
        return copy;
    });

    public static void LinkedList<T>() => Add(typeof(LinkedList<T>), static (source, map) =>
    {
        var copy = new LinkedList<T>();
        foreach (var item in (LinkedList<T>)source) copy.AddLast((T)map(item)!);
        return copy;
    });

    /// <summary>A copy of <paramref name="collection"/> with each element mapped, or false when its type has no registration.</summary>
    internal static bool TryCopy(object collection, Func<object?, object?> map, out object copy)
    {
        Func<object, Func<object?, object?>, object>? copier;
        lock (Gate) Copiers.TryGetValue(collection.GetType(), out copier);
        copy = copier?.Invoke(collection, map)!;
        return copier != null;
    }

    private static void Add(Type type, Func<object, Func<object?, object?>, object> copier)
    {
        lock (Gate) Copiers.TryAdd(type, copier);
    }
}
