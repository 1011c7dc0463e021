/*
 * Computes the demo's beep sample by sample, so that it needs no sound file.
 */
using LetterParty.Engine.Audio;

namespace LetterParty.Desktop.Demo;

internal static class DemoTone
{
    /// <summary>A short sine beep with a soft start and end, mono 16-bit.</summary>
    public static AudioClip Beep(float frequency = 660f, double seconds = 0.25, int sampleRate = 44100)
    {
        int n = (int)(seconds * sampleRate);
        var samples = new short[n];
        int fade = sampleRate / 100;
        for (int i = 0; i < n; i++)
        {
            // At 44100 Hz the fade lasts 441 samples, 10 ms: the gain is 0 at sample 0, about 0.5
            // at sample 220, and 0 again at the last.
            float envelope = Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade);
            samples[i] = (short)(MathF.Sin(MathF.Tau * frequency * i / sampleRate) * 0.6f * envelope * short.MaxValue);
        }
        return AudioClip.FromSamples("demo_beep", samples, 1, sampleRate);
    }
}
