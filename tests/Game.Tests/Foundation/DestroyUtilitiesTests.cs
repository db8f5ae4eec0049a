/*
 * Runs the destroy helpers against a headless scene, stepping frames by hand to see when objects
 * disappear and what is logged. KorvoDestroy is called directly, while DeleteObjectsLeafsFirst is
 * a coroutine that moves only when started on RoutineRunner.instance and followed by host steps. A
 * given array limits the teardown to those trees; an empty one clears the scene and then shows a
 * spinner. The constructor and Dispose set up and release the host, the log capture and the static
 * resource loader around each test.
 */
using System.Numerics;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Foundation;

public sealed class DestroyUtilitiesTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    /// <summary>
    /// The teardown's "CONSOLE-LOG" lines are what several tests compare, so the channel is
    /// switched on first. The field initialisers have already created the host and the capture by
    /// then.
    /// </summary>
    public DestroyUtilitiesTests() => CoreLogger.AddChannel(LogChannel.CONSOLE);

    public void Dispose()
    {
        // The loader is static and would otherwise carry one test's template into the next.
        SceneObjectLibrary.ResourceLoader = null;
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void A_delayed_destroy_waits_its_seconds_of_game_time()
    {
        var target = new GameObject("target");
        DestroyUtilities.KorvoDestroy(target, 2.5f);

        // Nine frames of 0.25 make 2.25 seconds, short of 2.5; the tenth reaches it exactly, as
        // 0.25 adds up without rounding error in binary.
        host.RunFrames(9, 0.25f);
        Assert.True(target.IsAlive);
        host.Step(0.25f);
        Assert.False(target.IsAlive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_a_delay_the_object_goes_at_the_end_of_the_frame(float delay)
    {
        var target = new GameObject("target");
        var sawItInFrame = false;
        var watcher = new GameObject("watcher").AddComponent<Probe>();
        watcher.OnUpdate = () =>
        {
            if (sawItInFrame) return;
            DestroyUtilities.KorvoDestroy(target, delay);
            // Read right after the destroy call, so it shows that the object survives the rest of
            // the frame's update.
            sawItInFrame = target.IsAlive;
        };

        host.Step();
        Assert.True(sawItInFrame);
        Assert.False(target.IsAlive);
        // A null target must pass without throwing.
        DestroyUtilities.KorvoDestroy(null);
    }

    [Fact]
    public void A_frame_delayed_destroy_runs_on_the_routine_host_at_the_end_of_the_frame()
    {
        var target = new GameObject("target");
        // The delay is an int here, not a float as in the timed test. The object outlives the call
        // itself and is gone after one step.
        DestroyUtilities.KorvoDestroy(target, 5);
        Assert.True(target.IsAlive);
        host.Step();
        Assert.False(target.IsAlive);
    }

    [Fact]
    public void A_chain_is_removed_leaf_first_one_object_per_frame()
    {
        var a = new GameObject("A");
        var b = Child("B", a);
        var c = Child("C", b);
        RoutineRunner.instance.StartCoroutine(DestroyUtilities.DeleteObjectsLeafsFirst(new[] { a }));

        // Names are added in the order the objects are first seen dead, which is how the
        // leaf-first order is checked; the six frames leave room to spare for three objects.
        var gone = new List<string>();
        for (var frame = 0; frame < 6; frame++)
        {
            host.Step();
            foreach (var (name, obj) in new[] { ("A", a), ("B", b), ("C", c) })
                if (!obj.IsAlive && !gone.Contains(name)) gone.Add(name);
        }

        Assert.Equal(new[] { "C", "B", "A" }, gone);
        Assert.Equal(new[] { "CONSOLE-LOG: Deleting C", "CONSOLE-LOG: Deleting B", "CONSOLE-LOG: Deleting A", "CONSOLE-LOG: Deleted 3 objects" }, log.Logs);
    }

    [Fact]
    public void A_leaf_destroyed_by_someone_else_meanwhile_is_still_logged_and_waited_for()
    {
        var a = new GameObject("A");
        var b = Child("B", a);
        var c = Child("C", a);
        RoutineRunner.instance.StartCoroutine(DestroyUtilities.DeleteObjectsLeafsFirst(new[] { a }));
        host.Step();
        // The work list is [A, B, C]; B went in the first pass. C now goes by another hand, so A is the next leaf.
        Assert.False(b.IsAlive);
        EngineObject.Destroy(c);
        host.RunFrames(6);

        Assert.False(a.IsAlive);
        // C was already gone, yet it stays on the work list until its own pass, so it is logged
        // after A and counted among the three.
        Assert.Equal(new[]
        {
            "CONSOLE-LOG: Deleting B", "CONSOLE-LOG: Deleting A", "CONSOLE-LOG: Deleting C", "CONSOLE-LOG: Deleted 3 objects",
        }, log.Logs);
    }

    /// <summary>
    /// The camera is spared, so root never becomes a leaf and survives as well. The closing line
    /// still says 2, because it counts passes over the work list, and no "Deleting" line appears.
    /// </summary>
    [Fact]
    public void A_kept_camera_keeps_its_parent_and_the_passes_are_counted()
    {
        var root = new GameObject("root");
        Child("cam", root).AddComponent<Camera>();
        RoutineRunner.instance.StartCoroutine(DestroyUtilities.DeleteObjectsLeafsFirst(new[] { root }));

        host.RunFrames(4);

        Assert.True(root.IsAlive);
        Assert.Equal(new[] { "CONSOLE-LOG: Deleted 2 objects" }, log.Logs);
    }

    [Fact]
    public void Deleting_everything_shows_the_built_in_spinner_turning_when_no_library_is_set()
    {
        new GameObject("doomed");
        RoutineRunner.instance.StartCoroutine(DestroyUtilities.DeleteObjectsLeafsFirst(Array.Empty<GameObject>()));
        // No loader is set, so the spinner has to come with a sprite of its own.
        host.RunFrames(6);

        var shown = GameObject.FindRoot("SpinningThingy")!;
        Assert.NotNull(shown.GetComponent<SpriteRenderer>()?.sprite);
        Assert.Equal(new Vector3(0, 0, 20), shown.transform.position);
        var before = shown.transform.localEulerAngles.Z;
        host.RunFrames(10, 0.1f);
        Assert.NotEqual(before, shown.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void Deleting_everything_spares_cameras_the_routine_host_and_the_console_then_shows_the_spinner()
    {
        // The template waits under an inactive root, which the teardown does not touch.
        var spinnerTemplate = new GameObject("Greybox");
        // Answers one path only; other requests get null.
        SceneObjectLibrary.ResourceLoader = path => path == "GreyboxSpinningThing" ? spinnerTemplate : null;
        var doomed = new GameObject("doomed");
        Child("doomedChild", doomed);
        new GameObject("MainCamera").AddComponent<Camera>();
        var console = new GameObject(DestroyUtilities.DEVELOPER_CONSOLE_ROOT_NAME);
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        // Taken before the teardown because this object runs the coroutine that does the deleting,
        // and the same instance must still be alive afterwards.
        var runner = RoutineRunner.instance;
        spinnerTemplate.transform.SetParent(hidden.transform);

        runner.StartCoroutine(DestroyUtilities.DeleteObjectsLeafsFirst(Array.Empty<GameObject>()));
        host.RunFrames(10);

        Assert.False(doomed.IsAlive);
        Assert.True(console.IsAlive);
        Assert.True(runner.IsAlive);
        Assert.True(hidden.IsAlive);
        Assert.NotNull(GameObject.Find("MainCamera"));
        var shown = GameObject.FindRoot("SpinningThingy")!;
        Assert.Equal(new Vector3(0, 0, 20), shown.transform.position);
        Assert.Contains("CONSOLE-LOG: Deleting doomedChild", log.Logs);
    }

    [Fact]
    public void Deleting_everything_leaves_the_log_dispatcher_so_the_engine_console_still_writes()
    {
        var appender = new Vantrel.Core.VLogger.EngineConsoleAppender();
        // The appender writes through this scene object, so deleting it with the rest would cut
        // off later messages.
        var dispatcher = appender.Script!.gameObject;
        new GameObject("doomed");

        RoutineRunner.instance.StartCoroutine(DestroyUtilities.DeleteObjectsLeafsFirst(Array.Empty<GameObject>()));
        host.RunFrames(10);

        Assert.True(dispatcher.IsAlive);
        Assert.DoesNotContain(log.Logs, l => l.Contains("Deleting Engine VLogger Dispatcher"));
        appender.WriteMessage(Vantrel.Core.VLogger.LogLevel.Info, "Teardown", "still written", null, null, DateTime.UtcNow);
        // Only the end of the line is compared, which leaves the text before the logger name open.
        Assert.Contains(log.Logs, l => l.EndsWith("[Teardown] INFO: still written"));
    }

    [Fact]
    public void Objects_are_listed_root_first_in_child_order_once_each()
    {
        var root = new GameObject("root");
        var first = Child("first", root);
        Child("grandchild", first);
        Child("second", root);
        // The list already holds first. It is not added again, but its children are still visited,
        // so grandchild comes right after root and before second.
        var list = new List<GameObject> { first };

        DestroyUtilities.RecursiveAddObjectsToList(root, ref list);

        Assert.Equal(new[] { "first", "root", "grandchild", "second" }, list.Select(o => o.name));
    }

    /// <summary>
    /// Children are attached in call order, which sets the sibling order the listing tests rely on.
    /// Passing false keeps the local position instead of the world position.
    /// </summary>
    static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>Stands for the engine's camera, which the teardown recognises by its class name.</summary>
    public sealed class Camera : Behaviour { }

    /// <summary>
    /// Lets a test run code inside a frame's update. The callback is assigned after AddComponent,
    /// so it may still be null when Update runs.
    /// </summary>
    public sealed class Probe : Behaviour
    {
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }
}
