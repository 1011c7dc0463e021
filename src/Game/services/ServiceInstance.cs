using LetterParty.Engine.Core;
using LetterParty.Game.Core;

namespace LetterParty.Game.Services;

/// <summary>The run-long instance of a service manager. Main thread only.</summary>
internal static class ServiceInstance
{
    /// <summary>
    /// Called from Awake: makes <paramref name="candidate"/> the instance that lives for the whole run, or, when
    /// another live one exists, destroys the candidate's object and returns false.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T candidate) where T : Component
    {
        if (InstanceSlot.Live(slot) is { } existing && existing != candidate)
        {
            candidate.Runtime.Destroy(candidate.SceneObject);
            return false;
        }
        slot = candidate;
        candidate.Runtime.DontDestroyOnLoad(candidate.SceneObject);
        return true;
    }
}
