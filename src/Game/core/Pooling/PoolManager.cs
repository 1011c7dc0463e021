/*
 * Spawns clones from pools made on first use and takes them back. A spawn ends in AssignPool,
 * which gives the clone's PoolElement its pool; with one set, DespawnSelf comes back to
 * DespawnObject here, and without one it destroys the object. Returning and DeSpawnAll work on the
 * scene pool alone.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Pooling;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Core.Pooling;

/// <summary>
/// The scene's spawn pools. All game spawning uses the scene pool, which goes away with the scene; a second pool kept
/// across scene loads exists for completeness.
/// </summary>
public sealed class PoolManager : MonoSingleton<PoolManager>
{
    private SpawnPool? poolDestroy;
    private SpawnPool? poolDontDestroy;

    private SpawnPool ScenePool => poolDestroy ??= CreatePool("PoolDestroy", keep: false);
    private SpawnPool KeptPool => poolDontDestroy ??= CreatePool("PoolDontDestroy", keep: true);

    private SpawnPool CreatePool(string name, bool keep)
    {
        // The scene pool sits under this manager's object; the kept one gets no parent, so it does
        // not hang on an object of the scene.
        var obj = Runtime.CreateObject(name, keep ? null : SceneObject);
        if (keep) Runtime.DontDestroyOnLoad(obj);
        return obj.AddComponent<SpawnPool>();
    }

    public SceneObject? SpawnObject(SceneObject? template) => Spawn(ScenePool, template, null);

    public T? SpawnObject<T>(T? template) where T : Component => SpawnObject(template?.SceneObject)?.GetComponent<T>();

    public SceneObject? SpawnObject(SceneObject? template, Vector3 position, float rotation, Transform? parent = null)
    {
        if (template == null) return Missing();
        return AssignPool(ScenePool.Spawn(template, position, rotation, parent), ScenePool);
    }

    public SceneObject? SpawnDontDestroy(SceneObject? template) => Spawn(KeptPool, template, null);

    private SceneObject? Spawn(SpawnPool pool, SceneObject? template, Transform? parent)
    {
        if (template == null) return Missing();
        return AssignPool(pool.Spawn(template, parent), pool);
    }

    private SceneObject? Missing()
    {
        Log.Error("[error]Cant spawn, Missing prefab");
        return null;
    }

    /// <summary>
    /// Passes the clone through, so a null one stays null and one without a PoolElement is returned
    /// untouched.
    /// </summary>
    public SceneObject? AssignPool(SceneObject? clone, SpawnPool pool)
    {
        clone?.GetComponent<PoolElement>()?.AssignSelf(pool);
        return clone;
    }

    /// <summary>Returns a clone the scene pool has out; anything else is only deactivated.</summary>
    public void DespawnObject(SceneObject? clone)
    {
        if (clone == null || !clone.IsAlive) return;
        // Reads the field, not ScenePool, so a return never creates a pool. A clone returned twice
        // is no longer out, so the second call only deactivates it.
        if (poolDestroy != null && poolDestroy.IsSpawned(clone)) poolDestroy.Despawn(clone);
        else clone.SetActive(false);
    }

    public void DeSpawnAll() => poolDestroy?.DespawnAll();
}
