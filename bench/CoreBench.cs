using System.Diagnostics;
using System.Numerics;
using LetterParty.Desktop.Services.Notifications;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Bench;

/// <summary>
/// The game's core services: saving the player record with a full party (re-encoded on the main thread, put on disk
/// by the store's background writer), an effect played through the audio manager once its channel pool has grown,
/// and the month of reminders planned into the desktop's notification schedule.
/// </summary>
public static class CoreBench
{
    public static void Run()
    {
        SaveRecord();
        SoundEffect();
        NotificationSchedule();
    }

    private static DataUser Managers(HeadlessHost host)
    {
        var root = host.Runtime.CreateObject("Managers");
        root.SetActive(false);
        var user = host.Runtime.CreateObject("DataUser", root).AddComponent<DataUser>();
        root.AddComponent<DataManager>().gameDatasList.Add(user);
        root.SetActive(true);
        return user;
    }

    private static void SaveRecord()
    {
        var host = new HeadlessHost();
        var user = Managers(host);
        for (int i = 0; i < 100; i++)
        {
            var c = new CharacterData();
            for (int p = 0; p < 5; p++) c.datas.Add(new PartData((step)p, new Vector3(0.1f * p, -0.2f * p, 0), null, i % 26));
            user.GetCharacterSaveData().Add(new CharacterSaveData
            {
                characterState = i % 2 == 0 ? CharacterState.card : CharacterState.place,
                worldPos = new Vector3(i * 0.37f, -i * 0.11f, 0),
                money = 1000 + i * 13,
                characterData = c,
            });
        }
        for (int i = 0; i < 50; i++)
        {
            user.UpdateCoin(1);
            host.Store.Flush();
        }

        // The main thread's share: the record encoded into the store and the store's snapshot handed to the writer
        // (a save outside a frame goes at once, as one at the end of a frame does). The writer is idle before each.
        int runs = BenchMode.Count(200, 20);
        var main = new double[runs];
        var whole = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            user.UpdateCoin(1);
            main[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            host.Store.Flush();
            whole[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(main);
        Array.Sort(whole);
        Console.WriteLine($"save_record_100_main_ms {main[runs / 2]:0.###} ms");
        Console.WriteLine($"save_record_100_main_p95_ms {main[runs * 95 / 100]:0.###} ms");
        Console.WriteLine($"save_record_100_ms {whole[runs / 2]:0.###} ms");
        Console.WriteLine($"save_record_100_p95_ms {whole[runs * 95 / 100]:0.###} ms");
    }

    private static void SoundEffect()
    {
        var host = new HeadlessHost();
        host.Audio.KeepHistory = false;
        Managers(host);
        var rt = host.Runtime;
        var root = rt.CreateObject("AudioManager");
        root.SetActive(false);
        var template = rt.CreateObject("EffectTemplate", root);
        template.SetActive(false);
        var audio = root.AddComponent<AudioManager>();
        audio.audioTemplate = template.AddComponent<AudioChannel>();
        audio.musicSource = rt.CreateObject("Music", root).AddComponent<AudioChannel>();
        audio.audioAsset = new AudioAsset
        {
            audioDataSet = new[] { new AudioData(AudioType.CoinIn, AudioClip.FromPcm16("coin", new byte[4410 * 2], 1, 44100)) },
        };
        root.SetActive(true);

        // Grow the pool to the largest overlap (three per frame for a few frames), then measure the same load.
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                for (int i = 0; i < 3; i++) audio.PlaySound(AudioType.CoinIn);
                host.Step();
            }
        }
        Frames(BenchMode.Count(120, 30));
        var run = FrameMeter.Measure(BenchMode.Count(600, 100), () => Frames(1));
        Console.WriteLine($"sound_effect_alloc_bytes {run.AllocatedBytes / (run.Frames * 3.0):0.#} bytes");
    }

    /// <summary>
    /// The main thread's share of planning a whole month (March 2025 from its first hour: 82 notifications) into the
    /// desktop service: the schedule routine's frame, with the schedule file written by the service's worker.
    /// </summary>
    private static void NotificationSchedule()
    {
        var host = new HeadlessHost();
        host.Runtime.Calendar = new ManualCalendarClock(new DateTime(2025, 3, 1, 0, 0, 0));
        var service = DesktopNotifications.Register(host.Runtime, () => { });
        var manager = NotificationManager.CreateIn(host.Runtime.Scenes.ActiveScene);
        host.Step(2);

        int runs = BenchMode.Count(300, 20);
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            manager.ScheduleNotification();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            host.Step();
        }
        Array.Sort(times);
        if (service.Pending.Count != 82) throw new InvalidOperationException($"{service.Pending.Count} notifications planned, not 82");
        Console.WriteLine($"notification_schedule_ms {times[runs / 2]:0.###} ms");
        Console.WriteLine($"notification_schedule_max_ms {times[^1]:0.###} ms");
        service.Dispose();
    }
}
