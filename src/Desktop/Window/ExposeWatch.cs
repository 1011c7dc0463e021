using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Window;

/// <summary>
/// Remembers that the window system asked for the window's picture again: the window was shown, uncovered, restored
/// or maximised, and what it showed may be gone. The framework does not pass these events on; a window that keeps an
/// unchanged picture instead of drawing it (<see cref="RestWhenUnfocused"/>) must draw again after one. Where the
/// window library cannot be reached, every frame counts as exposed, so nothing is ever kept.
/// </summary>
/// <remarks>The flag is exchanged atomically, though the watch runs on the game thread.</remarks>
public sealed class ExposeWatch : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const int WindowEventOffset = 12;
    private static readonly byte[] Exposing = [1 /* shown */, 3 /* exposed */, 8 /* maximised */, 9 /* restored */];

    private readonly EventWatch _watch;
    private int _exposed = 1;

    private ExposeWatch() => _watch = new EventWatch(OnEvent);

    /// <summary>Starts watching; call after the window exists.</summary>
    public static ExposeWatch Start() => new();

    /// <summary>True once after the window was exposed since the last call; always true without the library.</summary>
    public bool TakeExposed() => !_watch.Watching || Interlocked.Exchange(ref _exposed, 0) != 0;

    public void Dispose() => _watch.Dispose();

    private void OnEvent(IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEvent && Array.IndexOf(Exposing, Marshal.ReadByte(sdlEvent, WindowEventOffset)) >= 0)
            Interlocked.Exchange(ref _exposed, 1);
    }
}
