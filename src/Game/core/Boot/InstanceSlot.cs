using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Boot;

/// <summary>
/// The rule of the game's class-wide instance slots: a destroyed instance, or one left over from another runtime (a
/// finished test), counts as none. Main thread only.
/// </summary>
internal static class InstanceSlot
{
    public static T? Live<T>(T? instance) where T : Component =>
        instance != null && instance.IsAlive && instance.Runtime == EngineRuntime.CurrentOrNull ? instance : null;

    /// <summary>
    /// Called from Awake: makes <paramref name="candidate"/> the instance that lives for the whole run, or, when
    /// another live one exists, destroys the candidate's object and returns false.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T candidate) where T : Component
    {
        if (Live(slot) is { } existing && existing != candidate)
        {
            candidate.Runtime.Destroy(candidate.SceneObject);
            return false;
        }
        slot = candidate;
        candidate.Runtime.DontDestroyOnLoad(candidate.SceneObject);
        return true;
    }
}
