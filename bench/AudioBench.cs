using LetterParty.Engine.Audio;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Pooling;

namespace LetterParty.Bench;

/// <summary>
/// The effect load of the completion screen: looping music, and three short effects started every frame on
/// channels taken from a spawn pool and given back once they have finished (a coin pile landing). Once the pool has
/// grown, an effect should cost no allocation at all.
/// </summary>
public static class AudioBench
{
    public static void Run()
    {
        var host = new HeadlessHost();
        host.Audio.KeepHistory = false;
        var rt = host.Runtime;
        var coin = AudioClip.FromPcm16("coin", new byte[4410 * 2], 1, 44100);
        var music = rt.CreateObject("Music").AddComponent<AudioChannel>();
        music.Clip = AudioClip.FromPcm16("bg", new byte[44100 * 2], 1, 44100);
        music.Loop = true;
        music.Play();

        var template = rt.CreateObject("EffectTemplate");
        template.SetActive(false);
        template.AddComponent<AudioChannel>();
        var pool = SpawnPool.Create(rt, "Effects");
        var inUse = new List<AudioChannel>();
        int effects = 0;

        void Frame()
        {
            for (int i = inUse.Count - 1; i >= 0; i--)
            {
                if (inUse[i].IsPlaying) continue;
                pool.Despawn(inUse[i]);
                inUse.RemoveAt(i);
            }
            for (int i = 0; i < 3; i++)
            {
                var channel = pool.Spawn(template)!.GetComponent<AudioChannel>()!;
                channel.Clip = coin;
                channel.Loop = false;
                channel.Volume = 1f;
                channel.Play();
                inUse.Add(channel);
                effects++;
            }
            host.Step();
        }

        for (int i = 0; i < BenchMode.Count(300, 60); i++) Frame();
        effects = 0;
        var run = FrameMeter.Measure(BenchMode.Count(600, 120), Frame);

        Console.WriteLine($"audio_effect_channels {inUse.Count + pool.FreeCount(template)} count");
        Console.WriteLine($"audio_frame_cpu_ms {run.MillisecondsPerFrame:0.000} ms");
        Console.WriteLine($"audio_effect_alloc_bytes_per_effect {run.AllocatedBytes / effects} bytes");
    }
}
