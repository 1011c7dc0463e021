using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Window;

/// <summary>
/// What the window library knows of the displays and the window that the framework does not say: each display's
/// bounds and usable bounds (without panels), its scale, the window's minimum size and whether it is minimised.
/// Every call answers null or does nothing where the library cannot be reached.
/// </summary>
public static class DisplayInfo
{
    private const uint MinimizedFlag = 0x40;

    [StructLayout(LayoutKind.Sequential)]
    public struct Bounds
    {
        public int X, Y, Width, Height;

        public readonly bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int CountCall();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int BoundsCall(int display, out Bounds bounds);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int DpiCall(int display, out float ddpi, out float hdpi, out float vdpi);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void SizeCall(IntPtr window, int w, int h);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate uint FlagsCall(IntPtr window);

    private sealed record Calls(CountCall Count, BoundsCall Bounds, BoundsCall Usable, DpiCall? Dpi, SizeCall MinimumSize, FlagsCall Flags);

    private static readonly Lazy<Calls?> Bound = new(Bind);

    /// <summary>Every display's bounds, in the desktop's coordinates; empty when unknown.</summary>
    public static IReadOnlyList<Bounds> Displays()
    {
        if (Bound.Value is not { } c) return [];
        int n = c.Count();
        var list = new List<Bounds>();
        for (int i = 0; i < n; i++)
            if (c.Bounds(i, out var b) == 0) list.Add(b);
        return list;
    }

    /// <summary>The first display's area without the desktop's panels.</summary>
    public static Bounds? UsableBounds(int display = 0)
    {
        if (Bound.Value is not { } c || c.Count() <= display) return null;
        return c.Usable(display, out var b) == 0 ? b : c.Bounds(display, out b) == 0 ? b : null;
    }

    /// <summary>The display's scale over 96 dpi where the platform reports one (2 on a doubled display); null where not.</summary>
    public static float? Scale(int display = 0)
    {
        if (Bound.Value is not { Dpi: { } dpi } || dpi(display, out var d, out _, out _) != 0 || d <= 0) return null;
        return d / 96f;
    }

    public static void SetMinimumSize(IntPtr window, int width, int height)
    {
        if (Bound.Value is { } c && window != IntPtr.Zero) c.MinimumSize(window, width, height);
    }

    public static bool IsMinimised(IntPtr window) =>
        Bound.Value is { } c && window != IntPtr.Zero && (c.Flags(window) & MinimizedFlag) != 0;

    private static Calls? Bind()
    {
        var library = WindowLibrary.Load();
        if (library == IntPtr.Zero) return null;
        T? Get<T>(string name) where T : Delegate =>
            NativeLibrary.TryGetExport(library, name, out var p) ? Marshal.GetDelegateForFunctionPointer<T>(p) : null;
        var count = Get<CountCall>("SDL_GetNumVideoDisplays");
        var bounds = Get<BoundsCall>("SDL_GetDisplayBounds");
        var usable = Get<BoundsCall>("SDL_GetDisplayUsableBounds");
        var minimum = Get<SizeCall>("SDL_SetWindowMinimumSize");
        var flags = Get<FlagsCall>("SDL_GetWindowFlags");
        if (count == null || bounds == null || usable == null || minimum == null || flags == null) return null;
        return new Calls(count, bounds, usable, Get<DpiCall>("SDL_GetDisplayDPI"), minimum, flags);
    }
}
