using LetterParty.Engine.Tests.Media;

namespace LetterParty.Engine.Tests.Video;

/// <summary>Tiny Motion-JPEG AVIs: 16x16 at 10 fps, frame i grey level i*20, with one second of 1 kHz mono sound per second of picture.</summary>
internal static class VideoTestFiles
{
    public const int Fps = 10;

    public static byte Grey(int frame) => (byte)(frame * 20);

    public static string Write(string folder, string name, int frames, bool sound = true)
    {
        var jpegs = Enumerable.Range(0, frames).Select(i => AviTestWriter.SolidJpeg(16, 16, (Grey(i), Grey(i), Grey(i)))).ToList();
        var pcm = new byte[frames * 1000 / Fps * 2];
        var bytes = AviTestWriter.Write(16, 16, Fps, jpegs, sound ? (1, 1000, pcm) : null);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ".avi");
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
