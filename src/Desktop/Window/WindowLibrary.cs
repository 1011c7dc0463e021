using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Window;

/// <summary>
/// The window library the framework ships (SDL2), for the few calls the framework does not expose: the button watch,
/// and a swap interval change without resetting the graphics device.
/// </summary>
public static class WindowLibrary
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetSwapIntervalCall(int interval);

    private static SetSwapIntervalCall? _setSwapInterval;

    /// <summary>The loaded library, or zero where it cannot be reached; call after the window exists.</summary>
    public static IntPtr Load()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle)
            ? handle
            : IntPtr.Zero;
    }

    /// <summary>
    /// Main thread, with the window's GL context current: 1 waits for the vertical retrace at each swap, 0 does not.
    /// False when the driver refuses; null without the library.
    /// </summary>
    public static bool? SetSwapInterval(int interval)
    {
        if (_setSwapInterval == null)
        {
            var library = Load();
            if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "SDL_GL_SetSwapInterval", out var export)) return null;
            _setSwapInterval = Marshal.GetDelegateForFunctionPointer<SetSwapIntervalCall>(export);
        }
        return _setSwapInterval(interval) == 0;
    }
}
