/*
 * Contrasts two kinds of single instance. Master is created on demand with a warning, and a newer
 * one takes its place; MainThreadDispatcher throws when missing, and the first one wins over later
 * ones. The queue test also checks that work handed over from other threads runs on the main
 * thread during the next frame.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void A_missing_manager_is_created_on_first_access_after_a_warning()
    {
        var host = new HeadlessHost();
        var master = Master.Instance;
        Assert.Equal("Temp Instance of Master", master.SceneObject.Name);
        Assert.True(host.Logs.Contains("No instance of Master, a temporary one is created."));
        // The ready flag is read only after a frame has run; the loaded flag must still be false
        // then.
        host.Step();
        Assert.True(master.isMasterReady);
        Assert.False(master.isMasterLoaded);
    }

    [Fact]
    public void The_newest_instance_replaces_the_stored_one()
    {
        var host = new HeadlessHost();
        var first = host.Runtime.CreateObject("m1").AddComponent<Master>();
        Assert.Same(first, Master.Instance);
        var second = host.Runtime.CreateObject("m2").AddComponent<Master>();
        Assert.Same(second, Master.Instance);
        // The replaced instance is merely no longer the stored one; its object is not destroyed.
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void Main_thread_queue_runs_work_from_other_threads_in_order_in_the_next_frame()
    {
        var host = new HeadlessHost();
        host.Runtime.CreateObject("dispatcher").AddComponent<MainThreadDispatcher>();
        // Taken on the main thread, as the ad managers do where they wire the network's events.
        var queue = MainThreadDispatcher.Instance();
        var seen = new List<int>();
        // Stays -1 until the workers have finished. A callback run early, or on a worker, would
        // compare -1 with a real thread id and fail.
        int mainThread = -1;
        // Fresh threads, like an ad network's: they have never run a loop.
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 25; i++)
            {
                // Encodes worker and position in one number: item 7 of worker 2 is 207, and 207 /
                // 100 gives back 2.
                int v = w * 100 + i;
                queue.Enqueue(() =>
                {
                    Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
                    // The list has no lock; that works because the callbacks all run on the one
                    // thread that steps the host.
                    seen.Add(v);
                });
            }
        })).ToArray();
        foreach (var t in workers) t.Start();
        // Joining first puts all 4 × 25 = 100 items in the queue before the step, so a single
        // frame has to run them all.
        foreach (var t in workers) t.Join();
        mainThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(100, seen.Count);
        for (int w = 0; w < 4; w++)
        {
            // Order is checked per worker only, since the threads may interleave freely.
            var mine = seen.Where(v => v / 100 == w).ToList();
            Assert.Equal(mine.OrderBy(v => v), mine);
        }
    }

    [Fact]
    public void A_second_main_thread_queue_destroys_itself_and_the_first_survives_scene_loads()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Next", 1, _ => { });
        var first = host.Runtime.CreateObject("d1").AddComponent<MainThreadDispatcher>();
        var second = host.Runtime.CreateObject("d2");
        second.AddComponent<MainThreadDispatcher>();
        // Covers both rules in one frame: the duplicate's object must go, while the first must
        // outlive the scene it was created in.
        host.Runtime.Scenes.LoadScene("Next");
        host.Step();
        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Same(first, MainThreadDispatcher.Instance());
    }

    [Fact]
    public void The_main_thread_queue_is_an_error_when_missing()
    {
        // Built for its effect alone: a new host has no dispatcher object, so the access below
        // finds none.
        _ = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance());
    }
}
