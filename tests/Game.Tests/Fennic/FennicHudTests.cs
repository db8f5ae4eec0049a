/*
 * Checks the road event's lobby icon, bet toast, message of the day, first-time flow and local
 * reminders against a player state the base bed holds. The constructor seeds that state and a
 * process centre; a test then changes State or the ramp campaign, calls the code directly or posts
 * a notification, and reads the outcome off the components. Components are given a host frame to
 * start before they are asserted on, so the order of setting state, building and stepping matters.
 * Much of what is touched is static or a singleton, which is why Dispose and several finally
 * blocks put values back.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.FENNIC;
using korvo.process;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using UI.FENNIC;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Fennic;

/// <summary>The road leaderboard's icon, bet toast, message of the day and first-time flow against the player's state.</summary>
public sealed class FennicHudTests : FennicEventBed
{
    /// <summary>
    /// Handed to the static FENNICHud.processCenter for the life of one test; the floating keys
    /// test pumps it by hand.
    /// </summary>
    readonly ProcessCenter processes = new();

    public FennicHudTests() : base(2 * 3600)
    {
        // Keys are bet step indexes written as text. The gaps (3, for one) and the unparsable
        // entry for 7 are deliberate: the colour test needs a missing and a bad value as well as
        // good ones.
        GlobalGameData.instance!.fennicDefinitions!.betcolors = new() { ["0"] = "#FF0000", ["5"] = "#00FF00", ["11"] = "#0000FF", ["7"] = "not a colour" };
        State.rank = 3;
        State.collected = 5;
        // The default level's share works out at 60 keys, so 30 gives the half-full bar from which
        // the update tests start.
        State.teamCollected = 30;
        processes.Initialize();
        FENNICHud.processCenter = processes;
    }

    public override void Dispose()
    {
        // The hook is static, so it would otherwise carry this test's process centre into the next
        // test.
        FENNICHud.processCenter = null;
        base.Dispose();
    }

    /// <summary>
    /// Builds the icon by hand instead of from its template. The image and texts are assigned
    /// before the frame is stepped, so the component's start-up finds them and writes the player's
    /// current state into them; a test that cares about the starting look must set State first.
    /// </summary>
    FENNICLobbyHud Hud()
    {
        var go = new GameObject("FENNIC_HudIcon");
        var hud = go.AddComponent<FENNICLobbyHud>();
        hud.fillImage = new GameObject("Fill").AddComponent<Image>();
        hud.playerRank = new GameObject("Rank").AddComponent<Text>();
        hud.playerRankOutline = new GameObject("RankOutline").AddComponent<Text>();
        hud.keysText = new GameObject("Keys").AddComponent<Text>();
        hud.keysTextShadow = new GameObject("KeysShadow").AddComponent<Text>();
        bed.Host.Step();
        return hud;
    }

    /// <summary>
    /// Level 2 with 30 team keys gives 30/60 = 0.5. The second row has a rank but no keys of the
    /// player's own, so dashes replace it; level -1 leaves the bar empty, and 80 keys fill level 1.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3, 30, "3", 0.5f)]
    [InlineData(2, 0, 3, 30, "--", 0.5f)]
    [InlineData(-1, 5, 3, 30, "3", 0f)]
    [InlineData(1, 5, 1, 80, "1", 1f)]
    public void The_icon_starts_from_the_players_rank_and_the_teams_share_of_the_level(int level, long collected, long rank, long team, string rankText, float fill)
    {
        State.level = level;
        State.collected = collected;
        State.rank = rank;
        State.teamCollected = team;
        var hud = Hud();
        // The key texts start at "0" although the team already holds 30 or 80: they show keys
        // gained since the last update, not the total.
        Assert.Equal((rankText, rankText, "0", "0"), (hud.playerRank!.text, hud.playerRankOutline!.text, hud.keysText!.text, hud.keysTextShadow!.text));
        Assert.Equal(fill, hud.shownFill, 3);
        Assert.Same(hud, FENNICHud.instance);
    }

    [Fact]
    public void A_tier_the_definitions_do_not_know_shows_an_empty_bar_rather_than_dividing_by_nothing()
    {
        // With no definition for the tier the target is 0, and the share has to come out as 0
        // instead of a division result.
        State.tier = "GOLD";
        var hud = Hud();
        Assert.Equal(0, hud.GetTotalToFill());
        Assert.Equal(0f, hud.shownFill);
        // A large count repeats the check on the update path, where a zero target could otherwise
        // turn into a full bar or an invalid number.
        State.teamCollected = 1000;
        hud.UpdateFENNICHUD();
        Assert.Equal(0f, hud.shownFill);
    }

    /// <summary>
    /// The icon is built with 30 team keys and a target of 60. So 45 gives "+15" and 45/60 = 0.75,
    /// 1500 gives "+1,470" with the bar capped at 1, and 12 gives no gain and 12/60 = 0.2.
    /// </summary>
    [Theory]
    // More team keys: "+N" and the bar moves; fewer (a new level began): no "+N", the bar goes straight to the new share.
    [InlineData(45, 7, 4, "+15", 0.75f)]
    [InlineData(1500, 7, 4, "+1,470", 1f)]
    [InlineData(12, 7, 4, "0", 0.2f)]
    // A rank of 0 or -1, or no keys of the player's own, shows dashes.
    [InlineData(45, 0, 4, "+15", 0.75f)]
    [InlineData(45, 7, 0, "+15", 0.75f)]
    [InlineData(45, 7, -1, "+15", 0.75f)]
    public void A_data_update_shows_new_team_keys_and_the_rank(long team, long collected, long rank, string keys, float fill)
    {
        // Built before State changes, so the seeded 30 becomes the old total that the gain is
        // measured from.
        var hud = Hud();
        State.teamCollected = team;
        State.collected = collected;
        State.rank = rank;
        hud.UpdateFENNICHUD();
        Assert.Equal(keys, hud.keysText!.text);
        Assert.Equal(keys, hud.keysTextShadow!.text);
        // Both conditions must hold for a number: keys of the player's own, and a rank other than
        // 0 or -1. Otherwise the text is "--".
        Assert.Equal(collected != 0 && rank is not (0 or -1) ? rank.ToString() : "--", hud.playerRank!.text);
        Assert.Equal(fill, hud.shownFill, 3);
        // The remembered total follows the team's count down as well as up, so the next gain is
        // measured from the new level's count.
        Assert.Equal(team, hud.oldTeamCollection);
    }

    // The floating "+N" rises from a shown HUD only: a hidden one (a lobby over the machine) sets nothing on its stopped
    // animator and its bar still takes the team's new share.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void New_team_keys_raise_the_floating_keys_only_on_a_shown_hud_and_the_bar_follows_either_way(bool shown)
    {
        // Switches the animator diagnostics on so that setting a parameter on a disabled animator
        // can leave the engine line searched for below.
        AnimatorExtensions.diagnosticsModeForTests = true;
        try
        {
            var hud = Hud();
            var controller = new AnimatorController("FloatingKeys");
            controller.AddParameter(FENNICHud.SHOW_TRIGGER, AnimatorControllerParameterType.Trigger);
            // The only state has no transition, so nothing in the controller consumes the trigger
            // before the assertion reads it.
            controller.BaseStateMachine.AddState("Hidden");
            var keys = new GameObject("Keys");
            keys.transform.SetParent(hud.transform, false);
            hud.floatingTextAnimator = keys.AddComponent<Animator>();
            hud.floatingTextAnimator.runtimeAnimatorController = controller;
            // Set before the frame is stepped, so the animator either starts or stays stopped
            // before the update reaches it.
            keys.SetActive(shown);
            bed.Host.Step();
            // Only lines logged from here on count; building the objects may have written others.
            var linesBefore = bed.Log.EngineLines.Count;

            State.teamCollected = 45;
            hud.UpdateFENNICHUD();
            // Five rounds by hand let whatever the update handed to the process centre move on
            // before the result is read.
            for (var i = 0; i < 5; i++) processes.Update();
            Assert.DoesNotContain(bed.Log.EngineLines.Skip(linesBefore), l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));
            // Either sign counts as raised: the trigger still set, or a CallBackAnimator added to
            // the animator's object. On a hidden HUD both must be absent.
            Assert.Equal(shown, hud.floatingTextAnimator.IsTriggerSet(FENNICHud.SHOW_TRIGGER) || hud.floatingTextAnimator.gameObject.GetComponent<CallBackAnimator>() is not null);
            Assert.Equal(0.75f, hud.shownFill, 3);
        }
        finally
        {
            // The setting is static; null hands the choice back to the default for later tests.
            AnimatorExtensions.diagnosticsModeForTests = null;
        }
    }

    /// <summary>
    /// Trying to show the toaster is what sets the mark, and the mark belongs to one event id:
    /// moving both the state and the ramp to "road-2" makes the tooltip due again. Without a player
    /// state the answer is "already shown", so nothing is offered.
    /// </summary>
    [Fact]
    public void The_first_access_tooltip_is_offered_once_per_event()
    {
        var hud = Hud();
        Assert.False(FENNICHud.IfAccessShown());
        hud.TryShowingToaster();
        Assert.True(FENNICHud.IfAccessShown());
        State.eventId = "road-2";
        ramp.activeEvent = "road-2";
        Assert.False(FENNICHud.IfAccessShown());
        UserGameData.instance.fennicPlayerState = null;
        Assert.True(FENNICHud.IfAccessShown());
    }

    [Fact]
    public void The_event_ending_takes_the_icon_away()
    {
        var hud = Hud();
        NotificationCenterPost(FENNICManager.FENNIC_EVENT_ENDED);
        // The post has already stepped one frame; another is given so the removal is finished
        // before the object is checked.
        bed.Host.Step();
        Assert.False(hud.gameObject.IsAlive);
        Assert.Null(FENNICHud.instance);
    }

    /// <summary>
    /// Posts and then steps one frame, so callers can assert straight away on work a handler leaves
    /// for the next frame. The receiver must have had a frame to start before this is called.
    /// </summary>
    void NotificationCenterPost(string name)
    {
        korvo.notifications.NotificationCenter.instance.PostNotification(name);
        bed.Host.Step();
    }

    /// <summary>
    /// Builds steps numbered from 1, while IsMaxBet takes an index from 0. Steps(0, 0, 20, 30)
    /// therefore has its level 20 requirement at index 2.
    /// </summary>
    static BetStepDefinition[] Steps(params int[] requiredLevels) => requiredLevels.Select((l, i) => new BetStepDefinition(i + 1, l, BetStepDefinition.DEFAULT_MAX_LEVEL)).ToArray();

    /// <summary>
    /// The step after the current one decides. With { 0, 0, 20, 30 } at index 1, level 10 cannot
    /// reach the step that needs 20, so this is the maximum; at level 20 it can. The last index,
    /// and one far past the end such as 998 of 2, are also the maximum.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, 3, 10, true)]
    [InlineData(new[] { 0, 0, 0, 0 }, 2, 10, false)]
    [InlineData(new[] { 0, 0, 20, 30 }, 1, 10, true)]
    [InlineData(new[] { 0, 0, 20, 30 }, 1, 20, false)]
    [InlineData(new[] { 0, 0, 20, 30 }, 0, 10, false)]
    [InlineData(new[] { 0, 0 }, 998, 10, true)]
    public void The_toast_says_max_at_the_last_step_and_below_a_step_the_level_has_not_unlocked(int[] required, int index, int level, bool max) =>
        Assert.Equal(max, BetIncrementBehavior.IsMaxBet(Steps(required), index, level));

    /// <summary>
    /// Indexes 12 and 30 are looked up as 11. Index 3 has no entry and 7 holds text that does not
    /// parse, so both fall back to white.
    /// </summary>
    [Theory]
    [InlineData(0, "#FF0000")]
    [InlineData(5, "#00FF00")]
    [InlineData(11, "#0000FF")]
    [InlineData(12, "#0000FF")]
    [InlineData(30, "#0000FF")]
    [InlineData(3, "#FFFFFF")]
    [InlineData(7, "#FFFFFF")]
    public void Bet_steps_past_eleven_share_its_colour_and_a_missing_or_bad_colour_is_white(int index, string html)
    {
        // Asserted so that a mistyped expectation fails here and is not compared as a default
        // colour.
        Assert.True(Color.TryParseHtml(html, out var expected));
        Assert.Equal(expected, BetIncrementBehavior.BetColor(index));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test below. "none" matches no branch, leaves
    /// the state as seeded and is the single row where the dialog is queued.
    /// </summary>
    public static TheoryData<string, bool> MotdHolds => new()
    {
        { "none", true },
        { "shown this event", false },
        { "event over", false },
        { "event id not the ramp's", false },
        { "no tier campaign", false },
        { "magic spins", false },
        { "reprice due", false },
    };

    [Theory]
    [MemberData(nameof(MotdHolds))]
    public void The_message_of_the_day_is_queued_once_per_event_and_held_back_by_the_events_state(string hold, bool queued)
    {
        Dialogs.DialogTestKit.Register<Dialogs.RecordingDialog>(FENNICConstants.DIALOG_KEY_MOTD);
        // Keeps the dialog queue from running by itself, so a request can be inspected while it
        // waits.
        DialogManager.instance!.SetCheckOnUpdate(false);
        var asked = new List<Dictionary<string, object?>>();
        // Records requests under this key alone, so other dialogs asked for meanwhile do not
        // disturb the count.
        DialogManager.instance.DialogRequested += (key, parameters) => { if (key == FENNICConstants.DIALOG_KEY_MOTD) asked.Add(parameters); };
        var container = new GameObject("FENNICHUDContainer").AddComponent<FENNICHUDContainer>();
        bed.Host.Step();
        switch (hold)
        {
            case "shown this event": FENNICUtil.SetMOTDShown(); break;
            // One second before the bed's clock is enough for the campaign to count as over.
            case "event over": ramp.campaignEnd = Now.UtcDateTime.AddSeconds(-1); break;
            // The player's state stays on "road-1", so the two ids no longer agree.
            case "event id not the ramp's": ramp.activeEvent = "road-0"; break;
            case "no tier campaign": CampaignManager.instance.activeCampaigns.Remove(tierCampaign); break;
            // Reaches the container through its own notification handler, which is why the
            // container was created and stepped before the switch.
            case "magic spins": NotificationCenterPost("MagicSpinsHideUI"); break;
            // Due, with its announcement not queued yet (its pack still coming).
            case "reprice due": Features.Reprice2021.RepriceManager.ShouldShowRepriceDialogs = () => true; break;
        }
        container.QueueIntroDialog();
        var dialogs = DialogManager.instance!;
        Assert.Equal(queued, dialogs.isDialogTypeQueuedOrShowing(dialogs.FindDialogType(FENNICConstants.DIALOG_KEY_MOTD)));
        // Never twice, whatever asks again.
        container.QueueIntroDialog();
        // Two calls were made, so one recorded request shows that the second was dropped, and zero
        // shows that a held-back event refused both.
        Assert.Equal(queued ? 1 : 0, asked.Count);
        if (queued) Assert.Equal(false, asked[0]["allowMultiples"]);
    }

    // In the window the icon's template and its images are made on a worker: the lobby's frames go on without the
    // icon, and it is put in, once, when they are handed back.
    [Fact]
    public void In_the_window_the_icon_is_put_in_once_its_images_are_made_on_a_worker()
    {
        // A fresh name per run, as with the pack below, keeps the registrations from colliding
        // with ones already in the shared registries.
        var kind = "slowroad" + Guid.NewGuid().ToString("N");
        // The gate that keeps the image unfinished until the test has seen the lobby run without
        // its icon.
        using var release = new ManualResetEventSlim(false);
        var madeOn = -1;
        AssetLoaders.Register<Sprite>(kind, _ =>
        {
            madeOn = System.Environment.CurrentManagedThreadId;
            // Bounded, so a test that fails before opening the gate cannot hold the worker for
            // good.
            release.Wait(TimeSpan.FromSeconds(10));
            return Sprite.Create(new Texture(4, 4, new byte[64]), name: "Road");
        });
        var packName = "FENNICTRAIL_" + Guid.NewGuid().ToString("N");
        var writer = new AssetPackWriter(packName);
        writer.AddAsset("Road", kind, "road.bin", [1]);
        // The template's image refers to the "Road" asset, so making the icon has to go through
        // the gated loader above.
        writer.AddAsset(FENNICHUDContainer.HudPrefab, "template", "icon.json", System.Text.Encoding.UTF8.GetBytes(
            "{ \"format\": 1, \"root\": { \"name\": \"Icon\", \"components\": [ { \"type\": \"Varnog.Engine.UI.Image\", \"fields\": { \"sprite\": { \"$asset\": \"Road\" } } } ] } }"));
        var pack = AssetPack.LoadFromMemory(writer.ToBytes(), packName)!;
        // Points the event at this pack; registering the pack under the same name below lets the
        // container find it already loaded.
        GlobalGameData.instance!.fennicDefinitions!.bundleId = packName;
        var packs = AssetBundleData.instance ?? new GameObject("Packs").AddComponent<AssetBundleData>();
        packs.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packName, AssetBundleType.GLOBAL, false), pack);
        FENNICManager.Ensure().ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = State.clone() });
        // Marked as shown so the message of the day is not queued while the icon is being tested.
        FENNICUtil.SetMOTDShown();
        BackgroundWork.Enabled = true;
        try
        {
            var container = new GameObject("FENNICHUDContainer").AddComponent<FENNICHUDContainer>();
            for (var i = 0; i < 5; i++) bed.Host.Step();
            // Asks again while the request is still pending: nothing may be attached early, and
            // the last assertion checks that no second icon results.
            container.TryShowHud();

            Assert.False(container.hudAttached);
            Assert.Null(container.attachedHud);
            Assert.NotNull(container.iconRequest);

            release.Set();
            // Up to 600 frames, each with a short sleep, because the worker needs real time and
            // not just stepped frames.
            for (var i = 0; i < 600 && !container.hudAttached; i++)
            {
                bed.Host.Step();
                Thread.Sleep(1);
            }

            var hud = container.attachedHud!;
            Assert.True(container.hudAttached);
            Assert.Same(container.transform, hud.transform.parent);
            Assert.NotNull(hud.GetComponent<FENNICLobbyHud>());
            Assert.Equal("Road", hud.GetComponent<Image>()!.sprite!.name);
            // The loader noted the thread it ran on, which must differ from the one stepping the
            // frames.
            Assert.NotEqual(System.Environment.CurrentManagedThreadId, madeOn);
            Assert.Null(container.iconRequest);
            Assert.Single(container.transform.Cast<Transform>(), t => t.name == FENNICHUDContainer.HudPrefab);
        }
        finally
        {
            // Opened again in case an assertion failed before the first release; it must happen
            // before the gate is disposed on leaving the method.
            release.Set();
            BackgroundWork.Enabled = false;
        }
    }

    /// <summary>
    /// The mark set by "MagicSpinsHideUI" is the one that holds back the message of the day, so a
    /// fresh arrival in a lobby has to lift it.
    /// </summary>
    [Fact]
    public void A_new_lobby_arrival_clears_the_magic_spins_mark()
    {
        var container = new GameObject("FENNICHUDContainer").AddComponent<FENNICHUDContainer>();
        bed.Host.Step();
        NotificationCenterPost("MagicSpinsHideUI");
        Assert.True(container.magicSpinsEntered);
        NotificationCenterPost(AppEvents.ANY_LOBBY_ENTERED);
        Assert.False(container.magicSpinsEntered);
    }

    [Fact]
    public void The_first_time_flow_holds_the_queue_while_it_waits_for_the_pack_and_releases_it_when_the_pack_or_the_intro_fails()
    {
        var manager = FENNICManager.Ensure();
        var ftue = manager._fennicFtueManager!;
        var dialogs = DialogManager.instance!;
        // Starts the queue running, so that finding it stopped afterwards can be put down to the
        // flow.
        dialogs.SetCheckOnUpdate(true);

        // No pack yet: the flow holds the player's dialogs while it waits for it.
        ftue.CheckAndShowFTUE();
        Assert.True(ftue.isWaitingForBundle);
        Assert.False(dialogs.isCheckingOnUpdate);

        // The pack announced but without the intro's template: nothing is shown and the queue runs on.
        NotificationCenterPost(FENNICManager.FENNIC_BUNDLE_LOADED);
        Assert.False(ftue.isWaitingForBundle);
        Assert.Null(ftue.mCurrentPrefab);
        Assert.True(dialogs.isCheckingOnUpdate);
        // A failed attempt does not count as done: the flow stays available for the event.
        Assert.True(FENNICFtueManager.CanShowFTUE());

        // Waiting again, the pack's download fails (this bed has no content network): the flow gives up and lets the
        // queue go, and a later start does not hold it for a pack that will not come in this run.
        ftue.CheckAndShowFTUE();
        Assert.False(dialogs.isCheckingOnUpdate);
        manager.StartDownloadBundle();
        // The failure arrives over later frames; the limit of 600 keeps a flow that never gives up
        // from looping forever.
        for (int i = 0; i < 600 && ftue.isWaitingForBundle; i++) bed.Host.Step();
        Assert.True(manager.IsBundleDownloadFailed);
        Assert.False(ftue.isWaitingForBundle);
        Assert.True(dialogs.isCheckingOnUpdate);
        ftue.CheckAndShowFTUE();
        Assert.True(dialogs.isCheckingOnUpdate);

        // Completion is stored against the event id, so "road-2" gets its own first-time flow.
        ftue.SetFtueComplete();
        Assert.False(FENNICFtueManager.CanShowFTUE());
        State.eventId = "road-2";
        Assert.True(FENNICFtueManager.CanShowFTUE());
    }

    [Fact]
    public void The_developer_cheat_marks_the_first_time_flow_done_for_the_running_event_only()
    {
        Assert.True(FENNICFtueManager.CanShowFTUE());
        DevPanelView.HandleLocalCheat("set_fennic_ftu_complete");
        Assert.False(FENNICFtueManager.CanShowFTUE());
        // Marking the flow done by the cheat must leave the dialog queue running.
        Assert.True(DialogManager.instance!.isCheckingOnUpdate);
        State.eventId = "road-2";
        Assert.True(FENNICFtueManager.CanShowFTUE());
    }

    [Fact]
    public void Every_leaderboard_reply_lets_the_events_reminders_schedule_themselves_once_per_event()
    {
        var notifications = GameLocalNotificationManager.Instance!;
        // Clears whatever is already scheduled, so the counts below start from zero.
        notifications.CancelAllNotifications();
        var manager = FENNICManager.Ensure();
        // A reply without the player's state still gives the reminders their turn, from the state the player holds.
        manager.ApplyLeaderboard(new FENNICLeaderboardData());
        // One reminder for the event's end and one for collecting its reward.
        Assert.Equal(2, notifications.scheduledNotifications.Count);
        var reply = new FENNICLeaderboardData { fennicPlayerState = State.clone() };
        // Applied twice on top of the first reply; the single ids below show that repeats schedule
        // nothing more.
        manager.ApplyLeaderboard(reply);
        manager.ApplyLeaderboard(reply);
        var ids = notifications.scheduledNotifications.Select(n => n.Id).ToList();
        Assert.Single(ids, (int)GameNotificationId.FENNIC_END_REMINDER);
        Assert.Single(ids, (int)GameNotificationId.FENNIC_END_REWARD_COLLECT);
        // The end reward's reminder comes when the event's campaign ends.
        var end = notifications.scheduledNotifications.Single(n => n.Id == (int)GameNotificationId.FENNIC_END_REWARD_COLLECT);
        // Delivery times are Unix seconds, so the campaign's end is converted before comparing.
        Assert.Equal(new DateTimeOffset(ramp.campaignEnd).ToUnixTimeSeconds(), end.DeliveryTime);
        notifications.CancelAllNotifications();
        // The once-per-event marks are kept in the player's preferences under the event id; left
        // in place they would stop "road-1" from scheduling in another test.
        PlayerPrefs.DeleteKey("FENNIC_LOCAL_EVENT_END_road-1");
        PlayerPrefs.DeleteKey("FENNIC_LOCAL_END_REWARD_road-1");
    }

    /// <summary>
    /// The id's prefix gives the variant: "magic/frostpeak" is asked about as "magic", while plain
    /// "frostpeak" is asked about as "base". The machine id itself is passed on whole.
    /// </summary>
    [Theory]
    [InlineData("frostpeak", "base", true)]
    [InlineData("magic/frostpeak", "magic", false)]   // the feature is off on the machine's magic variant
    public void The_bet_toast_asks_for_the_machine_with_its_variant_and_stays_still_where_the_feature_is_off(string machineId, string variant, bool enabled)
    {
        var catalogue = JSONService.Deserialize<MachineContentDirectory>(
            $$"""{ "lobbyMachineLists": { "STANDARD_LOBBY": ["{{machineId}}"] }, "devLobbyMachineLists": { "STANDARD_LOBBY": ["{{machineId}}"] }, "machineList": [{ "id": "{{machineId}}", "name": "FROSTPEAK", "lobbyIcon": "icon", "requiredLevel": 1 }] }""")!;
        // Builds the lookup from the lists just read, before the catalogue is made the current
        // one.
        catalogue.SetupContentDictionary();
        var previousCatalogue = GlobalGameData.instance!.machineContent;
        var previousCheck = FENNICManager.IsFENNICEnabledOnMachine;
        var asked = new List<(string, string?)>();
        GlobalGameData.instance.machineContent = catalogue;
        // Replaces the static check with one that records each question and refuses the magic
        // variant.
        FENNICManager.IsFENNICEnabledOnMachine = (id, v) => { asked.Add((id, v)); return v != "magic"; };
        try
        {
            UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = machineId });
            var go = new GameObject("FENNIC_BetToast");
            var background = go.AddComponent<Image>();
            // Black is none of the seeded bet colours, so a toast that stayed still can be told
            // from one that was coloured.
            background.color = Color.black;
            var toast = go.AddComponent<BetIncrementBehavior>();
            bed.Host.Step();
            NotificationCenterPost(AppEvents.BET_AMOUNT_CHANGED);   // arms it
            // Only this second change shows the toast; the one before it merely arms it.
            NotificationCenterPost(AppEvents.BET_AMOUNT_CHANGED);
            Assert.Contains((machineId, variant), asked);
            // A question without a variant could not tell the magic machine from the base one.
            Assert.DoesNotContain(asked, a => a.Item2 is null);
            Assert.True(Color.TryParseHtml("#FF0000", out var stepColour));
            Assert.Equal(enabled ? stepColour : Color.black, background.color);
        }
        finally
        {
            // The check, the catalogue and the current machine are shared by all tests, so they go
            // back even when an assertion fails.
            FENNICManager.IsFENNICEnabledOnMachine = previousCheck;
            GlobalGameData.instance!.machineContent = previousCatalogue;
            UserGameData.instance.SetCurrentMachineDefinition(null);
        }
    }
}
