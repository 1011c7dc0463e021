using LetterParty.Engine.Core;

namespace LetterParty.Game.Core;

/// <summary>
/// The rule of the game's class-wide instance slots: a destroyed instance, or one left over from another runtime (a
/// finished test), counts as none. Main thread only.
/// </summary>
internal static class InstanceSlot
{
    public static T? Live<T>(T? instance) where T : Component =>
        instance != null && instance.IsAlive && instance.Runtime == EngineRuntime.CurrentOrNull ? instance : null;
}
