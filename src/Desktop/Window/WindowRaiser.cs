using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Window;

/// <summary>
/// Brings the game window in front of the others (restoring it when minimised), as a click on one of the game's
/// notifications asks. Where the window library cannot be reached, nothing happens. Main thread.
/// </summary>
public static class WindowRaiser
{
    private const uint MinimizedFlag = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowCall(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint WindowFlags(IntPtr window);

    private static readonly Lazy<(WindowCall Raise, WindowCall Restore, WindowFlags Flags)?> Calls = new(Bind);

    public static void BringForward(Microsoft.Xna.Framework.GameWindow window)
    {
        if (Calls.Value is not { } calls || window.Handle == IntPtr.Zero) return;
        if ((calls.Flags(window.Handle) & MinimizedFlag) != 0) calls.Restore(window.Handle);
        calls.Raise(window.Handle);
    }

    private static (WindowCall, WindowCall, WindowFlags)? Bind()
    {
        var library = WindowLibrary.Load();
        if (library == IntPtr.Zero
            || !NativeLibrary.TryGetExport(library, "SDL_RaiseWindow", out var raise)
            || !NativeLibrary.TryGetExport(library, "SDL_RestoreWindow", out var restore)
            || !NativeLibrary.TryGetExport(library, "SDL_GetWindowFlags", out var flags))
            return null;
        return (Marshal.GetDelegateForFunctionPointer<WindowCall>(raise), Marshal.GetDelegateForFunctionPointer<WindowCall>(restore),
            Marshal.GetDelegateForFunctionPointer<WindowFlags>(flags));
    }
}
