/*
 * Exercises the dialog manager through its queue, using RecordingDialog templates registered by
 * key. The common path is to register a type, queue it by key, call Settle so that frames bring it
 * up, read it back with Showing, hide it and settle again. Frames run only when the bed steps
 * them, so checks made before and after a step tell what happens at once and what happens later.
 * The bed's recorder, logs and remote log hold the notifications, log lines and flow entries the
 * tests compare. xUnit creates the class anew for each test, so each one boots its own bed.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The dialog queue: keys, priorities, the stack, notifications, scene changes and the end of a dialog.</summary>
public sealed class DialogManagerTests : IDisposable
{
    readonly GameTestBed bed = new();

    public DialogManagerTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Takes an object because the manager accepts a number or text; a request without this
    /// parameter waits at priority 10.
    /// </summary>
    static Dictionary<string, object?> Priority(object value) => new() { ["priority"] = value };

    /// <summary>
    /// IsType wants exactly this class, so the call fails when nothing is showing or a
    /// DynamicDialog is.
    /// </summary>
    RecordingDialog Showing() => Assert.IsType<RecordingDialog>(Manager.showingDialog);

    /// <summary>
    /// Four frames are enough for a queued dialog to open, or for a hidden one to give way to the
    /// next.
    /// </summary>
    void Settle() => bed.Host.RunFrames(4);

    [Fact]
    public void An_unknown_key_is_logged_and_nothing_is_queued()
    {
        Manager.QueueDialogOfType("no_such_dialog");
        Settle();

        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.DIALOG && l.message == "Dialog can't be shown because dialogType is null for key no_such_dialog");
        Assert.True(Manager.isQueuedDialogsEmpty);
        Assert.False(Manager.isShowingDialog);
    }

    [Fact]
    public void One_dialog_shows_at_a_time_lowest_priority_first_and_first_in_first_out_within_one()
    {
        foreach (var key in new[] { "first", "late10", "five_a", "five_b" }) DialogTestKit.Register<RecordingDialog>(key);
        // With nothing open, first shows straight away and stays up while the others are queued;
        // the priorities order only what is waiting.
        Manager.QueueDialogOfType("first");
        Settle();
        Manager.QueueDialogOfType("late10");
        // five_a and five_b share priority 5, one given as a number and one as text, and keep
        // their queue order. late10 was queued before them but has no priority, so it waits at 10
        // and comes last.
        Manager.QueueDialogOfType("five_a", Priority(5));
        Manager.QueueDialogOfType("five_b", Priority("5"));
        Settle();

        var order = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var showing = Showing();
            Assert.Single(Manager.dialogs);
            order.Add(showing.type!.key);
            showing.Hide();
            Settle();
        }

        Assert.Equal(new[] { "first", "five_a", "five_b", "late10" }, order);
        Assert.False(Manager.isShowingDialog);
    }

    // Feature introductions are plain dialogs: whatever their number or the player's level they show one after another
    // in priority order, and the emptied queue is told once, after the last.
    [Fact]
    public void Introductions_show_one_after_another_in_priority_order_and_the_emptied_queue_is_told_after_the_last()
    {
        foreach (var key in new[] { "one_intro", "two_intro", "ordinary" }) DialogTestKit.Register<RecordingDialog>(key);
        // All three are queued before a frame runs, so the first queued has no head start:
        // two_intro leads with 5, and the other two follow at the default 10 in the order they
        // were queued.
        Manager.QueueDialogOfType("ordinary");
        Manager.QueueDialogOfType("two_intro", Priority(5));
        Manager.QueueDialogOfType("one_intro");
        Settle();

        var shown = new List<string>();
        while (Manager.showingDialog is RecordingDialog showing)
        {
            shown.Add(showing.type!.key);
            Assert.Equal(0, bed.Recorder.Count(AppEvents.DIALOG_QUEUE_EMPTIED));
            showing.Hide();
            Settle();
        }

        Assert.Equal(["two_intro", "ordinary", "one_intro"], shown);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DIALOG_QUEUE_EMPTIED));
    }

    [Fact]
    public void A_stack_dialog_opens_over_the_showing_one_which_comes_back_two_frames_after_it_hides()
    {
        DialogTestKit.Register<RecordingDialog>("base");
        DialogTestKit.Register<RecordingDialog>("please_wait");
        Manager.QueueDialogOfType("base");
        Settle();
        var below = Showing();
        // The last argument asks for a stack dialog, which opens over base without waiting for it
        // to hide.
        Manager.QueueDialogOfType("please_wait", null, null, true);
        Settle();

        var top = Showing();
        Assert.Equal("please_wait", top.type!.key);
        Assert.False(below.gameObject.activeSelf);

        top.Hide();
        // The manager names the lower dialog as showing the moment the top one hides, but its
        // object stays inactive until frames have run. Code that reads showingDialog in between
        // gets a dialog that is not yet visible.
        Assert.Same(below, Manager.showingDialog);
        Assert.False(below.gameObject.activeSelf);
        bed.Host.RunFrames(3);
        Assert.True(below.gameObject.activeSelf);

        // The covering, the hide and the re-show are written on the device only; the show itself is shipped.
        Assert.Contains(bed.Log.Shipped, l => l.message == "Creating and showing dialog please_wait");
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message is "Deactivating dialog on stack: please_wait" or "Finished hiding dialog please_wait" or "Re-showing stack dialog base");
    }

    // The device log tells a typed from a typeless covered dialog; its flow reads the same wording for both, with the key.
    [Theory]
    [InlineData(true, "Re-showing stack dialog base", "Re-showing stack dialog base")]
    [InlineData(false, "Re-showing stack dynamic dialog", "Re-showing stack dialog ")]
    public void A_covered_dialog_shown_again_logs_its_kind_and_tells_its_flow_it_is_re_shown(bool typed, string logLine, string flowMessage)
    {
        // The active channels are static state, so the channel is added only if it was off and
        // removed in the finally only in that case; otherwise a failing run would leave it on for
        // later tests.
        var printing = CoreLogger.IsChannelActive(LogChannel.DIALOG);
        if (!printing) CoreLogger.AddChannel(LogChannel.DIALOG);
        try { CoverAndReShow(typed, logLine, flowMessage); }
        finally { if (!printing) CoreLogger.RemoveChannel(LogChannel.DIALOG); }
    }

    void CoverAndReShow(bool typed, string logLine, string flowMessage)
    {
        var type = DialogTestKit.Register<RecordingDialog>("base");
        DialogTestKit.Register<RecordingDialog>("please_wait");
        if (typed) Manager.QueueDialogOfType("base");
        else
        {
            // A dialog queued from a definition has no dialog type even though it uses the same
            // template. Its flow then goes by the object's name, and the message ends after the
            // space where the key would stand.
            var template = type.prefab!;
            var dialog = template.GetComponent<RecordingDialog>()!;
            Manager.QueueDialogToBeShown(new QueuedDialogDefinition(dialog, template, new Dictionary<string, object?>(), null, false), true, true);
        }
        Settle();
        var below = Showing();
        Assert.Equal(typed, below.type is not null);
        Manager.QueueDialogOfType("please_wait", null, null, true);
        Settle();

        Showing().Hide();
        bed.Host.RunFrames(3);

        Assert.True(below.gameObject.activeSelf);
        Assert.Contains(bed.Log.Logs, l => l.Contains(logLine, StringComparison.Ordinal));
        var flow = typed ? "base" : below.name;
        Assert.Contains(bed.RemoteLog.Entries("userflow"), e => (string?)e["message"] == "MESSAGE: DIALOG-flow, name: " + flow + ", message: " + flowMessage);
        Assert.DoesNotContain(bed.RemoteLog.Entries("userflow"), e => ((string?)e["message"] ?? "").Contains("dynamic dialog", StringComparison.Ordinal));
    }

    [Fact]
    public void The_manager_announces_a_dialog_before_it_shows_after_it_hid_and_when_the_queue_ran_empty()
    {
        DialogTestKit.Register<RecordingDialog>("note");
        Manager.QueueDialogOfType("note");
        Settle();
        var dialog = Showing();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DIALOG_WILL_SHOW));
        Assert.Equal(1, dialog.shows);
        Assert.Equal(0, bed.Recorder.Count(AppEvents.DIALOG_QUEUE_EMPTIED));

        dialog.Hide();
        Settle();

        // The notification carries the dialog itself, so an observer can tell which one has
        // closed.
        Assert.Same(dialog, bed.Recorder.Delivered.Single(d => d.name == AppEvents.DIALOG_DONE_HIDING).value);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DIALOG_QUEUE_EMPTIED));
    }

    // The last dialog hides while a batch of server-driven popups loads, and the batch brings nothing (its popup names
    // a script this client lacks): the emptied queue is still told, once, when the batch is over.
    [Fact]
    public void A_queue_left_empty_while_server_driven_popups_loaded_is_told_once_their_batch_brought_nothing()
    {
        DialogTestKit.Register<RecordingDialog>("note");
        DialogTestKit.Register<RecordingDialog>("broken_popup", objectName: "BrokenPopup").localResourcePrefab = "Popups/BrokenPopup";
        Manager.QueueDialogOfType("note");
        Settle();

        // The hide and the start of the batch happen with no frame between them, so the queue is
        // already empty while isLoading is true and the notification has to be held back.
        Showing().Hide();
        Assert.True(DynamicDialog.ShowDialog("BrokenPopup", new Dictionary<string, object?> { ["scriptName"] = "NoSuchPopupScript" }, null, "DIALOGS"));
        Assert.True(DynamicDialog.isLoading);
        Settle();

        Assert.False(DynamicDialog.isLoading);
        Assert.False(Manager.isShowingDialog);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DIALOG_QUEUE_EMPTIED));
        Settle();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DIALOG_QUEUE_EMPTIED));
    }

    // A batch that brings a popup tells no emptied queue before it: the popup shows, and the emptiness is told after it hides.
    [Fact]
    public void A_popup_brought_by_the_batch_shows_before_the_queue_is_told_empty()
    {
        DialogTestKit.Register<RecordingDialog>("note");
        DialogTestKit.Register<RecordingDialog>("popup", objectName: "Popup").localResourcePrefab = "Popups/Popup";
        Manager.QueueDialogOfType("note");
        Settle();

        Showing().Hide();
        Assert.True(DynamicDialog.ShowDialog("Popup", null, null, "DIALOGS"));
        bed.StepUntil(() => Manager.showingDialog is DynamicDialog);

        Assert.Equal(0, bed.Recorder.Count(AppEvents.DIALOG_QUEUE_EMPTIED));
        Manager.showingDialog!.Hide();
        Settle();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DIALOG_QUEUE_EMPTIED));
    }

    [Fact]
    public void A_hidden_dialog_is_kept_inactive_for_five_seconds_and_then_destroyed()
    {
        DialogTestKit.Register<RecordingDialog>("note");
        var closed = 0;
        Manager.QueueDialogOfType("note", null, () => closed++);
        Settle();
        var dialog = Showing();

        dialog.Hide();
        // The close callback runs inside Hide, before a frame has passed, and the later
        // destruction must not run it again.
        Assert.Equal(1, closed);
        bed.Host.RunFrames(15, 0.3f); // 4.5 s
        Assert.True(dialog.IsAlive);
        Assert.False(dialog.gameObject.activeSelf);
        // Four more frames of 0.3 s make 4.5 + 1.2 = 5.7 s, past the five-second limit.
        bed.Host.RunFrames(4, 0.3f);
        Assert.False(dialog.IsAlive);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_scene_change_request_cancels_the_showing_dialog_and_drops_every_queued_one()
    {
        // Only a gets to open; b and c are still waiting when the scene change is asked for. The
        // showing dialog is closed as cancelled and runs its callback, while the waiting ones
        // vanish without theirs, so a caller cannot count on a callback for a dialog dropped this
        // way.
        foreach (var key in new[] { "a", "b", "c" }) DialogTestKit.Register<RecordingDialog>(key);
        var closed = new List<string>();
        Manager.QueueDialogOfType("a", null, () => closed.Add("a"));
        Settle();
        Manager.QueueDialogOfType("b", null, () => closed.Add("b"));
        Manager.QueueDialogOfType("c", null, () => closed.Add("c"));
        Settle();
        var shown = Showing();

        NotificationCenter.instance.PostNotification("AppEventSceneChangeRequested");
        bed.Host.RunFrames(2);

        Assert.Equal(new[] { "a" }, closed);
        Assert.Equal(Dialog.ActionType.CANCEL, shown.userAction);
        Assert.True(Manager.isQueuedDialogsEmpty);
        Assert.False(Manager.isShowingDialog);
        Assert.False(Manager.isDialogTypeQueuedOrShowing(Manager.FindDialogType("b")));
    }

    // The framework's own parameters are loosely typed: texts with decimals round to even, numbers stand for booleans.
    [Theory]
    [InlineData("3.6", false, 4)]
    [InlineData("2.5", false, 2)]
    [InlineData(7L, false, 7)]
    [InlineData(2.6f, false, 3)]
    [InlineData("letters", false, 10)]
    [InlineData(null, false, 10)]
    [InlineData("3", true, QueuedDialogDefinition.STACK_PRIORITY)]
    public void A_queued_dialog_waits_under_its_priority_parameter_read_as_a_typed_value(object? priority, bool stacked, int key)
    {
        // Null stands for a request without the parameter, which falls back to 10 as unreadable
        // text does. Stacking wins over the parameter: a stacked request that says 3 still gets
        // STACK_PRIORITY.
        var parameters = priority is null ? new Dictionary<string, object?>() : Priority(priority);

        Assert.Equal(key, new QueuedDialogDefinition(null, null, parameters, null, stacked).priority);
    }

    [Theory]
    [InlineData("FALSE")]
    [InlineData(0)]
    public void A_request_whose_allow_multiples_reads_false_is_refused_while_one_is_queued(object allowMultiples)
    {
        // The first request sets no flag; the second carries it and is the one refused, so the
        // check reads the new request's parameters, not the queued one's. Both are made before a
        // frame runs, so the first is still queued.
        DialogTestKit.Register<RecordingDialog>("once");
        Manager.QueueDialogOfType("once");
        Manager.QueueDialogOfType("once", new Dictionary<string, object?> { ["allowMultiples"] = allowMultiples });
        Settle();

        Assert.Single(Manager.dialogs);
        Assert.True(Manager.isQueuedDialogsEmpty);
    }

    [Fact]
    public void A_type_that_does_not_allow_multiples_is_refused_while_one_is_queued_or_showing()
    {
        DialogTestKit.Register<RecordingDialog>("once");
        var once = new Dictionary<string, object?> { ["allowMultiples"] = false };
        Manager.QueueDialogOfType("once", once);
        Manager.QueueDialogOfType("once", new Dictionary<string, object?>(once));
        Settle();
        Manager.QueueDialogOfType("once", new Dictionary<string, object?>(once));
        Settle();

        Assert.Single(Manager.dialogs);
        Assert.True(Manager.isQueuedDialogsEmpty);
        // Without the flag the same type is accepted again and waits behind the showing dialog, so
        // the limit belongs to the request and not to the type.
        Manager.QueueDialogOfType("once");
        Settle();
        Assert.False(Manager.isQueuedDialogsEmpty);
    }

    [Theory]
    [InlineData("LevelUpDialog", true)]
    [InlineData("GenericErrorDialog", false)]
    [InlineData("MegaJackpotWin", false)]
    [InlineData("megajackpot_info", true)]
    [InlineData("TournamentEnd", false)]
    [InlineData("PF_Card_BonusGame_Intro", false)]
    [InlineData("PF_Card_BonusGame_Intro2", true)]
    public void During_free_spins_only_dialogs_with_an_exempt_name_show(string objectName, bool skipped)
    {
        // The name tested is the template object's, not the key, which is during_spins in each
        // row. Near misses are not exempt: megajackpot_info is skipped where MegaJackpotWin shows,
        // and so is PF_Card_BonusGame_Intro2 although it begins with an exempt name.
        DialogTestKit.Register<RecordingDialog>("during_spins", objectName: objectName);
        BonusGameState.isDuringFreeSpin = true;
        var closed = 0;
        Manager.QueueDialogOfType("during_spins", null, () => closed++);
        Settle();

        // A skipped dialog is not announced, yet its close callback runs once and its flow ends as
        // cancelled, so code waiting on the callback can go on. One that shows has not closed yet,
        // hence 0.
        Assert.Equal(skipped ? 0 : 1, bed.Recorder.Count(AppEvents.DIALOG_WILL_SHOW));
        Assert.Equal(skipped ? 1 : 0, closed);
        if (skipped) Assert.True(DialogTestKit.FlowEnded(bed, "during_spins", "CANCEL", "Skipping dialog for free spin"));
    }

    [Fact]
    public void A_queued_dialog_whose_template_went_away_is_dropped_and_the_queue_moves_on()
    {
        DialogTestKit.Register<RecordingDialog>("showing");
        var lost = DialogTestKit.Register<RecordingDialog>("lost");
        DialogTestKit.Register<RecordingDialog>("next");
        Manager.QueueDialogOfType("showing");
        Settle();
        Manager.QueueDialogOfType("lost");
        Manager.QueueDialogOfType("next");
        Settle();
        // Destroying the parent takes the template with it after the request was accepted, so the
        // loss is only met when the queue reaches lost. The step lets the destruction take effect.
        EngineObject.Destroy(lost.prefab!.transform.parent!.gameObject);
        bed.Host.Step();

        Showing().Hide();
        Settle();

        Assert.Equal("next", Showing().type!.key);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("Dropping queued dialog lost", StringComparison.Ordinal));
    }

    [Fact]
    public void A_type_without_a_template_or_without_a_script_ends_its_flow_failed_and_queues_nothing()
    {
        Manager.AddDialogType(new DialogType("no_template") { localResourcePrefab = "Missing/Nowhere", assetName = "Nowhere" });
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var bare = new GameObject("BareTemplate");
        bare.transform.SetParent(holder.transform, false);
        Manager.AddDialogType(new DialogType("no_script") { prefab = bare });

        Manager.QueueDialogOfType("no_template");
        Manager.QueueDialogOfType("no_script");
        Settle();

        // The two failures are told apart: no_template finds no prefab at its path, so the message
        // uses assetName; no_script has one, but without a dialog component, so the message names
        // the object.
        Assert.True(DialogTestKit.FlowEnded(bed, "no_template", "FAILED", "Prefab not available to instantiate dialog type: no_template, prefab name: Nowhere"));
        Assert.True(DialogTestKit.FlowEnded(bed, "no_script", "FAILED", "Dialog script for DialogType no_script not found on prefab: BareTemplate"));
        Assert.Contains(bed.Log.Warnings, w => w.Contains("Prefab for dialogType no_template was not found at local resources path: Missing/Nowhere", StringComparison.Ordinal));
        Assert.True(Manager.isQueuedDialogsEmpty);
    }

    [Fact]
    public void Hiding_all_dialogs_takes_one_frame_per_dialog()
    {
        DialogTestKit.Register<RecordingDialog>("base");
        foreach (var key in new[] { "top1", "top2" }) DialogTestKit.Register<RecordingDialog>(key);
        Manager.QueueDialogOfType("base");
        Settle();
        Manager.QueueDialogOfType("top1", null, null, true);
        Settle();
        Manager.QueueDialogOfType("top2", null, null, true);
        Settle();
        Assert.Equal(3, Manager.dialogs.Count);

        Manager.StartCoroutine(Manager.HideAllDialogs());
        // StartCoroutine runs the routine up to its first yield, so one dialog is gone before a
        // frame has passed; each step then hides one more: 3, 2, 1, 0.
        Assert.Equal(2, Manager.dialogs.Count);
        bed.Host.Step();
        Assert.Single(Manager.dialogs);
        bed.Host.Step();
        Assert.Empty(Manager.dialogs);
    }

    [Fact]
    public void A_dialog_destroyed_without_hiding_still_reports_and_runs_its_close_callback_once()
    {
        DialogTestKit.Register<RecordingDialog>("note");
        var closed = 0;
        Manager.QueueDialogOfType("note", null, () => closed++);
        Settle();
        var dialog = Showing();

        // Bypasses Hide, so the manager has to learn of the end from the destruction itself: the
        // dialog leaves the list, the notification is posted and the callback runs.
        EngineObject.Destroy(dialog.gameObject);
        bed.Host.Step();

        Assert.Equal(1, closed);
        Assert.Empty(Manager.dialogs);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DIALOG_DONE_HIDING));
    }

    [Fact]
    public void A_dialog_torn_down_with_the_game_at_its_end_runs_no_close_callback()
    {
        // A store purchase's confirmation left open when the game quits must not start the purchase's follow-ups
        // (popups, jobs) while the scene they need is being destroyed.
        DialogTestKit.Register<RecordingDialog>("note");
        var closed = 0;
        Manager.QueueDialogOfType("note", null, () => closed++);
        Settle();
        Showing();

        // Shutdown ends the dialog too, but unlike a lone destruction it must leave the callback
        // unrun.
        bed.Host.Engine.Shutdown();

        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_dialog_made_outside_the_manager_draws_with_the_scenes_main_camera_and_the_manager_gives_its_own()
    {
        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var ui = new GameObject("UI Camera").AddComponent<Camera>();
        var loose = new GameObject("Loose");
        // The canvas goes on first, since the dialog takes its camera as soon as it is added: the
        // check below runs without a frame.
        loose.AddComponent<Canvas>();
        var dialog = loose.AddComponent<RecordingDialog>();

        Assert.Same(main, dialog.GetComponent<Canvas>()!.worldCamera);

        // Set before the request, so it is in place when the manager creates the dialog and wins
        // over the main camera, which still exists.
        Manager.uiCamera = ui;
        DialogTestKit.Register<RecordingDialog>("note", d => d.gameObject.AddComponent<Canvas>());
        Manager.QueueDialogOfType("note");
        Settle();
        Assert.Same(ui, Showing().GetComponent<Canvas>()!.worldCamera);
    }
}

