using System.Runtime.InteropServices;
using LetterParty.Desktop.Window;

namespace LetterParty.Desktop.Input;

/// <summary>
/// Remembers that the left mouse button went down, from the window system's own button events. The framework only
/// reports the button as it is at the moment of the poll, so a click shorter than a frame would otherwise be lost.
/// Watches the events of the window library the framework ships; where that library cannot be reached, it reports
/// nothing and polling alone decides.
/// </summary>
/// <remarks>The callback runs on the thread that pumps the window's events (the game thread); the flag is
/// exchanged atomically all the same.</remarks>
public sealed class MouseButtonWatch : IDisposable
{
    private const uint MouseButtonDownEvent = 0x401;
    private const uint TouchMouseId = uint.MaxValue;
    private const byte LeftButton = 1;
    private const int WhichOffset = 12;
    private const int ButtonOffset = 16;

    private readonly EventWatch _watch;
    private int _leftPressed;

    private MouseButtonWatch() => _watch = new EventWatch(OnEvent);

    /// <summary>True when the window library's events are watched.</summary>
    public bool Watching => _watch.Watching;

    /// <summary>Starts watching; call after the window exists (the library is loaded by then).</summary>
    public static MouseButtonWatch Start() => new();

    /// <summary>True once for each frame in which the left button went down since the last call.</summary>
    public bool TakeLeftPress() => Interlocked.Exchange(ref _leftPressed, 0) != 0;

    public void Dispose() => _watch.Dispose();

    private void OnEvent(IntPtr sdlEvent)
    {
        // A touch screen's synthesised mouse presses are left to the touch contacts.
        if ((uint)Marshal.ReadInt32(sdlEvent) == MouseButtonDownEvent
            && (uint)Marshal.ReadInt32(sdlEvent, WhichOffset) != TouchMouseId
            && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
            Interlocked.Exchange(ref _leftPressed, 1);
    }
}
