using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Hosting;

/// <summary>
/// What every host does when the application pauses or quits, in one order: the hooks run (the game saves its
/// records there), then the host waits for the store's writer, so what the player saw saved is on disk before the
/// process may be ended.
/// </summary>
public static class HostLifecycle
{
    /// <summary>Reports the pause state to the components; on pausing, waits for the store. False when a write failed.</summary>
    public static bool Pause(EngineRuntime runtime, PreferenceStore store, bool paused)
    {
        runtime.ApplicationPause(paused);
        return !paused || store.Flush();
    }

    /// <summary>Runs the quit hooks and waits until the store is on disk. False when a write failed.</summary>
    public static bool Quit(EngineRuntime runtime, PreferenceStore store)
    {
        runtime.ApplicationQuit();
        return store.Flush();
    }
}
