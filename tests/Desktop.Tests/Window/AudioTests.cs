/*
 * Measures what the game really plays by running it as a child process with OpenAL Soft writing to
 * a WAV file in place of a sound card. RecordPeak starts a scene for a fixed number of frames,
 * waits for a clean exit and hands the file to WavPeak, which returns the loudest sample. The
 * tests compare that peak with a threshold. The last test takes the device away instead and looks
 * only at the output.
 */
namespace LetterParty.Desktop.Tests.Window;

public sealed class AudioTests(VirtualDisplay display) : WindowTest(display)
{
    [SkippableFact]
    public void A_played_clip_reaches_the_sound_device()
    {
        // The demo beeps once on its first frame.
        double peak = RecordPeak("EngineDemo", frames: 90);
        Assert.True(peak > 0.3, $"the recording is silent (peak {peak:0.000})");
    }

    [SkippableFact]
    public void Long_music_streams_from_its_file_to_the_device()
    {
        double peak = RecordPeak(LetterParty.Desktop.Demo.MusicCheckScene.Name, frames: 120, expectNoErrors: true);
        Assert.True(peak > 0.05, $"the streamed music did not reach the device (peak {peak:0.000})");
    }

    [SkippableFact]
    public void A_video_s_sound_plays_with_its_picture_and_obeys_mute()
    {
        double loud = RecordPeak(LetterParty.Desktop.Demo.VideoCheckScene.Name, frames: 120);
        Assert.True(loud > 0.02, $"the video's sound did not reach the device (peak {loud:0.000})");
        // The loud run comes first to prove that the scene has sound; without it, silence here
        // would say nothing about muting.
        double muted = RecordPeak(LetterParty.Desktop.Demo.VideoCheckScene.MutedName, frames: 120);
        Assert.True(muted < 0.002, $"the muted video was heard (peak {muted:0.000})");
    }

    /// <summary>Runs a scene with OpenAL recording into a WAV file and returns the recording's peak, 0..1.</summary>
    private double RecordPeak(string scene, int frames, bool expectNoErrors = false)
    {
        RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("lp-audio-").FullName;
        try
        {
            var wav = Path.Combine(folder, "out.wav");
            var conf = Path.Combine(folder, "alsoft.conf");
            // The wave driver writes to the file named here, and ALSOFT_CONF below points the
            // child process at this configuration.
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            // DesktopApp.Start selects the null driver by default and applies these variables
            // afterwards, so ALSOFT_DRIVERS must be given here for anything to be recorded.
            using var app = DesktopApp.Start(Display.Name, ["--scene", scene, "--exit-after-frames", frames.ToString()],
                environment: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });
            // The recording is read only after the process has ended, when nothing is writing to
            // it any more.
            Assert.True(app.WaitForExit(ExitTimeout) == 0, app.Output);
            Assert.False(app.HasLine("runs silently"), app.Output);
            if (expectNoErrors) Assert.False(app.HasLine(" ERROR "), app.Output);
            Assert.True(File.Exists(wav), $"nothing was recorded. Output:\n{app.Output}");
            return WavPeak(File.ReadAllBytes(wav));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_warns_once_and_runs_silently()
    {
        RequireDisplay();
        // No driver has this name, so OpenAL finds no device to open.
        using var app = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--exit-after-frames", "30"],
            environment: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" });
        Assert.True(app.WaitForExit(ExitTimeout) == 0, app.Output);
        Assert.Single(app.Output.Split('\n'), l => l.Contains("runs silently", StringComparison.Ordinal));
    }

    /// <summary>Largest sample magnitude, 0..1, of a 16-bit or float PCM WAV (sizes in the header may be unset).</summary>
    private static double WavPeak(byte[] wav)
    {
        // Chunks start after the 12 bytes of RIFF, size and WAVE. Format 1 with 16 bits is assumed
        // until a fmt chunk says otherwise.
        int pos = 12, format = 1, bits = 16;
        while (pos + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            int size = BitConverter.ToInt32(wav, pos + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(wav, pos + 8);
                // The chunk's body starts at pos + 8 and the sample width lies 14 bytes into it.
                bits = BitConverter.ToUInt16(wav, pos + 22);
                // 0xFFFE marks the extensible layout, where the actual format code opens the
                // sub-format field 24 bytes into the body.
                if (format == 0xFFFE) format = BitConverter.ToUInt16(wav, pos + 8 + 24);
            }
            if (id == "data")
            {
                double peak = 0;
                // Reads to the end of the file instead of trusting the chunk size, and stops
                // before an incomplete last sample.
                for (int i = pos + 8; i + bits / 8 <= wav.Length; i += bits / 8)
                {
                    // Full scale maps to 1: a 16-bit -32768 gives 1.0, and 8-bit samples are
                    // unsigned with silence at 128. Other layouts count as 0.
                    double v = format == 3 && bits == 32 ? Math.Abs(BitConverter.ToSingle(wav, i))
                        : bits == 16 ? Math.Abs(BitConverter.ToInt16(wav, i) / 32768.0)
                        : bits == 8 ? Math.Abs((wav[i] - 128) / 128.0) : 0;
                    peak = Math.Max(peak, v);
                }
                return peak;
            }
            // Chunks are padded to an even length, so a 5-byte body advances 8 + 5 + 1 = 14. A
            // negative size counts as empty, which keeps the scan moving forward.
            pos += 8 + Math.Max(size, 0) + (size & 1);
        }
        // Without a data chunk the result is the same as for silence.
        return 0;
    }
}
