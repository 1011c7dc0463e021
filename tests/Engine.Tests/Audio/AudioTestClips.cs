using LetterParty.Engine.Audio;

namespace LetterParty.Engine.Tests.Audio;

internal static class AudioTestClips
{
    /// <summary>A silent mono clip of the given length at 1 kHz (small, exact lengths).</summary>
    public static AudioClip Silence(string name, double seconds) =>
        AudioClip.FromPcm16(name, new byte[(int)Math.Round(seconds * 1000) * 2], channels: 1, sampleRate: 1000);
}
