using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Physics;

/// <summary>
/// The 2D collision world of one runtime: the enabled colliders on active objects, point and ray queries over them,
/// and (through the systems it installs) pointer presses on colliders and trigger enter and exit. Results come in
/// distance order, ties in the order in which the colliders were enabled. Queries allocate nothing; they fill lists
/// the caller owns.
/// </summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> _colliders = new();

    private Physics2D() { }

    /// <summary>The runtime's world; the first call installs the pointer and trigger systems.</summary>
    public static Physics2D For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<Physics2D>(out var world)) return world;
        world = new Physics2D();
        runtime.Services.Set(world);
        runtime.AddSystem(EnginePhase.Input, SystemOrder.PointerColliders, new PointerColliderSystem(world));
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Triggers, new TriggerSystem(world));
        return world;
    }

    /// <summary>The colliders that take part now, in the order they were enabled.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    internal void Register(Collider2D collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>The first collider (in enable order) that passes the filter and contains the point; null if none.</summary>
    public Collider2D? OverlapPoint(Vector2 point, ContactFilter2D filter)
    {
        foreach (var c in _colliders)
            if (filter.Accepts(c) && c.OverlapPoint(point)) return c;
        return null;
    }

    public Collider2D? OverlapPoint(Vector2 point) => OverlapPoint(point, ContactFilter2D.NoFilter);

    /// <summary>Adds every collider that passes the filter and contains the point; returns how many were added.</summary>
    public int OverlapPointAll(Vector2 point, ContactFilter2D filter, List<Collider2D> results)
    {
        int count = 0;
        foreach (var c in _colliders)
        {
            if (!filter.Accepts(c) || !c.OverlapPoint(point)) continue;
            results.Add(c);
            count++;
        }
        return count;
    }

    /// <summary>
    /// Adds every collider that passes the filter and that the ray meets within <paramref name="distance"/>, nearest
    /// first; returns how many were added. A zero direction finds the colliders that contain the origin.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, List<RaycastHit2D> results,
        float distance = float.PositiveInfinity)
    {
        var unit = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        int first = results.Count;
        foreach (var c in _colliders)
        {
            if (!filter.Accepts(c) || !c.Raycast(origin, unit, distance, out float d)) continue;
            InsertByDistance(results, first, new RaycastHit2D(c, origin + unit * d, d));
        }
        return results.Count - first;
    }

    /// <summary>The nearest collider on the given layers (triggers included) that the ray meets; default if none.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask layers)
    {
        var filter = ContactFilter2D.ForLayers(layers);
        var unit = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        RaycastHit2D best = default;
        foreach (var c in _colliders)
        {
            if (!filter.Accepts(c) || !c.Raycast(origin, unit, distance, out float d)) continue;
            if (!best.IsHit || d < best.Distance) best = new RaycastHit2D(c, origin + unit * d, d);
        }
        return best;
    }

    private static void InsertByDistance(List<RaycastHit2D> results, int first, RaycastHit2D hit)
    {
        int i = results.Count;
        while (i > first && results[i - 1].Distance > hit.Distance) i--;
        results.Insert(i, hit);
    }
}
