/*
 * Checks how scenes are registered, loaded at once or in the background, replaced and searched. A
 * test registers scenes with build callbacks, asks for a load, then steps the host, since a
 * requested scene opens at the end of a frame. Probes write their lifecycle hooks to a journal,
 * which shows the order of teardown, building and Start. Errors thrown by listeners or by the step
 * ahead are looked for in the host's log, and the switch must still complete.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;

namespace LetterParty.Engine.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    /// <summary>
    /// Must run before a scene is built, because probes take the current journal at their first
    /// hook.
    /// </summary>
    public SceneTests() => Journal.Current = _journal;

    private SceneManager Scenes => _host.Runtime.Scenes;

    private SceneObject Probe(Scene scene, string name, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<HookProbe>();
        return obj;
    }

    /// <summary>
    /// Splash has two roots, logo with the child bar, and music; Lobby has one. Tests rely on this
    /// shape for the order of teardown and for the root lists. prepareFrames sets how long a
    /// background load takes to get ready.
    /// </summary>
    private void RegisterTwoScenes(int prepareFrames = 2)
    {
        Scenes.Register("Splash", 0, s =>
        {
            var root = Probe(s, "logo");
            Probe(s, "bar", root);
            Probe(s, "music");
        }, prepareFrames);
        Scenes.Register("Lobby", 1, s => Probe(s, "lobby"), prepareFrames);
    }

    [Fact]
    public void Scenes_load_by_name_and_by_build_position_at_the_end_of_the_frame()
    {
        RegisterTwoScenes();
        Scenes.LoadScene("Lobby");
        // The call only leaves a request; the starting scene stays active until the frame ends.
        Assert.Equal("Untitled", Scenes.ActiveScene.Name);
        _host.Step();
        Assert.Equal(("Lobby", 1), (Scenes.ActiveScene.Name, Scenes.ActiveScene.BuildIndex));

        Scenes.LoadScene(0);
        _host.Step();
        Assert.Equal("Splash", Scenes.ActiveScene.Name);
        // The bar is missing from the list because it is a child of the logo, not a root.
        Assert.Equal(new[] { "logo", "music" }, Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void An_unknown_scene_is_a_logged_error_and_nothing_changes()
    {
        RegisterTwoScenes();
        Scenes.LoadScene("Lobby");
        _host.Step();
        Scenes.LoadScene("Nowhere");
        Scenes.LoadScene(7);
        Assert.Null(Scenes.LoadSceneAsync("Nowhere"));
        _host.Step();
        Assert.Equal("Lobby", Scenes.ActiveScene.Name);
        // Each error names the scene asked for, the scenes that exist and the one that stays.
        Assert.Equal(2, _host.Logs.Errors.Count(e => e.StartsWith("Scene 'Nowhere' couldn't be loaded", StringComparison.Ordinal)));
        Assert.Equal(1, _host.Logs.Errors.Count(e => e.StartsWith("Scene with build index 7 couldn't be loaded", StringComparison.Ordinal)));
        // All three failed requests, two by name and one by index, end with the same list of known
        // scenes.
        Assert.Equal(3, _host.Logs.Errors.Count(e => e.Contains("(it has 0 'Splash', 1 'Lobby'); staying in 'Lobby'.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Replacing_a_scene_tears_down_each_root_subtree_in_order_then_builds_the_next()
    {
        RegisterTwoScenes();
        Scenes.LoadScene("Splash");
        // The first step opens Splash at its end and the second runs its Start hooks, so clearing
        // the journal leaves only the lines of the replacement.
        _host.Step(2);
        _journal.Clear();
        Scene? loaded = null;
        Scenes.SceneLoaded += s => loaded = s;

        Scenes.LoadScene("Lobby");
        _host.Step();
        // Within one root's subtree all OnDisable calls come before the first OnDestroy, parent
        // first, and the next root follows only then. The new scene is built after the last old
        // object is gone.
        Assert.Equal(new[]
        {
            "logo.OnDisable", "bar.OnDisable", "logo.OnDestroy", "bar.OnDestroy",
            "music.OnDisable", "music.OnDestroy",
            "lobby.Awake", "lobby.OnEnable",
        }, _journal.Lines);
        Assert.Same(Scenes.ActiveScene, loaded);

        // Start waits for the frame after the one that built the scene.
        _host.Step();
        Assert.Equal("lobby.Start", _journal.Lines[^1]);
    }

    /// <summary>
    /// Creates an object while its own scene is being torn down, the moment at which a new object
    /// could slip into the next scene or outlive both.
    /// </summary>
    private sealed class Farewell : Component
    {
        public SceneObject? Made;

        protected override void OnDisable() => Made = Runtime.CreateObject("poof");
    }

    [Fact]
    public void Objects_made_by_the_teardown_go_with_the_old_scene()
    {
        RegisterTwoScenes();
        Scenes.LoadScene("Splash");
        _host.Step();
        var farewell = Scenes.ActiveScene.CreateObject("leaver").AddComponent<Farewell>();

        Scenes.LoadScene("Lobby");
        _host.Step();

        Assert.NotNull(farewell.Made);
        Assert.False(farewell.Made.IsAlive);
        // Looks through the loaded scenes together, so a leftover "poof" would be found wherever
        // it had landed.
        Assert.Equal(new[] { "lobby" }, Scenes.LoadedScenes.SelectMany(s => s.RootObjects).Select(o => o.Name));
    }

    [Fact]
    public void Objects_marked_to_survive_stay_alive_and_findable_across_loads()
    {
        RegisterTwoScenes();
        Scenes.LoadScene("Splash");
        _host.Step();
        var manager = Probe(Scenes.ActiveScene, "manager");
        var child = Probe(Scenes.ActiveScene, "child", manager);
        // Marking a child keeps its whole root: the manager moves to the persistent scene along
        // with it.
        _host.Runtime.DontDestroyOnLoad(child);
        var logo = Scenes.ActiveScene.RootObjects[0];

        Scenes.LoadScene("Lobby");
        _host.Step();
        Assert.True(manager.IsAlive && child.IsAlive);
        Assert.False(logo.IsAlive);
        Assert.Same(Scenes.Persistent, manager.Scene);
        Assert.Same(Scenes.Persistent, child.Scene);
        // The move is not a teardown, so the survivors get no OnDisable.
        Assert.DoesNotContain("manager.OnDisable", _journal.Lines);
        Assert.Equal(2, _host.Runtime.FindObjectsOfType<HookProbe>().Count(p => p.Name is "manager" or "child"));
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Components_are_found_by_type_on_an_object_in_its_children_and_in_every_loaded_scene()
    {
        RegisterTwoScenes();
        Scenes.LoadScene("Splash");
        _host.Step();
        var logo = Scenes.ActiveScene.RootObjects[0];
        var hiddenChild = Scenes.ActiveScene.CreateObject("hidden", logo);
        var hiddenMarker = hiddenChild.AddComponent<Marker>();
        hiddenChild.SetActive(false);
        Assert.Null(logo.GetComponent<Marker>());
        Assert.Null(logo.GetComponentInChildren<Marker>());
        // Components under an inactive object are skipped unless asked for, both in a search of
        // children and in one of the whole runtime.
        Assert.Same(hiddenMarker, logo.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(_host.Runtime.FindObjectOfType<Marker>());
        Assert.Same(hiddenMarker, _host.Runtime.FindObjectOfType<Marker>(includeInactive: true));

        var keeper = Scenes.ActiveScene.CreateObject("keeper");
        var kept = keeper.AddComponent<Marker>();
        _host.Runtime.DontDestroyOnLoad(keeper);
        Scenes.LoadScene("Lobby");
        _host.Step();
        var lobbyMarker = Scenes.ActiveScene.RootObjects[0].AddComponent<Marker>();
        Assert.Same(lobbyMarker, _host.Runtime.FindObjectOfType<Marker>());
        // The active scene is searched before the persistent one, so the lobby's marker comes
        // first. The hidden marker went with Splash.
        Assert.Equal(new[] { lobbyMarker, kept }, _host.Runtime.FindObjectsOfType<Marker>());
        Assert.Equal("Lobby", Assert.Single(_host.Runtime.FindObjectsOfType<HookProbe>()).SceneObject.Scene.Name);
    }

    [Fact]
    public void A_background_load_waits_at_point_nine_until_activation_is_allowed()
    {
        RegisterTwoScenes(prepareFrames: 3);
        Scenes.LoadScene("Splash");
        _host.Step();
        var op = Scenes.LoadSceneAsync("Lobby", allowActivation: false)!;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            progress.Add(op.Progress);
        }
        Assert.Equal("Splash", Scenes.ActiveScene.Name);
        Assert.False(op.IsDone);
        Assert.True(progress[0] > 0 && progress[0] < 0.9f);
        // With three frames of preparation, progress stands at 0.9 from the fourth step on and
        // goes no further while activation is withheld.
        Assert.All(progress.Skip(3), p => Assert.Equal(0.9f, p));

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        // One step after permission is enough to switch scenes, raise Completed and take progress
        // to 1.
        _host.Step();
        Assert.Equal("Lobby", Scenes.ActiveScene.Name);
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void A_background_load_gets_its_scene_ready_ahead_once_as_it_starts_an_immediate_load_never_and_a_failure_is_logged()
    {
        var ahead = new List<string>();
        bool fail = false;
        Scenes.Register(new SceneDefinition("Splash", 0, s => Probe(s, "logo")));
        // Both callbacks write to one list, so it shows whether the step ahead ran, how often, and
        // which scene was active at the time.
        Scenes.Register(new SceneDefinition("Lobby", 1, s => ahead.Add("built"), Ahead: rt =>
        {
            ahead.Add($"ahead while {rt.Scenes.ActiveScene.Name} shows");
            if (fail) throw new InvalidOperationException("ahead boom");
        }));
        Scenes.LoadScene("Lobby");
        _host.Step();
        // An immediate load builds the scene without calling the step ahead.
        Assert.Equal(new[] { "built" }, ahead);

        Scenes.LoadScene("Splash");
        _host.Step();
        ahead.Clear();
        var op = Scenes.LoadSceneAsync("Lobby", allowActivation: false)!;
        // No step has passed yet, so the step ahead runs inside the LoadSceneAsync call, while
        // Splash is still active.
        Assert.Equal(new[] { "ahead while Splash shows" }, ahead);
        _host.Step(4);
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.Equal(new[] { "ahead while Splash shows", "built" }, ahead);

        // A failing step ahead is logged with the scene's name; the load itself goes on.
        Scenes.LoadScene("Splash");
        _host.Step();
        fail = true;
        op = Scenes.LoadSceneAsync("Lobby")!;
        Assert.True(_host.RunUntil(() => op.IsDone, 1));
        Assert.Equal("Lobby", Scenes.ActiveScene.Name);
        Assert.Contains(_host.Logs.Errors, e => e.Contains("Lobby") && e.Contains("ahead boom"));
    }

    /// <summary>
    /// Waits for a load from inside the scene that the load replaces. Its last entry must not
    /// appear, because the routine ends with its object.
    /// </summary>
    private sealed class Loader : Component
    {
        public SceneLoadOperation? Op;
        public readonly List<string> Steps = new();

        public System.Collections.IEnumerator Load()
        {
            Op = Runtime.Scenes.LoadSceneAsync("Lobby", allowActivation: false);
            while (Op!.Progress < 0.9f) yield return null;
            Steps.Add("ready");
            Op.AllowSceneActivation = true;
            yield return Op;
            Steps.Add("never, the loader is gone");
        }
    }

    [Fact]
    public void A_routine_waits_for_the_load_and_dies_with_its_scene()
    {
        RegisterTwoScenes();
        Scenes.LoadScene("Splash");
        _host.Step();
        var loader = Scenes.ActiveScene.CreateObject("loader").AddComponent<Loader>();
        loader.StartRoutine(loader.Load());
        Assert.True(_host.RunUntil(() => Scenes.ActiveScene.Name == "Lobby", 2));
        // These frames give the routine a chance to resume after the operation is done, so the
        // single "ready" entry shows that it did not.
        _host.Step(3);
        Assert.Equal(new[] { "ready" }, loader.Steps);
        Assert.True(loader.Op!.IsDone);
        Assert.Equal(0, _host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_failing_scene_or_destruction_listener_is_logged_and_the_switch_completes()
    {
        RegisterTwoScenes();
        Scenes.LoadScene("Splash");
        _host.Step();
        var destroyed = new List<string>();
        _host.Runtime.ObjectDestroyed += _ => throw new InvalidOperationException("listener boom");
        // Added after the throwing listener: it hears of all three objects only if one handler's
        // exception does not keep the next from being called.
        _host.Runtime.ObjectDestroyed += o => destroyed.Add(o.Name);
        Scenes.SceneLoaded += _ => throw new InvalidOperationException("loaded boom");
        var op = Scenes.LoadSceneAsync("Lobby")!;
        op.Completed += _ => throw new InvalidOperationException("completed boom");

        _host.RunFor(0.1);
        Assert.Equal("Lobby", Scenes.ActiveScene.Name);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "logo", "bar", "music" }, destroyed);
        foreach (var text in new[] { "listener boom", "loaded boom", "completed boom" })
            Assert.Contains(_host.Logs.Errors, e => e.Contains(text));
        _host.Step();
        Assert.Equal("lobby.Start", _journal.Lines[^1]);
    }

    [Fact]
    public async Task A_scene_opened_on_another_thread_is_built_there_and_starts_on_the_thread_that_steps_it()
    {
        RegisterTwoScenes();
        var worker = new Journal();
        await Task.Factory.StartNew(() =>
        {
            // The current journal is kept per thread, so the worker has to set its own; the one
            // from the constructor is not visible there.
            Journal.Current = worker;
            Scenes.LoadScene("Splash");
            // Carries out the pending load right here, without a frame, and the runtime counts as
            // current on this thread meanwhile.
            _host.Runtime.OpenPendingScene();
            Assert.Same(_host.Runtime, EngineRuntime.CurrentOrNull);
        }, TaskCreationOptions.LongRunning);
        Assert.Equal("Splash", Scenes.ActiveScene.Name);
        Assert.Contains("logo.Awake", worker.Lines);
        Assert.DoesNotContain(worker.Lines, l => l.EndsWith(".Start", StringComparison.Ordinal));

        // The test may go on after the await on a different thread from the one that built the
        // scene, so the runtime is bound to this one before stepping.
        _host.Runtime.BindToCurrentThread();
        _host.Step();
        // The Start lines land in the worker's journal although this thread runs them, because
        // each probe keeps the journal it took at its first hook.
        Assert.Equal(["logo.Start", "bar.Start", "music.Start"], worker.Lines.Where(l => l.EndsWith(".Start", StringComparison.Ordinal)));
    }
}
