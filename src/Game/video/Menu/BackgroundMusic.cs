using System.Collections;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Video.Menu;

/// <summary>
/// The story songs, one after another for the rest of the run, each drawn at random but never the same index twice in
/// a row (so the first song of a run is never entry 0). One instance per run: a second copy removes its own object.
/// It follows the player's music setting: silent while music is off, heard again when it is switched on. With one
/// song it plays that song each time; with none it plays nothing.
/// </summary>
public sealed class BackgroundMusic : Component
{
    public static BackgroundMusic? instance => InstanceSlot.Live<BackgroundMusic>();

    /// <summary>The index drawn last; 0 at the start of the run.</summary>
    public static int lastRandomNumber
    {
        get => GameState.Current.Values<ClassWide>().LastRandomNumber;
        set => GameState.Current.Values<ClassWide>().LastRandomNumber = value;
    }

    private sealed class ClassWide
    {
        public int LastRandomNumber;
    }

    public AudioChannel? AudioCompunent;
    public AudioClip[] Song = [];

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) return;
        FollowMusicSetting();
        PlayGameMusic();
        StartRoutine(AudioPlay());
    }

    protected override void Update() => FollowMusicSetting();

    public int generateRandomNumber(int min, int max)
    {
        // With fewer than two choices no new index exists; the only one is taken again.
        if (max - min < 2) return lastRandomNumber = min;
        int drawn;
        do drawn = Runtime.Random.Next(min, max);
        while (drawn == lastRandomNumber);
        return lastRandomNumber = drawn;
    }

    public void PlayGameMusic()
    {
        if (AudioCompunent == null || Song.Length == 0) return;
        AudioCompunent.Clip = Song[generateRandomNumber(0, Song.Length)];
        AudioCompunent.Play();
    }

    private IEnumerator AudioPlay()
    {
        while (true)
        {
            // A list without songs has nothing to wait for; it is looked at again each second.
            float length = AudioCompunent?.Clip is { } clip ? (float)clip.LengthSeconds : 1f;
            yield return new WaitForSecondsRealtime(Math.Max(length, 0.1f));
            PlayGameMusic();
        }
    }

    private void FollowMusicSetting()
    {
        if (AudioCompunent == null || !DataManager.HasInstance) return;
        var user = DataManager.Instance.GetData<DataUser>();
        if (user?.DataSave is { } save) AudioCompunent.Mute = !save.isMusicOn;
    }
}
