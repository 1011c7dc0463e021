using LetterParty.Engine.Core;

namespace LetterParty.Game.Services;

/// <summary>
/// The class-wide instance rule of the service managers: a destroyed instance, or one left over from another runtime
/// (a finished test), counts as none. Main thread only.
/// </summary>
internal static class ServiceInstance
{
    public static T? Live<T>(T? instance) where T : Component =>
        instance != null && instance.IsAlive && instance.Runtime == EngineRuntime.CurrentOrNull ? instance : null;
}
