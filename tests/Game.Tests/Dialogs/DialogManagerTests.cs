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

    static Dictionary<string, object?> Priority(object value) => new() { ["priority"] = value };

    RecordingDialog Showing() => Assert.IsType<RecordingDialog>(Manager.showingDialog);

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
        Manager.QueueDialogOfType("first");
        Settle();
        Manager.QueueDialogOfType("late10");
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

    // Introductions that come by themselves are paced, but each waits under its request's own priority: the paced
    // list's order ("late_intro" listed first) does not move it ahead of an ordinary dialog of the same priority.
    [Fact]
    public void A_paced_introduction_waits_under_its_requests_priority_among_the_other_dialogs()
    {
        Experiments.lookup = key => key == Experiments.IntroductionSchedule.KEY
            ? new Dictionary<string, string> { ["enabled"] = "true", ["max_per_session"] = "5", ["introductions"] = "late_intro:0,first_intro:0" }
            : null;
        foreach (var key in new[] { "first", "first_intro", "ordinary10", "late_intro" }) DialogTestKit.Register<RecordingDialog>(key);
        Manager.QueueDialogOfType("first");
        Settle();
        Manager.QueueDialogOfType("first_intro");
        Manager.QueueDialogOfType("ordinary10");
        Manager.QueueDialogOfType("late_intro", Priority(5));
        Settle();

        var shown = new List<(string key, object? priority)>();
        for (var i = 0; i < 4; i++)
        {
            var showing = Showing();
            shown.Add((showing.type!.key, showing.given.GetValueOrDefault("priority")));
            showing.Hide();
            Settle();
        }

        Assert.Equal([("first", null), ("late_intro", (object?)5), ("first_intro", null), ("ordinary10", null)], shown);
    }

    // Without the pacing (its experiment absent, or there and off) listed introductions are plain dialogs: beyond any
    // allowance or level they show one after another in priority order, and the emptied queue is told after the last.
    [Theory]
    [InlineData(null)]
    [InlineData("false")]
    public void Without_the_pacing_listed_introductions_show_as_any_dialog_does(string? enabled)
    {
        Experiments.lookup = key => key == Experiments.IntroductionSchedule.KEY && enabled is not null
            ? new Dictionary<string, string> { ["enabled"] = enabled, ["max_per_session"] = "1", ["introductions"] = "one_intro:99,two_intro:99" }
            : null;
        foreach (var key in new[] { "one_intro", "two_intro", "ordinary" }) DialogTestKit.Register<RecordingDialog>(key);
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

    // A room other than the main lobby gets one introduction a visit, the next on a later visit; the main lobby's come
    // within the session's allowance alone, and a dialog outside the introductions comes whatever their count.
    [Fact]
    public void A_rooms_introductions_come_one_a_visit_and_the_main_lobbys_by_the_session_alone()
    {
        Experiments.lookup = key => key == Experiments.IntroductionSchedule.KEY
            ? new Dictionary<string, string> { ["enabled"] = "true", ["max_per_session"] = "5", ["max_per_room_visit"] = "1", ["introductions"] = "a_intro:0,b_intro:0,c_intro:0,d_intro:0,e_intro:0" }
            : null;
        foreach (var key in new[] { "a_intro", "b_intro", "c_intro", "d_intro", "e_intro", "room_welcome", VIPWelcomeDialogView.DIALOG_KEY }) DialogTestKit.Register<RecordingDialog>(key);
        // The VIP room's own welcome is behind the player, or the room's introductions would wait for it.
        UserGameData.instance.userFlags = new() { [VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG] = 1 };
        List<string> Enter(NavService.Location where, params string[] keys)
        {
            NavService.currentLocation = where;
            UserGameData.instance.timesSeenAnyLobbyThisSession++;
            foreach (var key in keys) Manager.QueueDialogOfType(key);
            Settle();
            var shown = new List<string>();
            while (Manager.showingDialog is RecordingDialog showing)
            {
                shown.Add(showing.type!.key);
                showing.Hide();
                Settle();
            }
            Assert.True(Manager.isQueuedDialogsEmpty);
            return shown;
        }

        // A room's own welcome is not one of the introductions: it neither takes the visit's one nor waits for it.
        Assert.Equal(["a_intro", "room_welcome"], Enter(NavService.Location.VipLobby, "a_intro", "b_intro", "room_welcome"));
        Assert.Equal(["b_intro"], Enter(NavService.Location.VipLobby, "b_intro"));
        Assert.Equal(["c_intro", "d_intro"], Enter(NavService.Location.MainLobby, "c_intro", "d_intro"));
        // The VIP room's own welcome, asked for as the player arrives, is that visit's one: an introduction asked for
        // after it comes on the next visit.
        Assert.Equal([VIPWelcomeDialogView.DIALOG_KEY], Enter(NavService.Location.VipLobby, VIPWelcomeDialogView.DIALOG_KEY, "e_intro"));
        Assert.Equal(["e_intro"], Enter(NavService.Location.VipLobby, "e_intro"));
    }

    // Features ask for their introductions on every scene change, and the back button waits while a feature's dialog
    // is queued: one the session has no room for must not wait in the queue. Those waiting go as soon as the shown
    // introduction fills the allowance, a later request is refused at once, and the other dialogs keep their order.
    [Fact]
    public void An_introduction_the_session_has_no_room_for_leaves_the_queue_at_once_and_is_not_queued_again()
    {
        Experiments.lookup = key => key == Experiments.IntroductionSchedule.KEY
            ? new Dictionary<string, string> { ["enabled"] = "true", ["max_per_session"] = "1", ["introductions"] = "a_intro:0,b_intro:0,c_intro:0" }
            : null;
        foreach (var key in new[] { "scene_info", "a_intro", "b_intro", "c_intro", "after" }) DialogTestKit.Register<RecordingDialog>(key);
        bool Queued(string key) => Manager.isDialogTypeQueuedOrShowing(Manager.FindDialogType(key));
        Manager.QueueDialogOfType("scene_info");
        Settle();
        Manager.QueueDialogOfType("a_intro");
        Manager.QueueDialogOfType("b_intro");
        Manager.QueueDialogOfType("after", Priority(20));
        Settle();
        Assert.Equal("scene_info", Showing().type!.key);
        Assert.True(Queued("b_intro"), "before the allowance fills, an introduction waits its turn");

        Showing().Hide();
        Settle();
        Assert.Equal("a_intro", Showing().type!.key);
        Assert.False(Queued("b_intro"));
        Assert.Contains(bed.Log.Shipped, l => l.message == "Holding back introduction b_intro for a later session");

        Manager.QueueDialogOfType("c_intro");
        Settle();
        Assert.False(Queued("c_intro"));

        var rest = new List<string>();
        while (Manager.showingDialog is RecordingDialog showing)
        {
            rest.Add(showing.type!.key);
            showing.Hide();
            Settle();
        }
        Assert.Equal(["a_intro", "after"], rest);
        Assert.True(Manager.isQueuedDialogsEmpty);
    }

    // A game restart destroys the dialogs but leaves the session's pace: an introduction beyond the allowance is still held back.
    [Fact]
    public void After_a_game_restart_the_sessions_introductions_stay_counted()
    {
        Experiments.lookup = key => key == Experiments.IntroductionSchedule.KEY
            ? new Dictionary<string, string> { ["enabled"] = "true", ["max_per_session"] = "1", ["introductions"] = "one_intro:0,two_intro:0" }
            : null;
        foreach (var key in new[] { "one_intro", "two_intro" }) DialogTestKit.Register<RecordingDialog>(key);
        Manager.QueueDialogOfType("one_intro");
        Settle();
        Showing().Hide();
        Settle();

        NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
        Settle();
        Manager.QueueDialogOfType("two_intro");
        Settle();

        Assert.False(Manager.isShowingDialog);
        Assert.True(Manager.isQueuedDialogsEmpty);
    }

    [Fact]
    public void A_stack_dialog_opens_over_the_showing_one_which_comes_back_two_frames_after_it_hides()
    {
        DialogTestKit.Register<RecordingDialog>("base");
        DialogTestKit.Register<RecordingDialog>("please_wait");
        Manager.QueueDialogOfType("base");
        Settle();
        var below = Showing();
        Manager.QueueDialogOfType("please_wait", null, null, true);
        Settle();

        var top = Showing();
        Assert.Equal("please_wait", top.type!.key);
        Assert.False(below.gameObject.activeSelf);

        top.Hide();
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
        Assert.Equal(1, closed);
        bed.Host.RunFrames(15, 0.3f); // 4.5 s
        Assert.True(dialog.IsAlive);
        Assert.False(dialog.gameObject.activeSelf);
        bed.Host.RunFrames(4, 0.3f);
        Assert.False(dialog.IsAlive);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_scene_change_request_cancels_the_showing_dialog_and_drops_every_queued_one()
    {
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
        var parameters = priority is null ? new Dictionary<string, object?>() : Priority(priority);

        Assert.Equal(key, new QueuedDialogDefinition(null, null, parameters, null, stacked).priority);
    }

    [Theory]
    [InlineData("FALSE")]
    [InlineData(0)]
    public void A_request_whose_allow_multiples_reads_false_is_refused_while_one_is_queued(object allowMultiples)
    {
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
        DialogTestKit.Register<RecordingDialog>("during_spins", objectName: objectName);
        BonusGameState.isDuringFreeSpin = true;
        var closed = 0;
        Manager.QueueDialogOfType("during_spins", null, () => closed++);
        Settle();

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

        bed.Host.Engine.Shutdown();

        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_dialog_made_outside_the_manager_draws_with_the_scenes_main_camera_and_the_manager_gives_its_own()
    {
        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var ui = new GameObject("UI Camera").AddComponent<Camera>();
        var loose = new GameObject("Loose");
        loose.AddComponent<Canvas>();
        var dialog = loose.AddComponent<RecordingDialog>();

        Assert.Same(main, dialog.GetComponent<Canvas>()!.worldCamera);

        Manager.uiCamera = ui;
        DialogTestKit.Register<RecordingDialog>("note", d => d.gameObject.AddComponent<Canvas>());
        Manager.QueueDialogOfType("note");
        Settle();
        Assert.Same(ui, Showing().GetComponent<Canvas>()!.worldCamera);
    }
}

