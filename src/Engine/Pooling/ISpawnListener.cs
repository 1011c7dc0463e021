namespace LetterParty.Engine.Pooling;

/// <summary>Components on a pooled clone's root that want to hear when the pool hands the clone out or takes it back.</summary>
public interface ISpawnListener
{
    /// <summary>After the clone has been placed and activated.</summary>
    void OnSpawned(SpawnPool pool);

    /// <summary>Before the clone is deactivated and parked under the pool.</summary>
    void OnDespawned(SpawnPool pool);
}
