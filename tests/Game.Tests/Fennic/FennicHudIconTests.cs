/*
 * Drives the HUD icon, the local notifications and the machine scene's holder as the running game
 * would: a test sets the player state, posts a notification by name, steps the bed's host and then
 * looks at the result. Icon and Machine build the objects under test on top of the event the base
 * class has set up. Because these objects react to posted notifications, the order of state
 * change, post and step matters: state written after the post may not be seen. The notification
 * tests read the schedule and the marks kept in the preferences.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.FENNIC;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using UI.FENNIC;
using UI.FENNIC.managers;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Fennic;

/// <summary>The road leaderboard's feature-HUD icon (texts, bar, taps, the reward flow after a spin, its instance) and the event's two device notifications.</summary>
public sealed class FennicHudIconTests : FennicEventBed
{
    /// <summary>
    /// 36,000 seconds puts the campaign's end ten hours after the fixed noon, at 22:00. With a
    /// reminder time of 7,200 seconds the reminder falls at 20:00. The two dialog types are
    /// registered because the tap test queues one and looks for the other.
    /// </summary>
    public FennicHudIconTests() : base(36_000)
    {
        GlobalGameData.instance!.fennicDefinitions!.reminderNotificationTime = 7200;
        foreach (var key in new[] { FENNICConstants.DIALOG_KEY_LEADERBOARD, "hourly_bonus" }) DialogManager.instance!.AddDialogType(new DialogType(key));
    }

    /// <summary>An icon as its template holds it: the rank, the bar's fill and the two key texts.</summary>
    FENNICHudIcon Icon()
    {
        var host = new GameObject("Feature_FENNIC");
        var vars = host.AddComponent<RuntimeScriptVariables>();
        // Registers each child under the name by which the icon looks it up. The name and the
        // component type must both match, as the tests read the icon's fields of the same names.
        void Child<T>(string name) where T : Component
        {
            var child = new GameObject(name);
            child.transform.SetParent(host.transform, false);
            child.AddComponent<T>();
            vars.variables.Add(new RuntimeScriptVariable { variableName = name, gameObject = child });
        }
        Child<Text>("playerRank");
        Child<Image>("fillImage");
        Child<Text>("keysText");
        Child<Text>("keysTextShadow");
        // The icon is added after its variables are filled, and the step then lets it start. State
        // set before calling Icon is therefore taken in at the start, while later changes need a
        // notification.
        var icon = host.AddComponent<FENNICHudIcon>();
        bed.Host.Step();
        return icon;
    }

    /// <summary>
    /// Level 2 needs 60 keys, so 30 give 30 / 60 = 0.5, and 90 would give 1.5 but the bar stops at
    /// 1. A level or tier without a size must give 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(2, 30L, "BRONZE", 0.5f)]   // level 2 of 40 keys at half scaling needs 60
    [InlineData(-1, 30L, "BRONZE", 0f)]   // no level yet: an empty bar
    [InlineData(2, 30L, "GOLD", 0f)]      // a tier without a definition has no size: an empty bar
    [InlineData(2, 90L, "BRONZE", 1f)]
    public void The_bar_is_the_teams_keys_over_the_levels_size(int level, long team, string tier, float fill)
    {
        State.level = level;
        State.tier = tier;
        State.teamCollected = team;
        var icon = Icon();
        Assert.Equal(fill, icon.fillImage!.fillAmount, 3);
    }

    /// <summary>
    /// Rank and the player's own keys must both be above zero. Rank 3 with 0 keys still shows the
    /// dashes, as does rank 0 or -1 with 5 keys.
    /// </summary>
    [Theory]
    [InlineData(0L, 5L, "--")]
    [InlineData(-1L, 5L, "--")]
    [InlineData(3L, 0L, "--")]
    [InlineData(3L, 5L, "3")]
    public void After_a_data_update_only_a_real_rank_with_keys_is_shown(long rank, long collected, string shown)
    {
        var icon = Icon();
        State.rank = rank;
        State.collected = collected;
        // The icon already exists, so the changed state reaches its text only through this
        // notification and the step after it.
        NotificationCenter.instance.PostNotification(FENNICManager.FENNIC_DATA_UPDATED);
        bed.Host.Step();
        Assert.Equal(shown, icon.playerRank!.text);
    }

    [Fact]
    public void New_team_keys_float_up_with_separators_and_a_spin_without_keys_changes_no_text()
    {
        var icon = Icon();
        // The icon started from a team total of 0, so the text shows the gain 1,250 - 0, and 1,250
        // becomes the total that the next gain is measured against.
        State.teamCollected = 1_250;
        State.level = 100;
        NotificationCenter.instance.PostNotification(FENNICManager.FENNIC_DATA_UPDATED);
        bed.Host.Step();
        Assert.Equal(("+1,250", "+1,250"), (icon.keysText!.text, icon.keysTextShadow!.text));

        // A rank set by hand shows whether the next spin touches the text: its result carries rank
        // 2 and a team total of 5,000, but with 0 keys awarded neither may be taken over, not even
        // into oldTeamCollection.
        icon.playerRank!.text = "7";
        UserGameData.instance.lastSpinResult = new SpinServletResult { fennicSpinResult = new FENNICSpinResult { keyAwarded = 0, teamCollection = 5_000, playerRank = 2 } };
        NotificationCenter.instance.PostNotification("AppEventSpinServletResultsReturned");
        bed.Host.Step();
        Assert.Equal(("+1,250", "7", 1_250L), (icon.keysText.text, icon.playerRank.text, icon.oldTeamCollection));

        // This result fits the kept total, 1,250 + 12 = 1,262, so text, rank and stored total all
        // move together.
        UserGameData.instance.lastSpinResult = new SpinServletResult { fennicSpinResult = new FENNICSpinResult { keyAwarded = 12, teamCollection = 1_262, playerRank = 2 } };
        NotificationCenter.instance.PostNotification("AppEventSpinServletResultsReturned");
        bed.Host.Step();
        Assert.Equal(("+12", "2", 1_262L), (icon.keysText.text, icon.playerRank.text, icon.oldTeamCollection));
    }

    [Theory]
    [InlineData("GameEventSpinStart")]
    [InlineData("GameEventAutoSpinStart")]
    [InlineData("AppEventOnBonusGameEnter")]
    [InlineData("MagicSpinsHideUI")]
    [InlineData("flight")]
    [InlineData("hourly")]
    [InlineData("ended")]
    [InlineData(null)]
    public void A_tap_opens_the_leaderboard_only_while_nothing_else_is_under_way(string? busy)
    {
        PlayerPrefs.SetString(FENNICConstants.FTUE_PREF, "road-1"); // the first-time flow was seen in this event
        var icon = Icon();
        // Three words stand for states set directly; another non-null value is itself the name of
        // a notification to post. Null matches no case and leaves the icon idle, the one row in
        // which the tap must open the board.
        switch (busy)
        {
            case "flight": icon.SetCollectibleFlying(); break;
            case "hourly": DialogManager.instance!.QueueDialogOfType("hourly_bonus", null, null, false); break;
            case "ended": icon.featureEnded = true; break;
            case { } name: NotificationCenter.instance.PostNotification(name); bed.Host.Step(); break;
        }
        icon.OnHudClicked();
        Assert.Equal(busy is null, Utils.IsDialogQueued(FENNICConstants.DIALOG_KEY_LEADERBOARD));
    }

    [Fact]
    public void The_first_tap_in_an_event_starts_its_first_time_flow_instead_of_the_board()
    {
        // The manager is brought up before the tap. FTUE_PREF is not set to this event here,
        // unlike in the tap test above, and that is what sends the tap to the first-time flow.
        FENNICManager.Ensure();
        var icon = Icon();
        icon.OnHudClicked();
        Assert.False(Utils.IsDialogQueued(FENNICConstants.DIALOG_KEY_LEADERBOARD));
        // Without the feature's pack yet, the flow waits for it.
        Assert.True(FENNICFtueManager.instance is { isWaitingForBundle: true });
    }

    [Fact]
    public void A_pack_without_the_intro_screen_still_counts_the_flows_start_and_lets_the_dialogs_go()
    {
        var counts = new List<string>();
        // Keeps two of the tracked arguments as "k|p" for the check at the end. The using
        // declaration takes the recorder out again when the test ends, even on a failed assertion.
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(k + "|" + p));
        FENNICManager.Ensure();
        Icon().OnHudClicked();
        // The tap holds back the dialog queue while the flow waits for its pack. If the flow could
        // not show its screen and did not release the queue, no dialog would come up again, which
        // the second check below guards against.
        Assert.False(DialogManager.instance!.isCheckingOnUpdate);

        // Only the arrival is announced; the flow finds no intro screen to show, so mCurrentPrefab
        // stays null, yet the start must be counted.
        NotificationCenter.instance.PostNotification(FENNICManager.FENNIC_BUNDLE_LOADED);
        bed.Host.Step();
        Assert.Null(FENNICFtueManager.instance!.mCurrentPrefab);
        Assert.True(DialogManager.instance.isCheckingOnUpdate);
        Assert.Contains("zqm_ftue|start", counts);
    }

    [Fact]
    public void A_spin_that_leaves_a_level_reward_starts_the_reward_flow_even_without_keys()
    {
        var manager = FENNICManager.Ensure();
        Icon();
        State.state = FENNICState.LEVEL_REWARD;
        // The result is given no fennicSpinResult, so it is the player state alone, LEVEL_REWARD,
        // that starts the flow.
        UserGameData.instance.lastSpinResult = new SpinServletResult();
        NotificationCenter.instance.PostNotification("AppEventSpinServletResultsReturned");
        bed.Host.Step();
        Assert.True(manager.isRewardFlowStarted);
    }

    [Fact]
    public void A_reward_flow_the_icon_started_goes_on_after_the_icon_is_gone()
    {
        var manager = FENNICManager.Ensure();
        var icon = Icon();
        // Entering the bonus game first keeps the started flow pending, which leaves time to
        // destroy the icon before the flow can go on.
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");
        State.state = FENNICState.LEVEL_REWARD;
        UserGameData.instance.lastSpinResult = new SpinServletResult();
        NotificationCenter.instance.PostNotification("AppEventSpinServletResultsReturned");
        bed.Host.Step();
        Assert.True(manager.isRewardFlowStarted);
        EngineObject.Destroy(icon.gameObject);
        bed.Host.Step();
        int updates = 0;
        void Count(INotification _) => updates++;
        // Added only now, so that the count covers what happens after the icon is gone. One update
        // after the bonus game's exit shows that the flow ran on without the icon, and ran once.
        NotificationCenter.instance.AddObserver(FENNICManager.FENNIC_DATA_UPDATED, Count);
        try
        {
            NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
            bed.StepUntil(() => updates > 0);
            Assert.Equal(1, updates);
        }
        finally
        {
            // The notification center is shared, so an observer left behind would go on counting
            // after this test.
            NotificationCenter.instance.RemoveObserver(FENNICManager.FENNIC_DATA_UPDATED, Count);
        }
    }

    [Fact]
    public void An_older_icon_going_away_keeps_the_newer_as_the_instance()
    {
        var older = Icon();
        var newer = Icon();
        // The icon built last takes over the static instance. An icon going away may clear it only
        // if it is the instance itself; otherwise the older one would take the newer one's place
        // away.
        Assert.Same(newer, FENNICHudIcon.instance);
        EngineObject.Destroy(older.gameObject);
        bed.Host.Step();
        Assert.Same(newer, FENNICHudIcon.instance);
        EngineObject.Destroy(newer.gameObject);
        bed.Host.Step();
        Assert.Null(FENNICHudIcon.instance);
    }

    [Fact]
    public void The_event_ending_during_a_spin_keeps_the_icon_until_the_win_is_shown()
    {
        var icon = Icon();
        // With a spin under way, the ended event must not remove the icon at once; it stays alive
        // through the step and goes only once the win state is reported complete.
        NotificationCenter.instance.PostNotification("GameEventAutoSpinStart");
        NotificationCenter.instance.PostNotification("GameEventSpinStart");
        NotificationCenter.instance.PostNotification(FENNICManager.FENNIC_EVENT_ENDED);
        bed.Host.Step();
        Assert.True(icon.IsAlive);
        NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        // The icon is given two steps to go away after the win is reported.
        bed.Host.Step();
        bed.Host.Step();
        Assert.False(icon.IsAlive);
    }

    // ---- device notifications ----

    [Theory]
    [InlineData(FENNICState.IN_PROGRESS, true, 36_000 - 7200, true, true)]
    [InlineData(FENNICState.END_REWARD, true, 0, false, true)]        // the reminder waits for a running event
    [InlineData(FENNICState.IN_PROGRESS, false, 0, true, true)]       // no campaign: both marked, nothing scheduled
    [InlineData(FENNICState.LEVEL_REWARD, true, 0, false, false)]
    public void Each_notification_is_settled_once_per_event(FENNICState state, bool campaign, long reminderIn, bool reminderMarked, bool rewardMarked)
    {
        // The marks say whether a notification is settled for this event. END_REWARD leaves the
        // reminder unmarked, so it can still be tried later, and LEVEL_REWARD leaves both open.
        // Without a campaign there is no end time to schedule for, yet both are marked.
        State.state = state;
        if (!campaign) CampaignManager.instance.activeCampaigns.Remove(ramp);
        var notifications = new FENNICLocalNotifications();
        notifications.TrySchedulingLocalNotifications();
        // The second call must change nothing: the checks below allow exactly one delivery time
        // per notification, so a repeated schedule would fail them.
        notifications.TrySchedulingLocalNotifications();
        var scheduled = GameLocalNotificationManager.Instance!.scheduledNotifications;
        var reminder = scheduled.Where(n => n.Id == (int)GameNotificationId.FENNIC_END_REMINDER).ToList();
        var reward = scheduled.Where(n => n.Id == (int)GameNotificationId.FENNIC_END_REWARD_COLLECT).ToList();
        // Delivery times are Unix seconds. The reminder comes 36,000 - 7,200 = 28,800 seconds from
        // now; 0 in the row means that none is expected.
        Assert.Equal(reminderIn > 0 ? [Now.ToUnixTimeSeconds() + reminderIn] : Array.Empty<long>(), reminder.Select(n => n.DeliveryTime));
        // The reward notification is due at the campaign's end. The mark alone does not prove it
        // was scheduled, since the row without a campaign marks it too, so the campaign is asked
        // for as well.
        Assert.Equal(campaign && rewardMarked ? [Now.ToUnixTimeSeconds() + 36_000] : Array.Empty<long>(), reward.Select(n => n.DeliveryTime));
        if (reminder.Count == 1)
            Assert.Equal(("Lumeria", "Ombrel\u2019s about to hit the stage soon, this is your last chance to be the MVP! In Lumeria."), (reminder[0].Title, reminder[0].Text));
        Assert.Equal((reminderMarked, rewardMarked), (PlayerPrefs.GetBool("FENNIC_LOCAL_EVENT_END_road-1", false), PlayerPrefs.GetBool("FENNIC_LOCAL_END_REWARD_road-1", false)));
        // These marks carry the event's id and the base class's Dispose does not clear them. Left
        // in place, they would make the next row with "road-1" look settled already.
        PlayerPrefs.DeleteKey("FENNIC_LOCAL_EVENT_END_road-1");
        PlayerPrefs.DeleteKey("FENNIC_LOCAL_END_REWARD_road-1");
    }

    [Fact]
    public void A_reminder_whose_time_has_passed_is_marked_and_not_tried_again()
    {
        ramp.campaignEnd = Now.UtcDateTime.AddSeconds(3600); // the reminder was due an hour ago
        new FENNICLocalNotifications().TrySchedulingLocalNotifications();
        Assert.DoesNotContain(GameLocalNotificationManager.Instance!.scheduledNotifications, n => n.Id == (int)GameNotificationId.FENNIC_END_REMINDER);
        // The mark is set although nothing was scheduled, so a missed reminder counts as settled
        // for this event.
        Assert.True(PlayerPrefs.GetBool("FENNIC_LOCAL_EVENT_END_road-1", false));
        PlayerPrefs.DeleteKey("FENNIC_LOCAL_EVENT_END_road-1");
        PlayerPrefs.DeleteKey("FENNIC_LOCAL_END_REWARD_road-1");
    }

    // ---- the machine scene's holder ----

    /// <summary>The player on a machine with the feature's pack in; the holder in the machine scene (no events HUD or strip there).</summary>
    FENNICMachineContainer Machine(string machineId, NavService.Location where = NavService.Location.Machine)
    {
        var catalogue = JSONService.Deserialize<MachineContentDirectory>(
            "{ \"machineList\": [ { \"id\": \"" + machineId + "\", \"name\": \"M\", \"definitionFileName\": \"m.json\" } ] }")!;
        // The lookup is built from the deserialized list, so this has to come before the catalogue
        // is handed to the game data.
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = machineId, name = "M" };
        NavService.currentLocation = where;
        // A pack loaded earlier is reused; otherwise it is read from the repository's content
        // folder.
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("FENNICTRAIL")
                   ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "FENNICTRAIL"))!;
        // Makes the pack available without announcing it: the sounds are still unloaded after
        // Machine returns, so a test has to post FENNIC_BUNDLE_LOADED itself.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("FENNICTRAIL", AssetBundleType.GLOBAL, false), pack);
        FENNICManager.Ensure();
        // The holder comes last, because machine, location, pack and manager must be in place when
        // its first step runs.
        var holder = new GameObject("FENNICMachineContainer").AddComponent<FENNICMachineContainer>();
        bed.Host.Step();
        return holder;
    }

    /// <summary>
    /// Transform.Find looks by name among the direct children, so the icon counts only when it
    /// hangs right under the holder.
    /// </summary>
    static bool HasIcon(FENNICMachineContainer holder) => holder.transform.Find(FENNICMachineContainer.HudPrefab) is not null;

    [Theory]
    [InlineData("emberways", NavService.Location.Machine, true)]
    [InlineData("frostpeak", NavService.Location.Machine, false)] // excluded by the definitions
    [InlineData("emberways", NavService.Location.HrrLobby, false)]
    public void The_icon_waits_for_the_first_leaderboard_reply_and_never_comes_on_an_excluded_machine_or_in_the_high_roller_lobby(string machine, NavService.Location where, bool shown)
    {
        GlobalGameData.instance!.fennicDefinitions!.excludedMachines = ["frostpeak"];
        var holder = Machine(machine, where);
        // Even on an allowed machine with the pack in, there is no icon until a leaderboard reply
        // has been applied.
        Assert.False(HasIcon(holder));

        // A clone goes in, so the reply is a separate object from the player's live state, as one
        // read from a server would be.
        FENNICManager.instance!.ApplyLeaderboard(new FENNICLeaderboardData { fennicPlayerState = State.clone() });
        bed.Host.Step();
        NotificationCenter.instance.PostNotification(FENNICManager.FENNIC_BUNDLE_LOADED);
        bed.Host.Step();
        Assert.Equal((shown, shown), (HasIcon(holder), holder.hudAttached));
        // The reply and the pack's arrival can both prompt the holder to attach its icon, and
        // together they may produce no more than one.
        Assert.True(holder.transform.Cast<Transform>().Count(t => t.name == FENNICMachineContainer.HudPrefab) <= 1);
    }

    /// <summary>Until the pack's arrival is heard the sounds are not loaded and the three sound calls play nothing.</summary>
    [Fact]
    public void The_sounds_load_only_with_the_feature_pack()
    {
        var manager = FENNICManager.Ensure();
        var audio = manager._fennicAudioManager!;
        Assert.False(audio.IsLoaded);
        // The pack is now in, but its arrival has not been posted. The three calls that follow
        // must do nothing, neither throw nor load the sounds on demand.
        Machine("emberways");
        audio.PlayButtonClick();
        audio.StartMusic();
        audio.EndMusic();
        Assert.Null(audio.lastPlayed);
        Assert.False(audio.IsLoaded);

        // The notification, not the presence of the pack, is what loads the sounds; from here on
        // lastPlayed follows each call.
        NotificationCenter.instance.PostNotification(FENNICManager.FENNIC_BUNDLE_LOADED);
        bed.Host.Step();
        Assert.True(audio.IsLoaded);
        audio.PlayButtonClick();
        Assert.Equal(FENNICAudioManager.PLAY_BUTTON, audio.lastPlayed);
        audio.StartMusic();
        Assert.Equal(FENNICAudioManager.MUSIC_LOOP, audio.lastPlayed);
    }
}

