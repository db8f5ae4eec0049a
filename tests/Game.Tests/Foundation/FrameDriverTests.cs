/*
 * Steps a headless engine frame by frame and checks in which frame the game's notifications,
 * processes and one-frame waits run, and how templates are copied into the scene. xUnit builds a
 * new instance of the class per test, so a test starts with its own host, a fresh ComponentCenter
 * and one frame already run. A test then posts on the bus or queues a process, which does nothing
 * until the host steps, and compares results with frame numbers taken relative to Time.frameCount.
 * The bus and the resource loader are static and outlive a test, so handlers are removed in
 * finally blocks and the loader is cleared in Dispose. The copying tests share the small tree
 * built by MakeTemplate.
 */
using System.Numerics;
using korvo;
using korvo.notifications;
using korvo.process;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Foundation;

public sealed class FrameDriverTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly List<string> log = new();

    public FrameDriverTests()
    {
        // The component has to exist before the step below, because that step is what flushes the
        // bus.
        new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        // Whatever earlier tests left queued on the process-wide bus is delivered now, not in the test.
        host.Step();
    }

    public void Dispose()
    {
        // The loader is static, so a lambda left here would answer lookups in later tests with
        // objects of a host already disposed.
        SceneObjectLibrary.ResourceLoader = null;
        host.Dispose();
    }

    static NotificationCenter Bus => NotificationCenter.instance;

    /// <summary>
    /// The post alone changes nothing; polling turns on when the step delivers it, which shows the
    /// social state was already listening once the driver existed.
    /// </summary>
    [Fact]
    public void Creating_the_driver_brings_up_the_player_and_social_state()
    {
        Assert.Equal("Guest", UserGameData.instance.playerName);
        Assert.False(SocialCenter.instance.isPollingForSocialUpdates);
        Assert.Equal(0, SocialCenter.instance.lastSocialRequestQueryTime);

        Bus.PostNotification("AppEventLobbyEntered");
        host.Step();
        Assert.True(SocialCenter.instance.isPollingForSocialUpdates);
    }

    /// <summary>
    /// Within a frame the bus delivers before processes run, so work chained by a handler starts at
    /// once, while a post made by that work has missed the frame's delivery. With frameCount at 5
    /// after posting, the log reads handler@6, process@6, done@7.
    /// </summary>
    [Fact]
    public void A_process_added_by_a_handler_runs_in_the_same_frame_and_its_post_arrives_in_the_next()
    {
        Action<INotification> startWork = _ =>
        {
            log.Add("handler@" + Time.frameCount);
            ProcessCenter.instance.Chain(new RunAction(() =>
            {
                log.Add("process@" + Time.frameCount);
                Bus.PostNotification("WORK_DONE");
            }));
        };
        Action<INotification> done = _ => log.Add("done@" + Time.frameCount);
        Bus.AddObserver("START_WORK", startWork);
        Bus.AddObserver("WORK_DONE", done);
        try
        {
            Bus.PostNotification("START_WORK");
            // Read before any frame runs, so adding one gives the number of the first frame that
            // RunFrames executes.
            var frame = Time.frameCount + 1;
            host.RunFrames(2);

            Assert.Equal(new[] { "handler@" + frame, "process@" + frame, "done@" + (frame + 1) }, log);
        }
        finally
        {
            // Removal needs the same delegates that were added, which is why they are held in
            // variables. It sits in finally so that a failed assertion doesn't leave them on the
            // shared bus.
            Bus.RemoveObserver("START_WORK", startWork);
            Bus.RemoveObserver("WORK_DONE", done);
        }
    }

    /// <summary>
    /// Four steps of 0.25 seconds add up to the one-second wait, so the wait is updated in frames N
    /// to N+3 and the action runs in N+4. The sixth frame shows that a finished wait gets no
    /// further updates.
    /// </summary>
    [Fact]
    public void A_chained_wait_and_action_in_a_named_group_runs_the_action_one_step_after_the_wait()
    {
        var wait = new WaitSeconds(1f);
        var actionFrame = -1;
        ProcessCenter.instance.ForGroupNamed("G").Chain(wait, new RunAction(() => actionFrame = Time.frameCount));
        // Choosing a group holds for the chained call; the current group reads DEFAULT again
        // afterwards, so later calls don't land in "G" by accident.
        Assert.Equal("DEFAULT", ProcessCenter.instance.currentGroupName);
        var firstFrame = Time.frameCount + 1;

        host.RunFrames(6, 0.25f);

        Assert.Equal(4, wait.Updates);
        Assert.Equal(firstFrame + 4, actionFrame);
    }

    [Fact]
    public void An_exception_in_a_frame_step_is_reported_by_the_engine_and_the_next_frame_runs_as_usual()
    {
        using var capture = new LogCapture();
        var worker = new Idle();
        ProcessCenter.instance.All(worker);
        var calls = 0;
        Action<INotification> throwOnce = _ =>
        {
            // The counter goes up before the throw, so the first delivery fails, the second
            // passes, and both are counted.
            if (calls++ == 0) throw new InvalidOperationException("handler blew up");
        };
        Bus.AddObserver("FRAGILE", throwOnce);
        try
        {
            Bus.PostNotification("FRAGILE");
            host.Step();
            Assert.Contains(capture.EngineLines, l => l.type == LogType.Exception && l.text.Contains("handler blew up"));
            // The worker was queued before the frame, yet has no update: the exception from the
            // bus ended the game's step before processes had their turn.
            Assert.Equal(0, worker.Updates);

            Bus.PostNotification("FRAGILE");
            host.Step();
            Assert.Equal(1, worker.Updates);
            Assert.Equal(2, calls);
        }
        finally
        {
            Bus.RemoveObserver("FRAGILE", throwOnce);
        }
    }

    /// <summary>
    /// Unlike a throwing handler, a throwing process stays in its group and is updated again next
    /// frame, giving one logged exception per frame. The IDLE state afterwards shows that the throw
    /// doesn't leave the centre stuck in the middle of an update, and KillAll is then accepted.
    /// </summary>
    [Fact]
    public void A_process_that_keeps_throwing_does_not_stop_the_game_and_its_group_can_still_be_killed()
    {
        using var capture = new LogCapture();
        var thrower = new Throwing("process blew up");
        ProcessCenter.instance.ForGroupNamed("BROKEN").All(thrower);

        host.RunFrames(3);
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, capture.EngineLines.Count(l => l.type == LogType.Exception));
        Assert.Equal(ProcessCenter.State.IDLE, ProcessCenter.instance.state);

        ProcessCenter.instance.ForGroupNamed("BROKEN").KillAll();
        host.RunFrames(2);
        // Still three after two more frames, so the killed process is no longer updated.
        Assert.Equal(3, thrower.Updates);
        Assert.DoesNotContain(capture.Errors, e => e.Contains("Cannot kill"));
    }

    [Fact]
    public void WaitOneFrame_runs_its_action_exactly_one_frame_later()
    {
        var ranAt = new List<int>();
        var calledAt = Time.frameCount;
        RoutineRunner.WaitOneFrame(() => ranAt.Add(Time.frameCount));
        // A null action must be accepted without an exception, and adds nothing to the list.
        RoutineRunner.WaitOneFrame(null);
        Assert.Empty(ranAt);

        // Three frames are run, though one would do, so that an action repeated in later frames
        // would show up as extra entries.
        host.RunFrames(3);
        Assert.Equal(new[] { calledAt + 1 }, ranAt);
    }

    [Fact]
    public void The_routine_host_persists_and_is_made_again_after_the_engine_destroyed_it()
    {
        var first = RoutineRunner.instance;
        Assert.Same(first, RoutineRunner.instance);
        Assert.Equal("RoutineRunner", first.gameObject.name);
        Assert.Equal(SceneManager.PersistentSceneName, first.gameObject.scene.name);

        EngineObject.Destroy(first.gameObject);
        // The destroyed object is gone once the frame has run, so the step comes before the
        // instance is asked for again.
        host.Step();

        var second = RoutineRunner.instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        Assert.Equal("RoutineRunner", second.gameObject.name);
    }

    /// <summary>
    /// No loader is set here, so the lookup finds nothing. Both calls return null and log under
    /// their own method name, without throwing.
    /// </summary>
    [Fact]
    public void Instantiating_an_unknown_template_logs_and_gives_none()
    {
        using var capture = new LogCapture();
        Assert.Null(RoutineRunner.InstantiateGameObject("Prefabs/Nothing", null));
        Assert.Null(RoutineRunner.InstantiateWithComponent<Marker>("Prefabs/Nothing", null));

        Assert.Equal(new[]
        {
            "LOGIC-ERROR: InstantiateGameObject failed. Name: Prefabs/Nothing",
            "LOGIC-ERROR: InstantiateWithComponent failed. Name: Prefabs/Nothing",
        }, capture.Errors);
    }

    [Fact]
    public void Templates_by_name_are_copied_under_the_parent_keeping_their_world_position()
    {
        var template = MakeTemplate();
        SceneObjectLibrary.ResourceLoader = path => path == "Prefabs/Panel" ? template : null;
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);

        var copy = RoutineRunner.InstantiateGameObject("Prefabs/Panel", parent.transform)!;
        var marker = RoutineRunner.InstantiateWithComponent<Marker>("Prefabs/Panel", parent.transform)!;

        Assert.Same(parent.transform, copy.transform.parent);
        // The parent stands at x = 10, so keeping the world position means the copy's local x
        // becomes -9. The overload that takes a source object keeps local values instead.
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal("Panel(Clone)", copy.name);
        Assert.Equal(7, marker.value);
        // The reference to the child must point at the copy's own child, not at the template's.
        Assert.Same(marker.transform.Find("Child")!.gameObject, marker.child);
        Assert.NotSame(template, marker.gameObject);
    }

    /// <summary>
    /// Here the template is found but lacks the component. The null result comes without a log
    /// line, and the caller gets no reference to the copy that now sits under the parent.
    /// </summary>
    [Fact]
    public void A_template_copy_without_the_wanted_component_gives_none_and_stays_under_the_parent()
    {
        using var capture = new LogCapture();
        var plain = new GameObject("Plain");
        SceneObjectLibrary.ResourceLoader = _ => plain;
        var parent = new GameObject("Parent");

        Assert.Null(RoutineRunner.InstantiateWithComponent<Marker>("Prefabs/Plain", parent.transform));

        Assert.Empty(capture.Errors);
        Assert.Equal(1, parent.transform.childCount);
        Assert.Equal("Plain(Clone)", parent.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void A_copy_of_the_wrong_type_is_logged_and_left_in_the_scene()
    {
        using var capture = new LogCapture();
        var source = MakeTemplate();
        // Counted after the template is built, so its two objects are already included and later
        // differences come from copies alone.
        var before = CountObjects();

        Assert.Null(RoutineRunner.InstantiateGameObject<Component>(source));
        // The copy is made before its type is checked, so the failed call still adds Panel and
        // Child. The successful call below adds two more, giving before + 4.
        Assert.Equal(before + 2, CountObjects());
        Assert.Equal(new[] { "LOGIC-ERROR: Trying to create an object named Panel, but expected the wrong type." }, capture.Errors);

        var copy = RoutineRunner.InstantiateGameObject<GameObject>(source);
        Assert.NotNull(copy);
        Assert.Equal(before + 4, CountObjects());
    }

    // An asset pack's template: the copy is a new tree at the scene's root with its own references, and one wanted
    // as another type is logged as the library object's copy is.
    [Fact]
    public void A_template_is_copied_at_the_scenes_root_and_a_copy_of_the_wrong_type_is_logged()
    {
        using var capture = new LogCapture();
        var template = Varnog.Engine.Templates.Template.FromGameObject(MakeTemplate());

        var copy = RoutineRunner.InstantiateGameObject<GameObject>(template)!;
        Assert.Null(copy.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        var marker = copy.GetComponent<Marker>()!;
        Assert.Equal(7, marker.value);
        Assert.Same(copy.transform.Find("Child")!.gameObject, marker.child);
        // Checked before the failing call, so the single error expected below must come from that
        // call.
        Assert.Empty(capture.Errors);

        Assert.Null(RoutineRunner.InstantiateGameObject<Component>(template));
        Assert.Equal(new[] { "LOGIC-ERROR: Trying to create an object named Panel, but expected the wrong type." }, capture.Errors);
    }

    /// <summary>
    /// The scale of 2 is reset to one, while the local position (1, 2, 3) is kept and not adjusted
    /// for the parent at x = 100. Asking for a component the source lacks gives null.
    /// </summary>
    [Fact]
    public void A_copy_with_its_component_sits_under_the_parent_at_scale_one_with_its_local_values()
    {
        var source = MakeTemplate();
        source.transform.localScale = new Vector3(2, 2, 2);
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100, 0, 0);

        var marker = RoutineRunner.InstantiateWithComponent<Marker>(source, parent.transform)!;

        Assert.Same(parent.transform, marker.transform.parent);
        Assert.Equal(Vector3.One, marker.transform.localScale);
        Assert.Equal(new Vector3(1, 2, 3), marker.transform.localPosition);
        Assert.Null(RoutineRunner.InstantiateWithComponent<ComponentCenter>(source, parent.transform));
    }

    /// <summary>
    /// Builds Panel with one Child and a Marker that refers to that child. The internal reference
    /// lets tests tell whether a copy points into its own tree or back at the source.
    /// </summary>
    static GameObject MakeTemplate()
    {
        var template = new GameObject("Panel");
        template.transform.position = new Vector3(1, 2, 3);
        var child = new GameObject("Child");
        child.transform.SetParent(template.transform, false);
        var marker = template.AddComponent<Marker>();
        marker.value = 7;
        marker.child = child;
        return template;
    }

    /// <summary>
    /// Counts transforms, one per object, through the roots of the loaded scenes and the persistent
    /// scene, with inactive objects included. A root counts itself, so a template copy adds two.
    /// </summary>
    static int CountObjects() =>
        EngineCore.Current!.Scenes.LoadedScenes.Append(EngineCore.Current.Scenes.Persistent)
            .SelectMany(s => s.GetRootGameObjects())
            .Sum(root => root.GetComponentsInChildren<Transform>(true).Length);

    /// <summary>
    /// Covers the kinds of field a copy must handle: a plain value, an object reference, a list of
    /// references, and a field marked as not serialised.
    /// </summary>
    public sealed class Marker : Behaviour
    {
        public int value;
        public GameObject? child;
        public List<GameObject?> links = new();
        [NonSerialized] public int scratch;
    }

    [Fact]
    public void A_copy_gets_its_own_lists_pointing_into_the_copied_tree_and_leaves_unserialised_fields_alone()
    {
        var source = MakeTemplate();
        var marker = source.GetComponent<Marker>()!;
        var outside = new GameObject("outside");
        // One entry lies inside the copied tree and one outside it. The copy's list must have the
        // first redirected to its own child and the second still pointing at the same outside
        // object.
        marker.links.Add(marker.child);
        marker.links.Add(outside);
        marker.scratch = 5;

        var copy = RoutineRunner.InstantiateGameObject<GameObject>(source)!.GetComponent<Marker>()!;

        Assert.NotSame(marker.links, copy.links);
        Assert.Same(copy.child, copy.links[0]);
        Assert.Same(outside, copy.links[1]);
        // The source holds 5, but the field is not serialised, so the copy keeps its default of 0.
        Assert.Equal(0, copy.scratch);
    }
}
