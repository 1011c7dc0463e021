using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Window;

/// <summary>The window library the framework ships (SDL2), for the few calls the framework does not expose.</summary>
public static class WindowLibrary
{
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
}
