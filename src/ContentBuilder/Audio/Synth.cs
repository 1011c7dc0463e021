namespace LetterParty.ContentBuilder.Audio;

/// <summary>
/// A small additive synthesizer writing into a float buffer. When the buffer is a loop, sound that runs past
/// its end wraps round to the start, so the loop joins without a click.
/// </summary>
public sealed class Synth(float seconds, bool loop = false)
{
    public const int Rate = Output.WavWriter.SampleRate;
    public readonly float[] Buffer = new float[(int)(seconds * Rate)];
    readonly bool loop = loop;

    public enum Wave { Sine, Triangle, Soft, Bell, Pluck }

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A note with a short attack and exponential decay; glide bends the pitch by that many semitones.</summary>
    public void Note(float start, float length, float freq, float volume, Wave wave, float attack = 0.005f, float release = 0.08f,
        float glide = 0, float decay = 3f, float vibrato = 0)
    {
        var total = length + release;
        var n = (int)(total * Rate);
        var s0 = (int)(start * Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = freq * MathF.Pow(2f, glide * Math.Min(1f, t / Math.Max(0.001f, length)) / 12f);
            if (vibrato > 0) f *= 1 + vibrato * MathF.Sin(2 * MathF.PI * 5.5f * t) * Math.Min(1, t * 3);
            phase += f / Rate;
            var env = t < attack ? t / attack : MathF.Exp(-(t - attack) * decay);
            if (t > length) env *= Math.Max(0, 1 - (t - length) / release);
            Add(s0 + i, Sample(wave, phase, t) * env * volume);
        }
    }

    static float Sample(Wave wave, double phase, float t)
    {
        var p = (float)(phase - Math.Floor(phase));
        var x = 2 * MathF.PI * p;
        return wave switch
        {
            Wave.Sine => MathF.Sin(x),
            Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
            Wave.Soft => 0.75f * MathF.Sin(x) + 0.2f * MathF.Sin(3 * x) + 0.08f * MathF.Sin(5 * x),
            Wave.Bell => 0.6f * MathF.Sin(x) + 0.3f * MathF.Sin(2 * x) * MathF.Exp(-t * 6) + 0.15f * MathF.Sin(5.04f * x) * MathF.Exp(-t * 12),
            _ => 0.7f * MathF.Sin(x) + 0.25f * MathF.Sin(2 * x) * MathF.Exp(-t * 10) + 0.12f * MathF.Sin(3 * x) * MathF.Exp(-t * 18),
        };
    }

    /// <summary>Filtered noise with an exponential decay: hats, snares, shakers, whooshes.</summary>
    public void Noise(float start, float length, float volume, float brightness, int seed, float decay = 20f, float attack = 0.001f)
    {
        var rng = new Random(seed);
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        float low = 0, prev = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = (float)(rng.NextDouble() * 2 - 1);
            low += (white - low) * 0.2f;
            // Half-band high pass: bright without the harsh top octave of raw differenced noise.
            var high = 0.5f * (white - prev) - 0.25f * (white - low);
            prev = white;
            var sample = brightness * high + (1 - brightness) * low * 2.2f;
            var env = (t < attack ? t / attack : MathF.Exp(-(t - attack) * decay)) * Math.Min(1, (length - t) * 200);
            Add(s0 + i, sample * env * volume);
        }
    }

    /// <summary>A kick: a sine dropping from 150 Hz to 45 Hz.</summary>
    public void Kick(float start, float volume)
    {
        var n = (int)(0.3f * Rate);
        var s0 = (int)(start * Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            phase += (45 + 105 * MathF.Exp(-t * 30)) / Rate;
            var env = MathF.Exp(-t * 11) * Math.Min(1, t * 2000) * Math.Min(1, (0.3f - t) * 100);
            Add(s0 + i, MathF.Sin((float)(2 * Math.PI * phase)) * env * volume);
        }
    }

    /// <summary>A 15 Hz high pass; loops run it twice round so the filter state at the seam is the settled one.</summary>
    void RemoveDc()
    {
        const float r = 1 - 2 * MathF.PI * 15 / Rate;
        float x1 = 0, y1 = 0;
        var passes = loop ? 2 : 1;
        var output = new float[Buffer.Length];
        for (var pass = 0; pass < passes; pass++)
            for (var i = 0; i < Buffer.Length; i++)
            {
                var y = Buffer[i] - x1 + r * y1;
                x1 = Buffer[i];
                y1 = y;
                output[i] = y;
            }
        output.CopyTo(Buffer, 0);
    }

    void Add(int index, float value)
    {
        if (loop) index %= Buffer.Length;
        if (index >= 0 && index < Buffer.Length) Buffer[index] += value;
    }

    /// <summary>Scales to the peak and softly limits; one-shots also fade their last 5 ms to silence.</summary>
    public float[] Finish(float peak = 0.85f)
    {
        RemoveDc();
        var max = Buffer.Max(MathF.Abs);
        if (max > 0)
            for (var i = 0; i < Buffer.Length; i++) Buffer[i] = MathF.Tanh(Buffer[i] / max * 1.1f) / MathF.Tanh(1.1f) * peak;
        if (!loop)
        {
            var fade = Math.Min(Buffer.Length, Rate / 200);
            for (var i = 0; i < fade; i++) Buffer[Buffer.Length - 1 - i] *= i / (float)fade;
        }
        return Buffer;
    }
}
