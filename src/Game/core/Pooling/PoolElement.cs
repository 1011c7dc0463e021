using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Pooling;
using LetterParty.Engine.Tweening;

namespace LetterParty.Game.Core;

/// <summary>Base of poolable templates: a clone knows the pool that made it and can return itself.</summary>
public class PoolElement : Component
{
    protected SpawnPool? pool;

    public virtual void OnSpawned() { }
    public virtual void OnDespawned() { }
    public virtual void SetPosition(Vector3 position) => Transform.Position = position;
    public virtual void SetRotation(float rotation) => Transform.Rotation = rotation;
    public virtual void SetScale(Vector3 scale) => Transform.LocalScale = scale;
    public virtual void SetEulerAngles(Vector3 euler) => Transform.Rotation = euler.Z;

    public void AssignSelf(SpawnPool? pool) => this.pool = pool;

    public void DespawnSelf()
    {
        try
        {
            if (pool != null) PoolManager.Instance.DespawnObject(SceneObject);
            else Runtime.Destroy(SceneObject);
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(Log, e);
        }
    }

    /// <summary>Returns after <paramref name="delay"/> seconds of real time, whatever the game's time scale.</summary>
    public void DespawnSelf(float delay)
    {
        if (delay > 0) this.DelayedCall(delay, DespawnSelf, realTime: true);
        else DespawnSelf();
    }
}

/// <summary>A pool element with no behaviour of its own.</summary>
public sealed class ItemBackground : PoolElement;
