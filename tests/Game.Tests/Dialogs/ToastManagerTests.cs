/*
 * Drives a real ToastManager frame by frame and watches which toasts it shows, in what order and
 * when. Tests build inactive templates, wrap them in queue records through Queue and step the bed;
 * RecordingToast notes its object's name in a static list each time it is shown, and most checks
 * read that list. Timing is expressed as frames of 0.3 seconds against a gap of one second between
 * toasts. Further tests cover asset packs, dialogs, scene changes and cameras, where the manager
 * has to hold a toast back or place it correctly.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>A toast that remembers its parameters and hides when asked.</summary>
public sealed class RecordingToast : Toast
{
    /// <summary>
    /// Names in the order in which Show ran. The list is static and shared by every toast of this
    /// type, so the test class clears it before and after each test.
    /// </summary>
    public static readonly List<string> shown = new();

    /// <summary>
    /// Takes its name from "genericText" when that is a string and keeps its own otherwise. Queue
    /// passes an empty dictionary, so those toasts are listed by template name, while the reward
    /// toast is listed by its message.
    /// </summary>
    public override void SetParameters(Dictionary<string, object?> parameters) => gameObject.name = parameters.GetValueOrDefault("genericText") as string ?? gameObject.name;

    public override void Show()
    {
        shown.Add(gameObject.name);
        base.Show();
    }
}

/// <summary>Toasts: one at a time by priority, a gap between them, never over a dialog, only in scenes with a root.</summary>
public sealed class ToastManagerTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly ToastManager toasts;
    readonly GameObject root;

    public ToastManagerTests()
    {
        bed.Boot();
        RecordingToast.shown.Clear();
        // The manager finds its root by this tag. The root is made first and one frame is run, so
        // the manager has started with a root in place before a test queues anything.
        root = new GameObject("Toasts") { tag = ToastManager.TAG_TOAST_ROOT };
        toasts = new GameObject("ToastManager").AddComponent<ToastManager>();
        bed.Host.Step();
    }

    public void Dispose()
    {
        RecordingToast.shown.Clear();
        bed.Dispose();
    }

    static Toast Template(string name, int priority = Toast.DEFAULT_PRIORITY_ORDER)
    {
        // The holder is switched off before the template goes under it, so the template is
        // inactive in the hierarchy and does not run as a toast itself, while its own active flag
        // stays on for when it is shown under the root.
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var toast = new GameObject(name);
        toast.transform.SetParent(holder.transform, false);
        var component = toast.AddComponent<RecordingToast>();
        component.priorityOrder = priority;
        return component;
    }

    /// <summary>
    /// The empty dictionary leaves the toast its template name; the transient flag decides whether
    /// RemoveToastsFromQueue(true) takes it out.
    /// </summary>
    void Queue(Toast template, bool transient = false) =>
        toasts.QueueToastToBeShown(new QueuedToastDefinition(template, new Dictionary<string, object?>(), transient));

    [Fact]
    public void Toasts_show_one_at_a_time_by_priority_and_a_second_apart()
    {
        Queue(Template("first99"));
        Queue(Template("second99"));
        // Queued last but shown first, because a lower number is more urgent: 10 goes before 99.
        // The two at 99 keep the order in which they were queued.
        Queue(Template("urgent10", 10));
        bed.Host.Step();
        Assert.Equal(new[] { "urgent10" }, RecordingToast.shown);

        toasts.HideShowingToast();
        // Two frames of 0.3 seconds make 0.6, still inside the one-second gap, so nothing new may
        // show. Three more bring the total to 1.5 and the next toast is due.
        bed.Host.RunFrames(2, 0.3f);
        Assert.Single(RecordingToast.shown);
        bed.Host.RunFrames(3, 0.3f);
        Assert.Equal(new[] { "urgent10", "first99" }, RecordingToast.shown);
        Assert.NotNull(toasts.GetShowingToast());
        Assert.Same(root.transform, toasts.GetShowingToast()!.transform.parent);
    }

    // A toast's packs are loaded by one pack-set job before it shows; a load that fails still lets the queue go on.
    [Theory]
    [InlineData("TOASTART", true)]
    [InlineData("NO_SUCH_PACK", false)]
    public void A_toast_s_packs_load_through_a_pack_set_job_before_it_shows(string pack, bool known)
    {
        using var log = new Korvo.Game.Tests.Loading.JobLog();
        // The known pack is built in memory and registered as loaded, so its job can succeed. The
        // unknown one has nothing behind it, which makes the job fail.
        if (known)
            AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(pack, AssetBundleType.GLOBAL, false),
                Varnog.Engine.Assets.AssetPack.LoadFromMemory(new Varnog.Engine.Assets.AssetPackWriter(pack).ToBytes(), pack));
        var record = new QueuedToastDefinition(Template("packed"), new Dictionary<string, object?>(), false);
        record.requiredAssetPackIds.Add(pack);
        toasts.QueueToastToBeShown(record);
        bed.Host.Step();

        // After one frame the job has been started but the toast is not up yet, which shows that
        // it waits for the load.
        Assert.Empty(RecordingToast.shown);
        Assert.Contains(log.Logs, l => l.Contains("Starting MASTER job: GenericLoadAssetBundlesJob DEP=> " + pack + "_JOB", StringComparison.Ordinal));
        bed.Host.RunFrames(4);
        Assert.Equal(new[] { "packed" }, RecordingToast.shown);
        // The toast appears in both cases; the failure shows up only in the log, and only for the
        // unknown pack.
        Assert.Equal(known, !log.Errors.Any(e => e.Contains("Job FAILED: GenericLoadAssetBundlesJob", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_showing_dialog_holds_toasts_back_and_queued_toasts_hold_dialogs_back()
    {
        DialogTestKit.Register<RecordingDialog>("note");
        // With this on, the dialog manager looks at its queue as frames pass, so dialogs open and
        // are held back here without the test asking for each one.
        DialogManager.instance!.SetCheckOnUpdate(true);
        DialogManager.instance.QueueDialogOfType("note");
        bed.Host.RunFrames(3);
        Queue(Template("waiting"));
        bed.Host.RunFrames(3);
        Assert.Empty(RecordingToast.shown);

        DialogManager.instance.showingDialog!.Hide();
        // No toast has been shown before, so there is no gap to sit out and two frames are enough
        // once the dialog has gone.
        bed.Host.RunFrames(2);
        Assert.Equal(new[] { "waiting" }, RecordingToast.shown);

        // The dialog is queued while a toast is on screen. It stays closed for three frames and
        // opens only after the toast has been hidden.
        DialogManager.instance.QueueDialogOfType("note", new Dictionary<string, object?> { ["showNow"] = false });
        bed.Host.RunFrames(3);
        Assert.False(DialogManager.instance.isShowingDialog);
        toasts.HideShowingToast();
        bed.Host.RunFrames(3);
        Assert.True(DialogManager.instance.isShowingDialog);
    }

    [Fact]
    public void Without_a_toast_root_the_queue_waits_and_a_restart_empties_it()
    {
        // Destroy takes effect as the frame ends, hence the step. Clearing the manager's own
        // reference then leaves it with no root to fall back on.
        EngineObject.Destroy(root);
        bed.Host.Step();
        toasts.toastRoot = null;
        Queue(Template("kept"));
        bed.Host.RunFrames(3);
        Assert.Empty(RecordingToast.shown);
        Assert.False(toasts.IsSceneToastable());
        // The toast is kept, not dropped: a missing root only delays it. The restart notification
        // below is what empties the queue.
        Assert.False(toasts.IsQueueEmpty());

        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventGameRestarted");
        bed.Host.RunFrames(2);
        Assert.True(toasts.IsQueueEmpty());
    }

    [Fact]
    public void Dropping_the_transient_toasts_keeps_the_others_in_order()
    {
        Queue(Template("bet_qualifier"), transient: true);
        Queue(Template("level_up"));
        Queue(Template("jackpot"));

        // No frame has run since the three were queued, so the transient toast is still at the
        // head. Removing it must leave level_up first and jackpot second.
        toasts.RemoveToastsFromQueue(true);
        toasts.toastRoot = root;
        bed.Host.Step();

        Assert.Equal(new[] { "level_up" }, RecordingToast.shown);
        // Level_up is on screen by now and jackpot still waits; with false the call drops the
        // toasts that are not transient as well, so the queue ends up empty.
        toasts.RemoveToastsFromQueue(false);
        Assert.True(toasts.IsQueueEmpty());
    }

    [Fact]
    public void A_reward_toast_is_the_generic_toast_with_the_coins_in_words_and_a_missing_template_queues_nothing()
    {
        // The manager has no generic template yet, so the call returns without queueing. Once one
        // is assigned, the same call queues a toast with the amount in its text.
        toasts.QueueRewardToast(5000);
        Assert.True(toasts.IsQueueEmpty());

        toasts.genericToast = Template("generic");
        toasts.QueueRewardToast(5000);
        bed.Host.Step();

        Assert.Equal(new[] { "Congratulations! You've received 5,000 coins." }, RecordingToast.shown);
    }

    /// <summary>
    /// Loads a scene from inside a frame's Update when a test sets its target, and clears the
    /// target so that the load happens once. It must itself be kept across loads.
    /// </summary>
    sealed class SceneLoader : Behaviour
    {
        public string? target;
        protected override void Update()
        {
            if (target is null) return;
            EngineCore.Current!.Scenes.LoadScene(target);
            target = null;
        }
    }

    // A scene change drops the toasts that went with the old scene; one that outlived it stays the toast on screen
    // until it hides, so the next one waits for it instead of starting over it, and its hide takes only itself away.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_scene_change_a_toast_still_on_screen_holds_the_next_one_back_until_it_hides(bool rootKeptAcrossLoads)
    {
        var scenes = EngineCore.Current!.Scenes;
        // The new scene has a backdrop but no toast root, so toasts can show there only if the old
        // root was carried over.
        scenes.Register("NextScene", _ => new GameObject("Backdrop"));
        EngineObject.DontDestroyOnLoad(toasts.gameObject);
        if (rootKeptAcrossLoads) EngineObject.DontDestroyOnLoad(root);
        var loader = new GameObject("Loader").AddComponent<SceneLoader>();
        EngineObject.DontDestroyOnLoad(loader.gameObject);
        Queue(Template("first"));
        bed.Host.Step();
        var first = toasts.GetShowingToast()!;
        Assert.Equal("first", first.gameObject.name);

        loader.target = "NextScene";
        bed.Host.RunFrames(2);
        Queue(Template("second"));
        // Five frames of 0.3 seconds last longer than the one-second gap, so the gap cannot be the
        // reason that the second toast is still waiting.
        bed.Host.RunFrames(5, 0.3f);
        if (!rootKeptAcrossLoads)
        {
            // The first toast went with its scene; the scene has no toast root, so the second waits for one.
            Assert.True(first == null);
            Assert.Null(toasts.GetShowingToast());
            Assert.Equal(new[] { "first" }, RecordingToast.shown);
            return;
        }
        Assert.Same(first, toasts.GetShowingToast());
        Assert.Equal(new[] { "first" }, RecordingToast.shown);

        first.Hide();
        bed.Host.RunFrames(5, 0.3f);
        // The variable still holds its reference; the engine's own equality makes a destroyed
        // object compare equal to null.
        Assert.True(first == null);
        Assert.Equal(new[] { "first", "second" }, RecordingToast.shown);
        var second = toasts.GetShowingToast()!;
        Assert.Equal("second", second.gameObject.name);
        // Exactly one toast is left under the root, so hiding the first one did not take the
        // second with it or leave a copy behind.
        Assert.Single(root.GetComponentsInChildren<RecordingToast>());
    }

    [Fact]
    public void A_scene_built_over_several_frames_is_taken_once_whole_so_its_toast_root_gets_the_queued_toasts()
    {
        var scenes = EngineCore.Current!.Scenes;
        // The scene is built in two parts with a yield between them, and the toast root comes only
        // in the second part. Taken too early, the scene would seem to have no root.
        System.Collections.IEnumerable Steps(Scene scene)
        {
            new GameObject("Backdrop");
            yield return 0.5f;
            new GameObject("Toasts") { tag = ToastManager.TAG_TOAST_ROOT };
        }
        scenes.RegisterSteps("SteppedToasts", Steps);
        EngineObject.DontDestroyOnLoad(toasts.gameObject);
        var loader = new GameObject("Loader").AddComponent<SceneLoader>();
        EngineObject.DontDestroyOnLoad(loader.gameObject);
        loader.target = "SteppedToasts";

        bed.Host.Step();
        var building = scenes.BuildingScene;
        Assert.NotNull(building);
        // The toast is queued while the scene is half built, the moment at which the manager could
        // wrongly settle on there being no root.
        Queue(Template("waiting"));
        bed.Host.Step();
        Assert.Null(scenes.BuildingScene);
        bed.Host.RunFrames(2);

        Assert.Equal(new[] { "waiting" }, RecordingToast.shown);
        Assert.True(toasts.IsSceneToastable());
        // The toast's parent belongs to the very scene object seen under construction, which rules
        // out a root from the old scene.
        Assert.Same(building, toasts.GetShowingToast()!.transform.parent!.gameObject.scene);
    }

    [Fact]
    public void A_toast_draws_with_the_dialogs_camera_and_without_one_with_the_scenes_main_camera()
    {
        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var ui = new GameObject("UI Camera").AddComponent<Camera>();
        var first = Template("first");
        // The camera is assigned on a Canvas, so both templates need one for the check to have
        // something to read.
        first.gameObject.AddComponent<Varnog.Engine.UI.Canvas>();
        var second = Template("second");
        second.gameObject.AddComponent<Varnog.Engine.UI.Canvas>();

        var previous = DialogManager.instance!.uiCamera;
        DialogManager.instance.uiCamera = ui;
        try
        {
            Queue(first);
            bed.Host.Step();
            Assert.Same(ui, toasts.GetShowingToast()!.GetComponent<Varnog.Engine.UI.Canvas>()!.worldCamera);
            toasts.HideShowingToast();

            // With no dialog camera the toast must fall back to the camera tagged as main. The 1.5
            // seconds run below carry it past the gap after the first toast.
            DialogManager.instance.uiCamera = null;
            Queue(second);
            bed.Host.RunFrames(5, 0.3f);
            Assert.Equal("second", toasts.GetShowingToast()!.gameObject.name);
            Assert.Same(main, toasts.GetShowingToast()!.GetComponent<Varnog.Engine.UI.Canvas>()!.worldCamera);
        }
        finally
        {
            // The finally block gives the dialog manager back the camera it had, even when an
            // assert fails midway.
            DialogManager.instance.uiCamera = previous;
        }
    }
}

