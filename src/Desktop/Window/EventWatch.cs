using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Window;

/// <summary>
/// A watch on the events of the window library the framework ships (SDL2): the callback sees each event as the
/// library queues it, whatever the framework then does with it. Where the library cannot be reached, nothing is
/// watched (<see cref="Watching"/> is false).
/// </summary>
/// <remarks>The callback runs on the thread that pumps the window's events (the game thread).</remarks>
public sealed class EventWatch : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    // Kept in a field: the library holds only the pointer.
    private readonly EventFilter _filter;
    private readonly WatchCall? _delete;

    /// <summary>Starts watching; call after the window exists (the library is loaded by then).</summary>
    /// <param name="onEvent">Told of each event, given the library's event structure.</param>
    public EventWatch(Action<IntPtr> onEvent)
    {
        _filter = (_, sdlEvent) =>
        {
            onEvent(sdlEvent);
            return 1;
        };
        var library = WindowLibrary.Load();
        if (library == IntPtr.Zero
            || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var delete))
            return;
        Marshal.GetDelegateForFunctionPointer<WatchCall>(add)(_filter, IntPtr.Zero);
        _delete = Marshal.GetDelegateForFunctionPointer<WatchCall>(delete);
    }

    public bool Watching => _delete != null;

    public void Dispose() => _delete?.Invoke(_filter, IntPtr.Zero);
}
