using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Pooling;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Core.Pooling;

/// <summary>Base of poolable templates: a clone knows the pool that made it and can return itself.</summary>
public class PoolElement : Component
{
    protected SpawnPool? pool;

    private Tween _delayedDespawn;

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

    /// <summary>
    /// Returns after <paramref name="delay"/> seconds of real time, whatever the game's time scale. A clone that goes
    /// back to the pool earlier forgets the pending return, so it cannot cut short its next user's turn.
    /// </summary>
    public void DespawnSelf(float delay)
    {
        _delayedDespawn.Kill();
        if (delay > 0) _delayedDespawn = this.DelayedCall(delay, DespawnSelf, realTime: true);
        else DespawnSelf();
    }

    protected override void OnDisable() => _delayedDespawn.Kill();
}

/// <summary>A pool element with no behaviour of its own.</summary>
public sealed class ItemBackground : PoolElement;
