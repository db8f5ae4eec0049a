/*
 * Checks when scripts receive their callbacks and how objects live and die around them. Small
 * nested behaviours append to the shared Calls list, and tests compare it after creating,
 * switching, destroying or stepping. Some callbacks come inside the call that causes them, such as
 * Awake and OnEnable within AddComponent, while Start and the updates need a Host.Step. Further
 * tests cover error logging, component lookup, work posted from another thread, and the clocks.
 */
using Varnog.Engine;

namespace Varnog.Engine.Tests.Core;

public class LifecycleTests : EngineFixture
{
    /// <summary>
    /// Static, so the nested scripts can write to it without a reference to the test. It therefore
    /// outlives a single test and has to be emptied before the next.
    /// </summary>
    static readonly List<string> Calls = new();

    sealed class Probe : Behaviour
    {
        string Label => gameObject.name;
        protected override void Awake() => Calls.Add(Label + ".Awake");
        protected override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected override void Start() => Calls.Add(Label + ".Start");
        protected override void Update() => Calls.Add(Label + ".Update");
        protected override void LateUpdate() => Calls.Add(Label + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom in update");
    }

    sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    sealed class Spawner : Behaviour
    {
        public Probe? Spawned;
        protected override void Update()
        {
            // Tests the reference itself, so only the first update creates an object.
            if (Spawned is null)
            {
                Spawned = new GameObject("late").AddComponent<Probe>();
            }
        }
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this clears what the previous one left behind.
    /// </summary>
    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void Callbacks_run_in_engine_order_and_destroy_waits_for_end_of_frame()
    {
        var go = new GameObject("p");
        go.AddComponent<Probe>();
        // Both callbacks have already run inside AddComponent, before any frame; Start waits for
        // the first step.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Calls);

        Host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, Calls);

        Calls.Clear();
        // Posting makes Destroy run inside the frame, where it is put off until the end. Called
        // between frames it takes effect at once, as the test on destroying a parent shows.
        Host.Engine.MainThread.Post(() =>
        {
            EngineObject.Destroy(go);
            Assert.True(go.IsAlive); // still alive for the rest of the frame
        });
        Host.Step();
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, Calls);
        Assert.False(go.IsAlive);
        // The variable still holds the object, so this passes only because comparing a destroyed
        // object with null gives true.
        Assert.True(go == null);
    }

    [Fact]
    public void A_script_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var spawner = new GameObject("s").AddComponent<Spawner>();
        Host.Step();
        // The new script is awake at once but gets no LateUpdate either, although that pass of the
        // same frame was still to come.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Calls);
        Host.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, Calls);
        Assert.NotNull(spawner.Spawned);
    }

    [Fact]
    public void Inactive_objects_are_not_awoken_until_activated_and_disable_follows_the_hierarchy()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("p");
        child.transform.SetParent(parent.transform, false);
        // The child's own switch is on, but its parent is off, so adding the script must not wake
        // it.
        child.AddComponent<Probe>();
        Host.Step();
        Assert.Empty(Calls);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Calls);
        Host.Step();
        Assert.Contains("p.Update", Calls);

        Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable" }, Calls);
        // A frame while the branch is off must add no update and no second OnDisable.
        Host.Step();
        Assert.Equal(new[] { "p.OnDisable" }, Calls);
    }

    // Reports, at each callback, whether the object's first child is active in the hierarchy.
    sealed class ChildWatcher : Behaviour
    {
        /// <summary>
        /// Reads the child's state at the moment of the callback, which shows whether the branch
        /// was switched before or after its scripts were told.
        /// </summary>
        string Child => transform.childCount > 0 && transform.GetChild(0).gameObject.activeInHierarchy ? "child on" : "child off";
        protected override void Awake() => Calls.Add(gameObject.name + ".Awake " + Child);
        protected override void OnEnable() => Calls.Add(gameObject.name + ".OnEnable " + Child);
        protected override void OnDisable() => Calls.Add(gameObject.name + ".OnDisable " + Child);
    }

    [Fact]
    public void A_branch_takes_its_state_before_its_behaviours_hear_of_it_parent_first()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        var parent = new GameObject("parent");
        parent.transform.SetParent(root.transform, false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        parent.AddComponent<ChildWatcher>();
        child.AddComponent<Probe>();

        root.SetActive(true);
        // The parent already sees "child on" although the child has not had its own Awake. The
        // states of the branch are set first, then the callbacks run from the parent down.
        Assert.Equal(new[] { "parent.Awake child on", "parent.OnEnable child on", "child.Awake", "child.OnEnable" }, Calls);

        Calls.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "parent.OnDisable child off", "child.OnDisable" }, Calls);

        // A child switched off by its parent's enable is never enabled in the same pass.
        Calls.Clear();
        // Added while the root is off, so its OnEnable waits for the activation below. It then
        // switches the child off after the parent's callbacks have begun but before the child's
        // turn.
        parent.AddComponent<SwitchesChildOff>();
        root.SetActive(true);
        Assert.DoesNotContain("child.OnEnable", Calls);
        Assert.False(child.activeInHierarchy);
    }

    sealed class SwitchesChildOff : Behaviour
    {
        protected override void OnEnable() => transform.GetChild(0).gameObject.SetActive(false);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_components()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("p");
        leaf.transform.SetParent(mid.transform);
        var probe = leaf.AddComponent<Probe>();

        // No frame is running, so the whole branch is gone when this returns and no step is needed
        // before the checks.
        EngineObject.Destroy(root);

        Assert.False(root.IsAlive);
        Assert.False(mid.IsAlive);
        Assert.False(leaf.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.Contains("p.OnDestroy", Calls);
        Assert.Null(GameObject.FindRoot("root"));
    }

    [Fact]
    public void An_exception_in_one_script_is_logged_with_its_stack_and_the_others_still_run()
    {
        new GameObject("bad").AddComponent<Thrower>();
        var counter = new GameObject("good").AddComponent<Counter>();

        Host.RunFrames(3);

        // The failing script is not switched off: it throws in each of the three frames, giving
        // three errors, while the counter still gets its three updates.
        Assert.Equal(3, counter.Updates);
        var errors = Errors.ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("boom in update", errors[0].message);
        Assert.Contains(nameof(Thrower), errors[0].stack);
    }

    [Fact]
    public void Components_are_found_by_type_and_by_class_name_and_can_be_removed()
    {
        var go = new GameObject("p");
        var counter = go.AddComponent<Counter>();
        var probe = go.AddComponent<Probe>();

        Assert.Same(counter, go.GetComponent<Counter>());
        Assert.Same(probe, go.GetComponent("Probe"));
        Assert.Same(probe, go.GetComponent(typeof(Probe).FullName!));
        Assert.Same(counter, go.GetComponent("Behaviour")); // a base-class name matches the first subclass
        Assert.Null(go.GetComponent("NoSuchClass"));
        Assert.Equal(2, go.GetComponents<Behaviour>().Length);

        EngineObject.Destroy(counter);
        Assert.Null(go.GetComponent<Counter>());
        Assert.True(go.IsAlive);
        // The transform cannot be removed from its object, unlike the counter above.
        Assert.Throws<InvalidOperationException>(() => EngineObject.DestroyImmediate(go.transform));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_next_frame()
    {
        var ranOn = -1;
        var mainThread = Environment.CurrentManagedThreadId;
        // Starting at -1 shows that nothing ran on the posting thread. The Join makes sure the
        // work is queued before the step that should run it.
        var poster = new Thread(() => Host.Engine.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        poster.Join();
        Assert.Equal(-1, ranOn);
        Host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Time_tracks_scaled_and_unscaled_time_and_frames()
    {
        Host.Step(0.1f);
        Time.timeScale = 0.5f;
        // Half speed applies to this step only: scaled time is 0.1 + 0.2 * 0.5 = 0.2, unscaled
        // time is 0.1 + 0.2 = 0.3.
        Host.Step(0.2f);
        Assert.Equal(2, Time.frameCount);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        Assert.Equal(0.2f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.2f, Time.time, 5);
        Assert.Equal(0.3f, Time.unscaledTime, 5);
        Host.Step(5f); // a stall is clamped
        Assert.Equal(Time.MaximumDeltaTime, Time.unscaledDeltaTime, 5);
        // Real time keeps the stall in full, 0.1 + 0.2 + 5, while the frame's unscaled delta is
        // capped.
        Assert.Equal(5.3f, Time.realtimeSinceStartup, 4);
    }
}
