/*
 * Turns a drawing callback into an AVI file. Write calls drawFrame from several threads in no set
 * order, so the callback must work from its time argument alone; each JPEG goes into its own slot,
 * which keeps the frames in order.
 */
using SkiaSharp;

namespace LetterParty.ContentBuilder.Video;

/// <summary>Renders frames in parallel and writes them with their sound track as a Motion-JPEG AVI.</summary>
public static class VideoEncoder
{
    public const int Width = 360;
    public const int Height = 640;
    public const int Fps = 24;
    const int Quality = 82;

    public static void Write(Output.OutputFolder output, string relative, int frames, Action<SKCanvas, float> drawFrame, float[] audio)
    {
        var jpegs = new byte[frames][];
        Parallel.For(0, frames, f =>
        {
            var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info);
            drawFrame(surface.Canvas, f / (float)Fps);
            using var image = surface.Snapshot();
            using var data = image.Encode(SKEncodedImageFormat.Jpeg, Quality);
            jpegs[f] = data.ToArray();
        });
        // Sound is cut or padded with silence to the picture's length: 48 frames give exactly two
        // seconds of samples.
        var pcm = new short[(int)Math.Round(frames * (double)Output.WavWriter.SampleRate / Fps)];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = i < audio.Length ? Output.WavWriter.ToPcm(audio[i]) : (short)0;
        var stream = output.Create(relative, out var commit);
        Output.AviWriter.Write(stream, Width, Height, Fps, jpegs, pcm);
        // Reached only when the whole AVI was written without an exception.
        commit();
    }
}
