/*
 * Checks the generated audio against audio.json and songs.json. The helpers look up clips by audio
 * type, either as single entries or as members of random sets, and the tests then open the WAV
 * files to measure length, edges and loop seams. The last test ignores the catalogues and scans
 * the audio folder itself.
 */
namespace LetterParty.Content.Tests;

public class AudioTests
{
    /// <summary>
    /// Yields single clips first, then the members of matching random sets, so a type present in
    /// both lists has all its clips tested.
    /// </summary>
    static IEnumerable<string> Clips(string type)
    {
        var audio = Catalogues.Load("audio.json");
        foreach (var d in audio["audioDataSet"]!.AsArray())
            if ((string?)d!["audioType"] == type) yield return (string)d["audioClip"]!;
        foreach (var set in audio["audioRandomAsset"]!.AsArray())
            if ((string?)set!["audioType"] == type)
                foreach (var c in set["audioClips"]!.AsArray()) yield return (string)c!;
    }

    static bool HasSingle(string type) =>
        Catalogues.Load("audio.json")["audioDataSet"]!.AsArray().Any(d => (string?)d!["audioType"] == type);

    /// <summary>
    /// Counts the first matching set only; a type without a set gives 0 and so fails the minimum.
    /// </summary>
    static int SetSize(string type) =>
        Catalogues.Load("audio.json")["audioRandomAsset"]!.AsArray().Where(s => (string?)s!["audioType"] == type)
            .Select(s => s!["audioClips"]!.AsArray().Count).FirstOrDefault();

    [Theory]
    [InlineData("CLICK")]
    [InlineData("BtnDone")]
    [InlineData("BtnNext")]
    [InlineData("Start")]
    [InlineData("UnlockItem")]
    [InlineData("DropCharacter")]
    [InlineData("CashOut")]
    [InlineData("CoinIn")]
    public void Every_played_effect_has_a_single_short_clip(string type)
    {
        // Clips also returns random-set members, so this separate check is needed to prove that a
        // single entry exists.
        Assert.True(HasSingle(type), type + " has no clip");
        foreach (var clip in Clips(type))
        {
            var wav = Wav.Read(ContentPaths.Audio(clip));
            Assert.InRange(wav.Seconds, 0.03, 1.0);
            // A clip that starts or ends far from zero makes an audible jump; 600 is about 2% of
            // the 16-bit peak of 32767.
            Assert.True(Math.Abs((int)wav.Samples[0]) < 600, clip + " starts with a click");
            Assert.True(Math.Abs((int)wav.Samples[^1]) < 600, clip + " ends with a click");
        }
    }

    [Theory]
    [InlineData("SelectItem", 3)]
    [InlineData("UnlockItem", 3)]
    [InlineData("Complete", 2)]
    public void Random_sets_hold_enough_clips(string type, int minimum) => Assert.True(SetSize(type) >= minimum);

    [Theory]
    [InlineData("BG_MUSIC")]
    [InlineData("BG_music_party")]
    [InlineData("Complete")]
    public void Music_loops_join_without_a_click(string type)
    {
        foreach (var clip in Clips(type)) AssertSeamless(clip);
    }

    [Fact]
    public void Story_songs_are_at_least_two_seamless_loops()
    {
        var songs = Catalogues.Load("songs.json")["Song"]!.AsArray().Select(s => (string)s!).ToList();
        Assert.True(songs.Count >= 2);
        foreach (var song in songs) AssertSeamless(song);
    }

    static void AssertSeamless(string clip)
    {
        var wav = Wav.Read(ContentPaths.Audio(clip));
        Assert.InRange(wav.Seconds, 8, 90);
        var s = wav.Samples;
        // The mean step between neighbouring samples shows how fast the clip normally moves. The
        // jump from last sample to first may be six times that plus 200: a typical step of 50
        // allows less than 500. The fixed 200 keeps quiet clips from failing on tiny jumps.
        var typical = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) < typical * 6 + 200, $"{clip}: loop seam jumps {Math.Abs(s[0] - s[^1])}, typical step {typical:0}");
    }

    [Fact]
    public void Every_wav_is_16_bit_pcm_at_44100_hz_and_not_silent()
    {
        var files = Directory.GetFiles(Path.Combine(ContentPaths.Generated, "audio"), "*.wav");
        // Without this, an empty folder would pass the loop below.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var wav = Wav.Read(file);
            Assert.Equal(44100, wav.SampleRate);
            Assert.Equal(16, wav.Bits);
            // Widened to int first, because -32768 has no positive counterpart in 16 bits.
            Assert.True(wav.Samples.Max(x => Math.Abs((int)x)) > 3000, file + " is nearly silent");
        }
    }
}
