/*
 * Checks routines, which are iterators a component starts and the runtime resumes as frames pass,
 * together with the clocks that time them. The Worker component supplies small iterators that
 * write lines with the frame number or real time, so a test can read off when each resumption
 * happened. StartRoutine runs the body up to its first yield before returning a handle, and later
 * Step or RunFor calls drive the rest. Starting, stopping and failing are then judged by the
 * handle's IsRunning, the lines and the logged errors.
 */
using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;

namespace LetterParty.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test, so frames and clocks
    /// start from zero. With a step of 0.1 s, frame 3 falls at 0.3 s.
    /// </summary>
    private readonly HeadlessHost _host = new(stepSeconds: 0.1f);

    private EngineRuntime Rt => _host.Runtime;

    private sealed class Worker : Component
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// Calling this runs nothing yet, as iterator bodies start on the first advance. It yields
        /// n times, so "done" is written on the resumption after the nth yield; with n = 0 it would
        /// be written at once.
        /// </summary>
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Lines.Add($"frame {Time.FrameCount}");
                yield return null;
            }
            Lines.Add("done");
        }

        public IEnumerator Wait(IYieldInstruction wait, string label)
        {
            Lines.Add($"start {label}");
            yield return wait;
            // Real time is used here because game time may be scaled or stopped, and the lines
            // must show how long the wait really took.
            Lines.Add($"{label} at {Time.UnscaledTime:0.0}");
        }

        public IEnumerator Outer()
        {
            Lines.Add("outer");
            // Yields a bare enumerator instead of a handle, so the runtime itself has to run the
            // nested body to its end before resuming this one.
            yield return Frames(2);
            Lines.Add("outer again");
        }
    }

    private Worker NewWorker(string name = "w") => Rt.CreateObject(name).AddComponent<Worker>();

    [Fact]
    public void Clocks_advance_by_the_step_and_the_time_scale_only_scales_game_time()
    {
        _host.Step(3);
        Assert.Equal(3, Rt.Time.FrameCount);
        Assert.Equal(0.3, Rt.Time.Time, 5);
        // Two further steps at half scale add 2 × 0.1 × 0.5 = 0.1 s of game time, giving 0.4,
        // while real time goes from 0.3 to 0.5.
        Rt.Time.TimeScale = 0.5f;
        _host.Step(2);
        Assert.Equal(0.05f, Rt.Time.DeltaTime, 5);
        Assert.Equal(0.1f, Rt.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.4, Rt.Time.Time, 5);
        Assert.Equal(0.5, Rt.Time.UnscaledTime, 5);

        // A hitch is clamped for game time but not for real time.
        Rt.Time.TimeScale = 1f;
        // A single step of 2 s is longer than MaximumDeltaTime, so the game clock gets the maximum
        // and the unscaled clock the full 2 s.
        _host.StepSeconds = 2f;
        _host.Step();
        Assert.Equal(Rt.Time.MaximumDeltaTime, Rt.Time.DeltaTime, 5);
        Assert.Equal(2f, Rt.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_one_step_per_frame()
    {
        // One step first, so the starting frame number is 1 and the first line can't be confused
        // with an untouched counter.
        _host.Step();
        var w = NewWorker();
        var handle = w.StartRoutine(w.Frames(2));
        // The line is there before another step, so StartRoutine itself ran the body.
        Assert.Equal(new[] { "frame 1" }, w.Lines);
        _host.Step();
        Assert.Equal(new[] { "frame 1", "frame 2" }, w.Lines);
        Assert.True(handle.IsRunning);
        // Frames(2) yielded in frames 1 and 2. This step resumes it after the second yield, so it
        // writes "done" and ends.
        _host.Step();
        Assert.Equal("done", w.Lines[^1]);
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(false, 0.0f, 1.0f)]
    [InlineData(true, 0.0f, 1.0f)]
    [InlineData(false, 0.5f, 2.0f)]
    public void Second_waits_count_game_time_or_real_time(bool realTime, float timeScale, float expectedAt)
    {
        var w = NewWorker();
        Rt.Time.TimeScale = timeScale;
        IYieldInstruction wait = realTime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
        w.StartRoutine(w.Wait(wait, "wait"));
        _host.RunFor(3);
        // With game time stopped, a game-time wait doesn't end within the run, so that row expects
        // just the start line and its expectedAt goes unused.
        var expected = timeScale == 0 && !realTime ? new[] { "start wait" } : new[] { "start wait", $"wait at {expectedAt:0.0}" };
        Assert.Equal(expected, w.Lines);
    }

    [Fact]
    public void A_wait_takes_its_seconds_when_yielded_so_one_instance_can_be_set_anew_for_each_use()
    {
        var w = NewWorker();
        var wait = new WaitForSeconds(1f);
        w.StartRoutine(w.Wait(wait, "first"));
        // Set while the first routine waits: only the wait begun after it takes the new length.
        wait.Seconds = 0.5f;
        // Begun with 0.5 s, this routine finishes first although it started second. The earlier
        // one keeps the full second it read when it yielded.
        w.StartRoutine(w.Wait(wait, "second"));
        _host.RunFor(2);
        Assert.Equal(new[] { "start first", "start second", "second at 0.5", "first at 1.0" }, w.Lines);
    }

    [Fact]
    public void Waits_until_a_condition_and_on_another_routine_and_nested_enumerators()
    {
        var w = NewWorker();
        bool open = false;
        w.StartRoutine(w.Wait(new WaitUntil(() => open), "until"));
        var inner = w.StartRoutine(w.Frames(3));
        w.StartRoutine(w.Wait(inner, "after inner"));
        _host.Step(5);
        // The inner routine starts at frame 0, is resumed in steps 1 and 2, and ends in step 3.
        // The one waiting on its handle continues in that same frame, at 3 × 0.1 = 0.3 s.
        Assert.Contains("after inner at 0.3", w.Lines);
        Assert.DoesNotContain(w.Lines, l => l.StartsWith("until at"));
        open = true;
        _host.Step();
        // Five steps have passed with the condition false, so the sixth is the first that can
        // release the wait, at 0.6 s.
        Assert.Contains("until at 0.6", w.Lines);

        var v = NewWorker("v");
        v.StartRoutine(v.Outer());
        _host.Step(3);
        // The nested enumerator also starts at once: "frame 6" is written before any of the three
        // steps. "outer again" must come after the nested "done".
        Assert.Equal(new[] { "outer", "frame 6", "frame 7", "done", "outer again" }, v.Lines);
    }

    [Fact]
    public void Stop_one_and_stop_all_of_a_component_leave_others_running()
    {
        var a = NewWorker("a");
        var b = NewWorker("b");
        var one = a.StartRoutine(a.Frames(100));
        a.StartRoutine(a.Frames(100));
        a.StartRoutine(a.Frames(100));
        b.StartRoutine(b.Frames(100));
        _host.Step();
        a.StopRoutine(one);
        Assert.False(one.IsRunning);
        _host.Step();
        // All three routines of a wrote "frame 1". With one stopped, two copies of "frame 2"
        // remain.
        Assert.Equal(2, a.Lines.Count(l => l == "frame 2"));

        a.StopAllRoutines();
        _host.Step();
        Assert.DoesNotContain("frame 3", a.Lines);
        Assert.Contains("frame 3", b.Lines);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_or_their_component_destroyed()
    {
        var parent = Rt.CreateObject("parent");
        var w = Rt.CreateObject("child", parent).AddComponent<Worker>();
        var h1 = w.StartRoutine(w.Frames(100));
        parent.SetActive(false);
        // Deactivating the parent stops the child's routine immediately, with no step in between.
        Assert.False(h1.IsRunning);
        parent.SetActive(true);
        _host.Step(3);
        // Switching the parent back on doesn't revive it: three more steps add no line to the one
        // from the start.
        Assert.Equal(new[] { "frame 0" }, w.Lines);

        var h2 = w.StartRoutine(w.Frames(100));
        Rt.Destroy(w);
        _host.Step();
        Assert.False(h2.IsRunning);
        // The runtime must also let go of stopped routines. Both earlier ones are gone from its
        // count.
        Assert.Equal(0, Rt.Routines.Count);

        // The disabled flag alone does not stop a routine; only the object's deactivation does.
        var x = NewWorker("x");
        var h3 = x.StartRoutine(x.Frames(100));
        x.Enabled = false;
        _host.Step();
        Assert.True(h3.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var w = NewWorker();
        w.SceneObject.SetActive(false);
        var handle = w.StartRoutine(w.Frames(1));
        // A refused start still returns a handle, one that isn't running. The body isn't entered,
        // and a single error is logged.
        Assert.False(handle.IsRunning);
        Assert.Empty(w.Lines);
        Assert.Single(_host.Logs.Errors);
    }

    private sealed class Crasher : Component
    {
        public IEnumerator Crash()
        {
            // The yield moves the throw into a later step, so it comes out of the runtime's loop
            // and not out of StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        var c = Rt.CreateObject("c").AddComponent<Crasher>();
        var h = c.StartRoutine(c.Crash());
        _host.Step(2);
        Assert.False(h.IsRunning);
        Assert.Contains(_host.Logs.Errors, e => e.Contains("routine boom"));
    }

    [Fact]
    public void A_wait_whose_condition_throws_is_logged_and_stops_only_its_routine()
    {
        var w = NewWorker();
        int checks = 0;
        // The first check returns false, so the wait begins normally; the second check throws in a
        // later frame.
        var failing = w.StartRoutine(w.Wait(new WaitUntil(() => ++checks > 1 ? throw new InvalidOperationException("bad condition") : false), "until"));
        var other = w.StartRoutine(w.Frames(5));
        _host.Step(3);
        Assert.False(failing.IsRunning);
        // Frames(5) needs five resumptions to finish, so after three steps it must still be
        // running, unharmed by its neighbour on the same component.
        Assert.True(other.IsRunning);
        Assert.Contains(_host.Logs.Errors, e => e.Contains("bad condition"));

        // This condition throws on its very first check, while StartRoutine is still on the stack.
        // The error is logged and doesn't reach the caller, which gets a stopped handle.
        var atOnce = w.StartRoutine(w.Wait(new WaitUntil(() => throw new InvalidOperationException("at once")), "now"));
        Assert.False(atOnce.IsRunning);
        Assert.Contains(_host.Logs.Errors, e => e.Contains("at once"));
    }
}
