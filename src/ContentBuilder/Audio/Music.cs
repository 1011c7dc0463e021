/*
 * Composes the background loops and renders them to samples. Render walks a song bar by bar, turns
 * the bar's scale degree into a chord, and lets the drum, bass, chord and melody helpers add their
 * notes to one shared looping Synth, which Finish then levels. Chance comes from the song's seed
 * alone, so a song renders the same way each time.
 */
using static LetterParty.ContentBuilder.Audio.Synth;

namespace LetterParty.ContentBuilder.Audio;

/// <summary>
/// Seamless music loops composed from a chord progression: drums, bass, chords and a melody built from a
/// seeded two-bar motif. Every loop is a whole number of bars and wraps its tails round to the start.
/// </summary>
public static class Music
{
    /// <summary>
    /// Key is the MIDI note of the tonic, and Progression holds scale steps counted from 0, one for
    /// each bar. Bpm must not be zero, since beat lengths divide by it.
    /// </summary>
    public sealed record Song(string Name, int Bpm, int Key, int[] Progression, int Repeats, int Seed, bool Bouncy, Wave Lead);

    public static readonly Song[] All =
    [
        new("music_lobby", 116, 60, [0, 4, 5, 3], 2, 11, true, Wave.Pluck),
        new("music_party", 124, 62, [0, 5, 3, 4], 2, 23, true, Wave.Bell),
        new("complete_1", 128, 65, [0, 3, 4, 0], 2, 37, true, Wave.Bell),
        new("complete_2", 120, 67, [3, 4, 0, 5], 2, 41, false, Wave.Pluck),
        new("song_1", 104, 60, [0, 5, 3, 4, 0, 5, 1, 4], 2, 53, false, Wave.Pluck),
        new("song_2", 112, 64, [5, 3, 0, 4, 5, 3, 0, 4], 2, 61, true, Wave.Bell),
        new("song_3", 96, 57, [0, 3, 0, 4, 5, 3, 4, 0], 2, 71, false, Wave.Soft),
    ];

    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>
    /// Counts four beats to a bar: music_lobby has 4 * 2 bars, so 32 beats at 116 a minute, or
    /// about 16.6 seconds.
    /// </summary>
    public static float Seconds(Song song) => song.Progression.Length * song.Repeats * 4 * 60f / song.Bpm;

    public static float[] Render(Song song)
    {
        var beat = 60f / song.Bpm;
        var bars = song.Progression.Length * song.Repeats;
        var s = new Synth(Seconds(song), loop: true);
        var rng = new Random(song.Seed);
        // Both phrases draw from the same generator, so swapping these two calls, or adding a draw
        // before them, changes the melodies.
        var motif = Motif(rng);
        var answer = Motif(rng);
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var degree = song.Progression[bar % song.Progression.Length];
            var chord = Triad(song.Key, degree);
            Drums(s, t0, beat, song.Bouncy, bar, song.Seed);
            Bass(s, t0, beat, chord[0] - 12, song.Bouncy);
            Chords(s, t0, beat, chord, song.Bouncy);
            // In a group of eight bars, bars 4 and 5 (from 0) play the answer and the others the
            // motif, giving the pattern motif, motif, answer, motif.
            var phrase = (bar / 2) % 4 == 2 ? answer : motif;
            Melody(s, t0, beat, chord, phrase[bar % 2], song.Lead, song.Key);
        }
        return s.Finish(0.8f);
    }

    static int[] Triad(int key, int degree)
    {
        // Steps past the seventh wrap into the next octave. Key 60 with degree 5 uses steps 5, 7
        // and 9 and gives 69, 72 and 76.
        int Note(int step) => key + Major[step % 7] + 12 * (step / 7);
        return [Note(degree), Note(degree + 2), Note(degree + 4)];
    }

    /// <summary>Two bars of (beat offset, length in beats, chord tone index, octave shift).</summary>
    static (float At, float Len, int Tone, int Shift)[][] Motif(Random rng)
    {
        var bars = new (float, float, int, int)[2][];
        for (var b = 0; b < 2; b++)
        {
            var notes = new List<(float, float, int, int)>();
            var t = 0f;
            while (t < 4)
            {
                var len = rng.Next(4) switch { 0 => 1f, 1 => 0.5f, 2 => 0.5f, _ => 1.5f };
                // Cuts the last note at the bar line: at beat 3 a length of 1.5 becomes 1. Lengths
                // are halves and wholes, so t reaches exactly 4.
                if (t + len > 4) len = 4 - t;
                // One slot in six is a rest, which still takes up its time. Tone 3 stands for the
                // high root handled in Melody.
                if (rng.Next(6) != 0) notes.Add((t, len, rng.Next(4), rng.Next(5) == 0 ? 1 : 0));
                t += len;
            }
            bars[b] = notes.ToArray();
        }
        return bars;
    }

    static void Drums(Synth s, float t0, float beat, bool bouncy, int bar, int seed)
    {
        for (var b = 0; b < 4; b++)
        {
            var t = t0 + b * beat;
            // Kicks fall on beats 0 and 2; bouncy songs add one half a beat after beat 3.
            if (b % 2 == 0 || (bouncy && b == 3)) s.Kick(t + (bouncy && b == 3 ? beat * 0.5f : 0), 0.55f);
            if (b % 2 == 1)
            {
                s.Noise(t, 0.18f, 0.3f, 0.35f, seed + bar * 8 + b, decay: 16);
                s.Note(t, 0.05f, 190, 0.12f, Wave.Sine, 0.001f, 0.05f, decay: 30);
            }
            // Hats play in eighths with the offbeat louder. The seed differs from hit to hit
            // within a song, so the noise does not repeat audibly.
            for (var h = 0; h < 2; h++) s.Noise(t + h * beat / 2, 0.05f, h == 1 ? 0.07f : 0.045f, 0.9f, seed * 31 + bar * 16 + b * 2 + h, decay: 60);
        }
    }

    static void Bass(Synth s, float t0, float beat, int root, bool bouncy)
    {
        float[] pattern = bouncy ? [0, 1, 1.5f, 2, 3, 3.5f] : [0, 2, 3];
        // Semitones above the root, matched by index with pattern, so both arrays must keep the
        // same length.
        int[] octave = bouncy ? [0, 12, 0, 0, 12, 7] : [0, 7, 12];
        for (var i = 0; i < pattern.Length; i++)
            s.Note(t0 + pattern[i] * beat, beat * 0.45f, Frequency(root + octave[i]), 0.42f, Wave.Triangle, 0.005f, 0.06f, decay: 3);
    }

    static void Chords(Synth s, float t0, float beat, int[] chord, bool bouncy)
    {
        if (bouncy)
        {
            for (var b = 0; b < 4; b++)
                foreach (var n in chord) s.Note(t0 + (b + 0.5f) * beat, beat * 0.3f, Frequency(n), 0.09f, Wave.Soft, 0.004f, 0.08f, decay: 6);
            return;
        }
        // Held for 3.8 beats plus a release of 0.2 seconds, which at these tempos runs slightly
        // into the next bar; in the last bar it wraps to the start of the loop.
        foreach (var n in chord) s.Note(t0, beat * 3.8f, Frequency(n), 0.08f, Wave.Soft, 0.12f, 0.2f, decay: 0.6f, vibrato: 0.003f);
    }

    static void Melody(Synth s, float t0, float beat, int[] chord, (float At, float Len, int Tone, int Shift)[] bar, Wave lead, int key)
    {
        foreach (var (at, len, tone, shift) in bar)
        {
            var note = tone < 3 ? chord[tone] + 12 : chord[0] + 24;
            // Keeps high roots in range before the octave shift is added. In key 60, degree 5
            // gives 69 + 24 = 93, which is above 91 and drops to 81; a shift of 1 can still lift
            // it back to 93.
            if (note > key + 31) note -= 12;
            s.Note(t0 + at * beat, len * beat * 0.85f, Frequency(note + 12 * shift), 0.3f, lead, 0.004f, 0.08f, decay: 2.5f, vibrato: 0.004f);
        }
    }
}
