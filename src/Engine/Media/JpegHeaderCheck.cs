namespace LetterParty.Engine.Media;

/// <summary>
/// Walks the marker segments of a JPEG up to its first scan. The decoder library can loop forever on
/// headers that run past the end of the data, so frames are checked here before it sees them.
/// </summary>
internal static class JpegHeaderCheck
{
    /// <summary>Null when the headers are whole (start of image, a frame header, a scan header, all in bounds); otherwise the reason.</summary>
    public static string? Problem(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) return "not a JPEG image";
        bool frameHeader = false;
        int at = 2;
        while (true)
        {
            if (at >= jpeg.Length || jpeg[at] != 0xFF) return "a marker is missing between segments";
            while (at < jpeg.Length && jpeg[at] == 0xFF) at++;
            if (at >= jpeg.Length) return "the data ends inside the headers";
            byte marker = jpeg[at++];
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue;
            if (marker is 0xD8 or 0xD9 or 0x00) return $"unexpected marker 0x{marker:X2} before the image data";
            if (at + 2 > jpeg.Length) return "the data ends inside the headers";
            int length = (jpeg[at] << 8) | jpeg[at + 1];
            if (length < 2 || at + length > jpeg.Length) return "a header segment runs past the end of the data";
            if (IsFrameHeader(marker)) frameHeader = true;
            if (marker == 0xDA) return frameHeader ? null : "the scan comes before the frame header";
            at += length;
        }
    }

    private static bool IsFrameHeader(byte marker) =>
        marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
}
