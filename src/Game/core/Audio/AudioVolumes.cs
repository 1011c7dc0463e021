using LetterParty.Engine.Storage;

namespace LetterParty.Game.Core.Audio;

/// <summary>
/// The player's music and sound volumes, 0 to 100, each under a preference key of its own; 100 when never set. The
/// record's music and sound switches stay what they are: a mute for each, over the volume.
/// </summary>
public static class AudioVolumes
{
    public const string MusicKey = "MusicVolume";
    public const string SoundKey = "SoundVolume";
    public const int Full = 100;

    public static int Music(PreferenceStore store) => Read(store, MusicKey);
    public static int Sound(PreferenceStore store) => Read(store, SoundKey);

    private static int Read(PreferenceStore store, string key) => Math.Clamp(store.GetInt(key, Full), 0, Full);
}
