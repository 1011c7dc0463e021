using System.Reflection;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace LetterParty.Engine.Media;

/// <summary>
/// Decodes one Motion-JPEG frame into a caller-owned <see cref="RgbaFrame"/>. The pixels are decoded into native
/// memory and copied, so no managed frame-sized array is created per frame. One instance per thread.
/// </summary>
public sealed unsafe class MjpegFrameDecoder : IFrameDecoder
{
    private static readonly delegate*<void*, void> FreeNative = FindFree();

    public void Decode(byte[] jpeg, int length, RgbaFrame target)
    {
        if (JpegHeaderCheck.Problem(jpeg.AsSpan(0, length)) is { } problem) throw new InvalidDataException($"The video frame is broken: {problem}");
        StbImage.stbi_set_flip_vertically_on_load_thread(0);
        using var stream = new MemoryStream(jpeg, 0, length, writable: false);
        var context = new StbImage.stbi__context(stream);
        int width, height, components;
        StbImage.stbi__result_info info;
        byte* pixels = (byte*)StbImage.stbi__jpeg_load(context, &width, &height, &components, 4, &info);
        if (pixels == null) throw new InvalidDataException($"The video frame does not decode: {StbImage.stbi__g_failure_reason}");
        try
        {
            if (width != target.Width || height != target.Height)
                throw new InvalidDataException($"The video frame is {width}x{height}, the video {target.Width}x{target.Height}");
            fixed (byte* destination = target.Pixels)
                Buffer.MemoryCopy(pixels, destination, target.Pixels.Length, (long)width * height * 4);
        }
        finally
        {
            FreeNative(pixels);
        }
    }

    /// <summary>The library's own free keeps its allocation count right; it allocates with AllocHGlobal if it ever moves.</summary>
    private static delegate*<void*, void> FindFree()
    {
        // Named in full, so that a trimmed build keeps the method.
        var free = Type.GetType("StbImageSharp.Hebron.Runtime.CRuntime, StbImageSharp")
            ?.GetMethod("free", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, [typeof(void*)]);
        return free != null ? (delegate*<void*, void>)free.MethodHandle.GetFunctionPointer() : &FreeHGlobal;
    }

    private static void FreeHGlobal(void* p) => Marshal.FreeHGlobal((IntPtr)p);
}
