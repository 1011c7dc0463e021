/*
 * Tests the AudioManager on a fake output that records what was played. Build wires a manager by
 * hand with one music channel, one effect template and a small set of clips, and the tests then
 * call it as the game would. Results are read from the music channel, from the output's history
 * and from the number of channel objects under the manager. Effects are checked after a host step.
 */
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Tests.Core;

public class AudioTests
{
    /// <summary>
    /// A silent mono clip; its length is what matters, as 0.1 s gives 4410 samples and decides when
    /// a channel is free again.
    /// </summary>
    private static AudioClip Clip(string name, double seconds = 0.1) =>
        AudioClip.FromSamples(name, new short[(int)(44100 * seconds)], 1, 44100);

    private sealed class Rig
    {
        public required HeadlessHost Host;
        public required AudioManager Audio;
        public required DataUser User;
        public required AudioChannel Music;
        public FakeAudioOutput Output => (FakeAudioOutput)Host.Runtime.Services.Get<IAudioOutput>();
    }

    /// <summary>
    /// The settings are written to the user record before the manager becomes active, so it starts
    /// with them.
    /// </summary>
    private static Rig Build(bool musicOn = true, bool soundOn = true)
    {
        var host = new HeadlessHost();
        var (_, user) = DataFixture.Scene(host);
        user.DataSave.isMusicOn = musicOn;
        user.DataSave.isSoundOn = soundOn;

        var rt = host.Runtime;
        var root = rt.CreateObject("AudioManager");
        // Kept inactive until the template, the music source and the clips are set; activated
        // earlier, the manager would start without them.
        root.SetActive(false);
        var template = rt.CreateObject("EffectTemplate", root);
        template.SetActive(false);
        var music = rt.CreateObject("Music", root).AddComponent<AudioChannel>();
        var audio = root.AddComponent<AudioManager>();
        audio.audioTemplate = template.AddComponent<AudioChannel>();
        audio.musicSource = music;
        // CLICK is listed twice on purpose of the lookup test, and Complete has three clips for
        // the random music; BG_music_party is absent.
        audio.audioAsset = new AudioAsset
        {
            audioDataSet = new[]
            {
                new AudioData(AudioType.BG_MUSIC, Clip("lobby", 5)),
                new AudioData(AudioType.CLICK, Clip("click")),
                new AudioData(AudioType.CLICK, Clip("click_second")),
            },
            audioRandomAsset =
            {
                new AudioContent { audioType = AudioType.Complete, audioClips = { Clip("c0", 3), Clip("c1", 3), Clip("c2", 3) } },
            },
        };
        root.SetActive(true);
        return new Rig { Host = host, Audio = audio, User = user, Music = music };
    }

    /// <summary>
    /// Music that is off still runs, only muted, so turning it on continues from the same position.
    /// The single "lobby" entry in the history rules out a second start.
    /// </summary>
    [Fact]
    public void Music_started_with_music_off_plays_muted_and_turning_it_on_unmutes_without_a_restart()
    {
        var r = Build(musicOn: false);
        r.Audio.PlayMusic(AudioType.BG_MUSIC, 1, true);
        r.Host.RunFor(1);
        Assert.True(r.Music.IsPlaying);
        Assert.True(r.Music.Mute);
        double before = r.Music.TimeSeconds;
        r.Audio.SetMusic(true);
        r.Host.Step();
        Assert.False(r.Music.Mute);
        Assert.True(r.Music.TimeSeconds >= before);
        Assert.Single(r.Output.History, p => p.Clip.Name == "lobby");
    }

    /// <summary>
    /// The index is moved on before it is used and wraps at three clips: from 0 it gives c1, c2 and
    /// then c0. The caller keeps it between calls.
    /// </summary>
    [Fact]
    public void Random_music_with_a_kept_index_goes_1_2_0_and_is_audible_even_with_music_off()
    {
        var r = Build(musicOn: false);
        int index = 0;
        var played = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            r.Audio.PlayRamdomMusic(AudioType.Complete, ref index);
            played.Add(r.Music.Clip!.Name);
            Assert.False(r.Music.Mute);
        }
        Assert.Equal(new[] { "c1", "c2", "c0" }, played);
    }

    [Fact]
    public void With_sound_off_an_effect_plays_nothing_and_takes_no_channel()
    {
        var r = Build(soundOn: false);
        r.Audio.PlaySound(AudioType.CLICK);
        r.Host.Step();
        Assert.Empty(r.Output.History);
        // The two channels are the music and the template; inactive ones are counted because the
        // template is off.
        Assert.Equal(2, r.Audio.SceneObject.GetComponentsInChildren<AudioChannel>(includeInactive: true).Count);
    }

    /// <summary>
    /// Effects started together need a channel each. The clips last 0.1 s, so after 0.2 s the
    /// fourth finds a free one and the object count stays the same.
    /// </summary>
    [Fact]
    public void Three_effects_in_a_frame_take_three_channels_and_a_later_one_reuses_a_finished_channel()
    {
        var r = Build();
        for (int i = 0; i < 3; i++) r.Audio.PlaySound(AudioType.CLICK);
        r.Host.Step();
        var channels = r.Output.History.Select(p => p.Voice).Distinct().Count();
        Assert.Equal(3, channels);
        int channelObjects = r.Audio.SceneObject.GetComponentsInChildren<AudioChannel>(includeInactive: true).Count;

        r.Host.RunFor(0.2);
        r.Audio.PlaySound(AudioType.CLICK);
        r.Host.Step();
        Assert.Equal(channelObjects, r.Audio.SceneObject.GetComponentsInChildren<AudioChannel>(includeInactive: true).Count);
        Assert.Equal(4, r.Output.History.Count);
    }

    [Fact]
    public void The_first_single_clip_of_a_type_wins_and_a_missing_type_is_logged()
    {
        var r = Build();
        r.Audio.PlaySound(AudioType.CLICK);
        r.Host.Step();
        Assert.Equal("click", r.Output.History.Single().Clip.Name);

        // This type is in neither clip set, so nothing may start and both messages are logged.
        r.Audio.PlayMusic(AudioType.BG_music_party);
        Assert.False(r.Music.IsPlaying);
        Assert.Contains("Missing audio type :BG_music_party", r.Host.Logs.Errors);
        Assert.Contains("Miss AudioType :BG_music_party", r.Host.Logs.Errors);
    }

    /// <summary>
    /// Loading another scene must leave the same instance alive, held in the persistent scene.
    /// </summary>
    [Fact]
    public void The_manager_survives_scene_loads_and_initialises_once()
    {
        var r = Build();
        r.Host.Runtime.Scenes.Register("Next", 1, _ => { });
        r.Host.Runtime.Scenes.LoadScene("Next");
        r.Host.Step();
        Assert.True(r.Audio.IsAlive);
        Assert.Same(r.Audio, AudioManager.Instance);
        Assert.Equal(Scene.PersistentName, r.Audio.SceneObject.Scene.Name);
    }
}
