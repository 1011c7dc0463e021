/*
 * Renders a named sound effect to samples. Render picks a recipe by name, creates a one-shot Synth
 * of fixed length, mixes notes, noise and kicks into its buffer at given start times in seconds,
 * and returns the result of Finish. As Finish scales to the loudest sample, the volumes in a
 * recipe set the balance between its layers and not the final loudness. Noise seeds are constants,
 * so a name renders the same way each time.
 */
using static LetterParty.ContentBuilder.Audio.Synth;

namespace LetterParty.ContentBuilder.Audio;

/// <summary>The short sound effects: bright, soft-edged and under a second.</summary>
public static class Effects
{
    public static readonly string[] Names =
        ["click", "next", "done", "start", "select_1", "select_2", "select_3", "unlock_1", "unlock_2", "unlock_3", "drop", "cashout", "coin_in", "whoosh", "pop"];

    public static float[] Render(string name)
    {
        Synth s;
        switch (name)
        {
            case "click":
                // The length must cover the last start plus length plus release, because a
                // one-shot buffer drops samples past its end. Here the note needs 0.03 + 0.03 =
                // 0.06 seconds of the 0.09.
                s = new Synth(0.09f);
                // The glide of -10 semitones takes the pitch from 1400 Hz to about 786 Hz over the
                // note's 0.03 seconds.
                s.Note(0, 0.03f, 1400, 0.8f, Wave.Sine, 0.001f, 0.03f, glide: -10, decay: 40);
                s.Noise(0, 0.02f, 0.15f, 0.8f, 1, decay: 200);
                break;
            case "next":
                s = new Synth(0.45f);
                s.Note(0, 0.1f, Frequency(84), 0.6f, Wave.Bell, decay: 8);
                s.Note(0.09f, 0.2f, Frequency(91), 0.6f, Wave.Bell, decay: 6);
                break;
            case "done":
                s = new Synth(0.8f);
                int[] up = [72, 76, 79, 84];
                // The first three notes are short steps; the fourth is longer and decays more
                // slowly, so the run ends on a ringing note. The sine below joins it at 3 * 0.08 =
                // 0.24.
                for (var i = 0; i < up.Length; i++) s.Note(i * 0.08f, i == 3 ? 0.35f : 0.1f, Frequency(up[i]), 0.55f, Wave.Bell, decay: i == 3 ? 3 : 8);
                s.Note(0.24f, 0.4f, Frequency(88), 0.25f, Wave.Sine, decay: 3);
                break;
            case "start":
                s = new Synth(0.9f);
                s.Noise(0, 0.35f, 0.25f, 0.6f, 2, decay: 4, attack: 0.25f);
                // Rises an octave from note 60 to 72 and arrives at 0.35 seconds, just after the
                // chord on 72 has come in at 0.32.
                s.Note(0.05f, 0.3f, Frequency(60), 0.4f, Wave.Soft, 0.02f, glide: 12, decay: 2);
                foreach (var m in new[] { 72, 76, 79 }) s.Note(0.32f, 0.4f, Frequency(m), 0.35f, Wave.Bell, decay: 3);
                break;
            case "select_1" or "select_2" or "select_3":
                // Turns the last digit into 0 to 2, which raises the sound by four semitones a
                // step: the first note is 67, 71 or 75.
                var k = name[^1] - '1';
                s = new Synth(0.25f);
                s.Note(0, 0.07f, Frequency(67 + k * 4), 0.7f, Wave.Sine, 0.003f, 0.05f, glide: 7, decay: 14);
                s.Note(0.05f, 0.06f, Frequency(79 + k * 4), 0.3f, Wave.Sine, 0.003f, 0.05f, decay: 18);
                break;
            case "unlock_1" or "unlock_2" or "unlock_3":
                // The digit picks one of three runs and also shifts the noise seed, so the
                // variants differ in shimmer as well as in pitch.
                var u = name[^1] - '1';
                s = new Synth(0.9f);
                int[][] runs = [[72, 76, 79, 84, 88], [74, 78, 81, 86, 90], [69, 73, 76, 81, 85]];
                for (var i = 0; i < 5; i++) s.Note(i * 0.06f, 0.12f, Frequency(runs[u][i]), 0.45f, Wave.Bell, decay: 6);
                s.Note(0.3f, 0.4f, Frequency(runs[u][4] + 12), 0.15f, Wave.Sine, decay: 4, vibrato: 0.01f);
                s.Noise(0.28f, 0.4f, 0.06f, 0.95f, 3 + u, decay: 6);
                break;
            case "drop":
                s = new Synth(0.4f);
                s.Kick(0, 0.7f);
                s.Note(0.03f, 0.18f, Frequency(55), 0.4f, Wave.Sine, 0.005f, 0.1f, glide: 7, decay: 8, vibrato: 0.04f);
                break;
            case "cashout":
                s = new Synth(0.7f);
                s.Noise(0, 0.08f, 0.35f, 0.9f, 4, decay: 30);
                s.Note(0.06f, 0.1f, Frequency(88), 0.5f, Wave.Bell, decay: 6);
                s.Note(0.14f, 0.35f, Frequency(93), 0.5f, Wave.Bell, decay: 4);
                break;
            case "coin_in":
                s = new Synth(0.35f);
                s.Note(0, 0.06f, Frequency(83), 0.45f, Wave.Triangle, 0.002f, 0.02f, decay: 5);
                s.Note(0.06f, 0.2f, Frequency(88), 0.45f, Wave.Triangle, 0.002f, 0.08f, decay: 9);
                break;
            case "whoosh":
                s = new Synth(0.5f);
                s.Noise(0, 0.45f, 0.6f, 0.5f, 5, decay: 3, attack: 0.2f);
                break;
            default:
                // Serves pop and also any name without a case, so a new entry in Names sounds like
                // pop until it gets a case of its own.
                s = new Synth(0.15f);
                s.Note(0, 0.05f, 500, 0.8f, Wave.Sine, 0.002f, 0.05f, glide: 14, decay: 25);
                break;
        }
        return s.Finish(0.7f);
    }
}
