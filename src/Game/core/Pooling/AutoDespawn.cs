namespace LetterParty.Game.Core.Pooling;

/// <summary>Returns itself to the pool a fixed time after each activation (each spawn).</summary>
public sealed class AutoDespawn : PoolElement
{
    public float timeLife = 0.2f;

    protected override void OnEnable() => DespawnSelf(timeLife);
}
