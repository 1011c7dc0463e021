using LetterParty.Engine.Audio;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Core.Audio;

/// <summary>
/// Music on one channel and effects on pooled channels, for the whole run. The music setting acts only through the
/// music channel's mute flag; the sound setting is read at every effect request.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    public AudioChannel? audioTemplate;
    public AudioAsset? audioAsset;
    public AudioChannel? musicSource;
    /// <summary>Mirror of the sound setting; playback reads the player record instead.</summary>
    public bool isSoundOn = true;

    private AudioSourcePool? audioSourcePool;
    private AudioChannel? soundSource;
    private bool isMusicOn = true;
    private bool isInit;
    private float soundGain = 1f;
    private readonly List<AudioChannel> soundFollowers = new();

    protected override void Initiate()
    {
        Runtime.DontDestroyOnLoad(SceneObject);
        OnInit();
    }

    public void OnInit()
    {
        if (isInit) return;
        isInit = true;
        if (audioTemplate != null) audioSourcePool = new AudioSourcePool(audioTemplate);
        audioAsset?.InitDic();
        var user = DataManager.Instance.GetData<DataUser>();
        if (user?.DataSave != null)
        {
            isMusicOn = user.DataSave.isMusicOn;
            isSoundOn = user.DataSave.isSoundOn;
        }
        SetMusic(isMusicOn);
        if (Runtime.Services.Find<Engine.Storage.PreferenceStore>() is { } store)
            SetVolumes(AudioVolumes.Music(store), AudioVolumes.Sound(store));
    }

    /// <summary>
    /// The player's volumes, 0 to 100: music at once on the music channel, effects from the next one on (the
    /// effects that sound now follow too, as do the channels that follow the sound volume). The mute switches stay
    /// as they are.
    /// </summary>
    public void SetVolumes(int music, int sound)
    {
        if (musicSource != null) musicSource.Gain = music / (float)AudioVolumes.Full;
        soundGain = sound / (float)AudioVolumes.Full;
        if (soundSource is { IsAlive: true }) soundSource.Gain = soundGain;
        soundFollowers.RemoveAll(channel => !channel.IsAlive);
        foreach (var channel in soundFollowers) channel.Gain = soundGain;
    }

    /// <summary>
    /// A channel that plays sound the game does not start itself (a video's track) takes the sound volume now and
    /// each time it changes, until the channel is destroyed.
    /// </summary>
    public void FollowSoundVolume(AudioChannel channel)
    {
        if (!soundFollowers.Contains(channel)) soundFollowers.Add(channel);
        channel.Gain = soundGain;
    }

    /// <summary>The music switch as the record holds it (true: the music channel is not muted).</summary>
    public bool IsMusicOn => isMusicOn;

    public void SetMusic(bool isOn)
    {
        isMusicOn = isOn;
        if (musicSource != null) musicSource.Mute = !isOn;
    }

    /// <summary>Starts the type's clip from the beginning; the mute flag is left as it is.</summary>
    public void PlayMusic(AudioType type, float volume = 1f, bool isLoop = true)
    {
        if (!isInit || musicSource == null) return;
        var clip = GetClip(type);
        if (clip != null)
        {
            musicSource.Volume = volume;
            musicSource.Loop = isLoop;
            musicSource.Clip = clip;
            musicSource.Stop();
            musicSource.Play();
        }
        else
        {
            musicSource.Stop();
            Log.Error(string.Format("Miss AudioType :{0}", type));
        }
    }

    public void StopMusic() => musicSource?.Stop();

    /// <summary>Plays the music clip stopped last again from its start (a scene switch that did not happen).</summary>
    public void RestartMusic()
    {
        if (musicSource?.Clip != null) musicSource.Play();
    }

    /// <summary>Plays the next clip of the type's set, looping, and makes it audible even with music off.</summary>
    public void PlayRamdomMusic(AudioType type, ref int index) => PlayAudibleLoop(audioAsset?.GetRandomClip(type, ref index));

    public void PlayRamdomMusic(AudioType type) => PlayAudibleLoop(audioAsset?.GetRandomClip(type));

    private void PlayAudibleLoop(AudioClip? clip)
    {
        if (clip == null || musicSource == null) return;
        musicSource.Volume = 1f;
        musicSource.Loop = true;
        musicSource.Clip = clip;
        musicSource.Mute = false;
        musicSource.Stop();
        musicSource.Play();
    }

    public void PlaySound(AudioType type)
    {
        if (!isInit || !SoundSettingOn()) return;
        try
        {
            PlaySound(GetClip(type));
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(Log, e);
        }
    }

    public void PlaySound(AudioClip? clip)
    {
        if (!isInit || !SoundSettingOn() || clip == null || audioSourcePool == null) return;
        try
        {
            soundSource = audioSourcePool.GetSource();
            soundSource.Transform.SetParent(Transform);
            soundSource.Clip = clip;
            soundSource.Loop = false;
            soundSource.Volume = 1f;
            soundSource.Gain = soundGain;
            soundSource.Play();
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(Log, e);
        }
    }

    public void PlaySoundRandom(AudioType type)
    {
        var clip = audioAsset?.GetRandomClip(type);
        if (clip != null) PlaySound(clip);
    }

    public void PlayOnceShot(AudioType type)
    {
        if (!isInit || !SoundSettingOn()) return;
        soundSource ??= SceneObject.AddComponent<AudioChannel>();
        soundSource.PlayOneShot(GetClip(type));
    }

    public void PauseMusic()
    {
        if (musicSource != null) musicSource.Mute = true;
    }

    public void UnPauseMusic()
    {
        if (musicSource != null) musicSource.Mute = false;
    }

    public void PauseSound() => soundSource?.Pause();

    public void UnPauseSound() => soundSource?.UnPause();

    public void SetSound(bool isOn)
    {
        isSoundOn = isOn;
        if (isOn) UnPauseSound();
        else PauseSound();
    }

    public AudioChannel? GetSource() => audioSourcePool?.GetSource();

    public AudioClip? GetClip(AudioType type) => audioAsset?.GetClip(type);

    private static bool SoundSettingOn() => DataManager.Instance.GetData<DataUser>()?.DataSave?.isSoundOn ?? false;
}
