using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Boot;

/// <summary>
/// The rule of the game's class-wide instance slots: one slot per class in each runtime's <see cref="GameState"/>; a
/// destroyed instance counts as none. Lookups without a runtime read the runtime of the calling thread. Main thread only.
/// </summary>
internal static class InstanceSlot
{
    /// <summary>The live instance of <typeparamref name="T"/> in the runtime of this thread, or none.</summary>
    public static T? Live<T>() where T : Component =>
        EngineRuntime.CurrentOrNull is { } runtime ? LiveIn<T>(runtime) : null;

    /// <summary>The live instance of <typeparamref name="T"/> in <paramref name="runtime"/>, or none.</summary>
    public static T? LiveIn<T>(EngineRuntime runtime) where T : Component =>
        GameState.Of(runtime).Instance<T>() is { IsAlive: true } instance ? instance : null;

    /// <summary>Makes <paramref name="instance"/> its runtime's instance of <typeparamref name="T"/>.</summary>
    public static void Set<T>(T instance) where T : Component => GameState.Of(instance.Runtime).SetInstance(instance);

    /// <summary>Empties the slot of <typeparamref name="T"/> when <paramref name="instance"/> is what it holds.</summary>
    public static void Clear<T>(T instance) where T : Component
    {
        var state = GameState.Of(instance.Runtime);
        if (state.Instance<T>() == instance) state.SetInstance<T>(null);
    }

    /// <summary>
    /// Called from Awake: makes <paramref name="candidate"/> the instance that lives for the whole run, or, when
    /// another live one exists, destroys the candidate's object and returns false.
    /// </summary>
    public static bool Claim<T>(T candidate) where T : Component
    {
        if (LiveIn<T>(candidate.Runtime) is { } existing && existing != candidate)
        {
            candidate.Runtime.Destroy(candidate.SceneObject);
            return false;
        }
        Set(candidate);
        candidate.Runtime.DontDestroyOnLoad(candidate.SceneObject);
        return true;
    }
}
