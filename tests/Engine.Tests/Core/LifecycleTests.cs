/*
 * Checks the order in which component hooks run and what triggers them, by attaching a private
 * component that writes a line from each hook it overrides. Each test builds its own HeadlessHost,
 * creates objects through its Runtime and moves time forward with Step. Awake and OnEnable have
 * already run when AddComponent returns on an active object, while Start, Update and deferred
 * destruction need a step. Call lists are mostly compared as exact sequences, so a repeated or
 * misplaced hook fails as surely as a missing one. Two tests also fill the static Shared list to
 * get one sequence across several components, and reset it in a finally block.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;

namespace LetterParty.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public string Id = "";
        /// <summary>
        /// Static, so it outlives a test. A test that sets it must put back null, or recorders in
        /// later tests would keep writing to the old list.
        /// </summary>
        public static List<string>? Shared;

        private void Add(string hook)
        {
            Calls.Add(hook);
            // With Id "p" the hook OnDisable becomes "p.OnDisable". While Id is still empty the
            // line starts with a dot, which one test uses to filter out early hooks.
            Shared?.Add($"{Id}.{hook}");
        }

        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
        protected override void OnApplicationQuit() => Add("Quit");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_and_enable_pairs_with_disable()
    {
        var host = new HeadlessHost();
        var obj = host.Runtime.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        // No step has run yet, so these two hooks come from AddComponent itself.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        obj.SetActive(false);
        // The repeated call changes nothing, and the list below holds a single OnDisable to prove
        // it.
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        host.Step();
        // The step taken while inactive adds no Update, and coming back runs OnEnable but not
        // Awake or Start a second time.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        host.Runtime.ApplicationPause(true);
        host.Runtime.ApplicationQuit();
        host.Runtime.Destroy(obj);
        // Destroy is deferred: the object stays alive until the next step, and the list below
        // shows that it still gets Update and LateUpdate in that step before OnDisable and
        // OnDestroy.
        Assert.True(obj.IsAlive);
        host.Step();
        Assert.False(obj.IsAlive);
        Assert.Equal(new[] { "Pause(True)", "Quit", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_on_first_activation_and_never_destroys_unawoken()
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("parent");
        // The parent is switched off before the child exists, so the child has no active moment in
        // which Awake could run.
        parent.SetActive(false);
        var child = host.Runtime.CreateObject("child", parent);
        var r = child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Calls);
        // The child's own flag stays true; the inactive parent is what makes ActiveInHierarchy
        // false.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);

        var never = host.Runtime.CreateObject("never");
        never.SetActive(false);
        // Added to an inactive object, this recorder is not awoken. Destroying it must then stay
        // silent, because OnDestroy is owed only to a component that had its Awake.
        var r2 = never.AddComponent<Recorder>();
        host.Runtime.Destroy(never);
        host.Step();
        Assert.Empty(r2.Calls);
    }

    [Fact]
    public void Objects_created_in_one_frame_are_all_created_before_any_starts()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Shared = log;
        try
        {
            // Adding the component runs Awake and OnEnable before the Id can be set on the next
            // line, so those hooks reach the log as ".Awake" and ".OnEnable".
            var a = host.Runtime.CreateObject("a").AddComponent<Recorder>();
            a.Id = "a";
            var b = host.Runtime.CreateObject("b").AddComponent<Recorder>();
            b.Id = "b";
            host.Step();
        }
        finally { Recorder.Shared = null; }
        // Ids are assigned after Awake/OnEnable, so only the later hooks carry them.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" },
            log.Where(l => !l.StartsWith('.')).ToArray());
    }

    [Theory]
    [InlineData("disable-then-destroy")]
    [InlineData("deactivate-parent-then-destroy")]
    [InlineData("destroy-component")]
    [InlineData("destroy-immediate")]
    [InlineData("replace-scene-while-hidden")]
    [InlineData("replace-scene")]
    public void Every_enable_is_paired_with_exactly_one_disable_whatever_ends_the_component(string ending)
    {
        var host = new HeadlessHost();
        // The next scene has an empty builder, so nothing in it adds calls of its own.
        host.Runtime.Scenes.Register("Next", 1, _ => { });
        var parent = host.Runtime.CreateObject("parent");
        var r = host.Runtime.CreateObject("child", parent).AddComponent<Recorder>();
        host.Step();
        // One extra off and on raises the number of enables to two: the first from AddComponent,
        // the second from here. The ending must then supply the second disable to balance them.
        r.Enabled = false;
        r.Enabled = true;

        switch (ending)
        {
            // The component is already disabled when its object is destroyed, so destruction must
            // not send another OnDisable.
            case "disable-then-destroy": r.Enabled = false; host.Runtime.Destroy(r.SceneObject); break;
            case "deactivate-parent-then-destroy": parent.SetActive(false); host.Runtime.Destroy(parent); break;
            case "destroy-component": host.Runtime.Destroy(r); break;
            case "destroy-immediate": host.Runtime.DestroyImmediate(parent); break;
            // Hiding the parent has already sent the OnDisable, and the teardown of the scene must
            // add just OnDestroy.
            case "replace-scene-while-hidden": parent.SetActive(false); host.Runtime.Scenes.LoadScene("Next"); break;
            case "replace-scene": host.Runtime.Scenes.LoadScene("Next"); break;
        }
        // Destroy and LoadScene take effect within a step. The second step gives any surplus hook
        // a chance to show up in the counts.
        host.Step(2);

        Assert.Equal(2, r.Calls.Count(c => c == "OnEnable"));
        Assert.Equal(2, r.Calls.Count(c => c == "OnDisable"));
        Assert.Equal("OnDestroy", Assert.Single(r.Calls, c => c == "OnDestroy"));
        // Nothing may be called after OnDestroy, not even by the second step.
        Assert.Equal("OnDestroy", r.Calls[^1]);
        Assert.False(r.IsAlive);
    }

    [Fact]
    public void Pause_and_quit_reach_only_active_and_enabled_components()
    {
        var host = new HeadlessHost();
        var on = host.Runtime.CreateObject("on").AddComponent<Recorder>();
        var off = host.Runtime.CreateObject("off").AddComponent<Recorder>();
        var hidden = host.Runtime.CreateObject("hidden").AddComponent<Recorder>();
        // The two silent recorders are excluded in different ways: this one by its own Enabled
        // flag, the next by its inactive object.
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);

        host.Runtime.ApplicationPause(true);
        host.Runtime.ApplicationPause(false);
        host.Runtime.ApplicationQuit();

        // No other hook name here begins with P, so the filter keeps the two pause lines and Quit
        // and drops setup hooks such as Awake.
        Assert.Equal(new[] { "Pause(True)", "Pause(False)", "Quit" }, on.Calls.Where(c => c.StartsWith('P') || c == "Quit"));
        Assert.DoesNotContain(off.Calls.Concat(hidden.Calls), c => c.StartsWith("Pause") || c == "Quit");
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_with_names_and_the_loop_goes_on()
    {
        var host = new HeadlessHost();
        host.Runtime.CreateObject("bad").AddComponent<Thrower>();
        // Created after the throwing component, so its Update is reached only if the loop carries
        // on past the exception.
        var ok = host.Runtime.CreateObject("good").AddComponent<Recorder>();
        host.Step(2);
        // Two steps give two updates, so the failure also doesn't stop later frames.
        Assert.Equal(2, ok.Calls.Count(c => c == "Update"));
        // The entry must name the component type, the hook and the object as well as the
        // exception's message.
        Assert.Contains(host.Logs.Errors, e => e.Contains("Thrower.Update on 'bad'") && e.Contains("boom"));
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_subtree_before_any_destroy_hook()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = host.Runtime.CreateObject("p");
        var child = host.Runtime.CreateObject("c", parent);
        parent.AddComponent<Recorder>().Id = "p";
        child.AddComponent<Recorder>().Id = "c";
        host.Step();
        // Set after the first step, so the setup hooks stay out of the shared log.
        Recorder.Shared = log;
        try
        {
            host.Runtime.Destroy(parent);
            host.Step();
        }
        finally { Recorder.Shared = null; }
        // Destruction happens late in the step, so Update and LateUpdate still run first. The
        // filter drops both, as both names end in "Update", and leaves the teardown: disables from
        // parent to child, then destroys in the same order.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" },
            log.Where(l => !l.EndsWith("Update")).ToArray());
        Assert.False(child.IsAlive);
        Assert.Empty(host.Runtime.Scenes.ActiveScene.RootObjects);
    }
}
