/*
 * Opens the collections lobby on a running season and checks its bottom and top bars, album cards,
 * tour step and reward dialogs. OpenLobby makes the bar's static startJob add jobs to started, so
 * a tap leaves a job there instead of sending a request; a test then ends that job through Reply
 * with a result of its choice. Two kinds of time are in play: clock sets what the time is, and
 * host frames let the screens notice it. Tests that open a lobby finish with Cleanup, because the
 * job starter and the stored preference outlive the lobby.
 */
using Features.Collections;
using korvo;
using korvo.Collections;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Collections;

/// <summary>The lobby's two bars: the vault slots and their openings, the free vault's countdown, more vaults, and the top bar's buttons while a request runs.</summary>
public sealed partial class CollectionsTests
{
    /// <summary>An open lobby past its first frame, its bars attached; the rules of this season already seen.</summary>
    CollectionsLobbyBottomBar OpenLobby(CollectionsState state)
    {
        // The preference holds the season version whose rules were seen. 3 is the running season,
        // so no rules dialog gets in the way; the tour test sets 2 to bring it up.
        korvo.PlayerPrefs.SetInt(CollectionsConstants.INFO_PREF, 3);
        var m = RunningSeason(state);
        // The first-use vault is of kind 1, so it belongs to slot 1.
        m.collectionsConfig!.ftueVaultGrant = new FtueVaultGrant { vaultId = 1 };
        CollectionsLobbyBottomBar.startJob = started.Add;
        LoadDialogCatalogue();
        Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), m);
        // The lobby attaches its bars on its first frame; they start on the next.
        bed.Host.RunFrames(2);
        return CollectionsLobbyBottomBar.instance!;
    }

    /// <summary>
    /// Builds a state with the first-use vault already opened. Vaults are pairs of kind and count,
    /// and a kind given twice would throw in ToDictionary. The next free vault is a time in
    /// seconds; 0 is long past, so no countdown comes from it.
    /// </summary>
    static CollectionsState Opened(long nextFreeVault = 0, params (int Kind, int Count)[] vaults)
    {
        var s = State();
        s.ftueVaultState = CollectionsState.VaultState.OPENED;
        s.freeVaultState = new CollectionsState.FreeVaultState { nextCollectionTime = nextFreeVault };
        s.activeVaults = vaults.ToDictionary(v => v.Kind, v => new CollectionsState.PendingVaultInfo { count = v.Count });
        return s;
    }

    /// <summary>The request ends with this reply, as the network layer would end it.</summary>
    static void Reply(DependentJob job, VaultOpenResult data)
    {
        // The property is set through reflection, and nameof makes a rename show up at compile
        // time.
        typeof(NetworkRequestJob<VaultOpenServletResult>).GetProperty(nameof(NetworkRequestJob<VaultOpenServletResult>.results))!
            .SetValue(job, new VaultOpenServletResult { data = data });
        // Comes after the result is set, because completion is what makes the bar read it. The
        // status is Success for a refusal too; that is told by the statusCode in the data.
        job.MarkJobComplete(DependentJob.JobStatus.Success);
    }

    /// <summary>Every dialog the screens queue from now on, with its parameters.</summary>
    List<(string Key, Dictionary<string, object?> Parameters)> RecordQueued()
    {
        // Dialogs requested before this call are missing from the list, so it has to come before
        // the action under test.
        var list = new List<(string, Dictionary<string, object?>)>();
        DialogManager.instance!.DialogRequested += (k, p) => list.Add((k, p));
        return list;
    }

    /// <summary>
    /// Cancelling one dialog can bring up the next in the queue, so this repeats until nothing is
    /// showing or queued. If a dialog is queued but not yet up, the pass merely settles. Ten rounds
    /// is the limit, so a dialog that keeps coming back cannot hang the run.
    /// </summary>
    void CloseDialogs()
    {
        for (int i = 0; i < 10 && DialogManager.instance is { } d && (d.isShowingDialog || !d.isQueuedDialogsEmpty); i++)
        {
            d.showingDialog?.Cancel();
            bed.Settle();
        }
    }

    void Cleanup()
    {
        CloseDialogs();
        // Puts back a starter that really starts jobs; otherwise later lobbies would go on adding
        // to this test's list.
        CollectionsLobbyBottomBar.startJob = job => job.Start();
        korvo.PlayerPrefs.DeleteKey(CollectionsConstants.INFO_PREF);
    }

    [Fact]
    public void A_slot_tap_is_refused_while_a_dialog_waits_then_opens_that_kind_queues_its_dialog_and_keeps_the_reply_for_it()
    {
        var bar = OpenLobby(Opened(0, (2, 3)));
        try
        {
            Assert.Equal("3", bar.vaultCountText2!.text);
            Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("in_the_way");
            DialogManager.instance!.QueueDialogOfType("in_the_way");
            // Waits until the other dialog is showing or queued, as either is enough for the tap
            // to be refused.
            bed.StepUntil(() => DialogManager.instance!.isShowingDialog || !DialogManager.instance.isQueuedDialogsEmpty);
            bar.vaultButton2!.onClick.Invoke();
            Assert.Empty(started);
            CloseDialogs();
            bed.Recorder.Clear();
            var queued = RecordQueued();

            var lobby = CollectionsLobby.instance!;
            // The same button as before, now with no dialog waiting, starts one job for kind 2.
            bar.vaultButton2.onClick.Invoke();
            var job = Assert.IsType<Jobs.Loading.Api.CollectionsVaultOpenJob>(Assert.Single(started));
            Assert.Equal(2, job.vaultId);
            Assert.True(bar.jobInProgress);
            // While the request runs the top bar's buttons do nothing.
            Assert.False(lobby.topBarScript!.enabled);
            // With the script disabled the close button must have no effect, so the lobby stays
            // alive while the reply is outstanding.
            lobby.topBarScript.closeButton!.onClick.Invoke();
            Assert.True(lobby.IsAlive);
            var (key, parameters) = Assert.Single(queued);
            Assert.Equal(CollectionsConstants.DIALOG_KEY_VAULT_OPEN, key);
            // The parameters are boxed, so Convert is used to accept whichever integer type they
            // hold.
            Assert.Equal((2, 3), (Convert.ToInt32(parameters["vaultId"]), Convert.ToInt32(parameters["vaultCount"])));

            // Keeps the state object from before the reply, to show by reference that the bar
            // holds on to it while the player gets the new one.
            var before = UserGameData.instance.collectionsState;
            var after = Opened(0);
            Reply(job, new VaultOpenResult { statusCode = 200, vaultId = 2, nVaultsOpened = 3, collectionsState = after, albumCompletionReward = 500 });
            // The new state, count and album reward are checked after this step, whereas the
            // refusal test checks right after Reply.
            Deliver();
            Assert.Same(before, bar.oldCollectionsState);
            Assert.Same(after, UserGameData.instance.collectionsState);
            Assert.Equal("0", bar.vaultCountText2.text);
            Assert.Single(bed.Recorder.Only(AppEvents.COLLECTIONS_VAULT_OPEN_RESULT));
            // The reward of 500 is passed on as a long, and the comparison of boxed values needs
            // the same type.
            Assert.Equal(500L, queued.Single(q => q.Key == CollectionsConstants.DIALOG_KEY_ALBUM_REWARD).Parameters["reward"]);
            Assert.False(bar.jobInProgress);
            Assert.True(lobby.topBarScript.enabled);
        }
        finally
        {
            Cleanup();
        }
    }

    [Fact]
    public void A_season_of_two_kinds_wires_two_slots_and_leaves_the_bar_as_its_template_draws_it()
    {
        var bar = OpenLobby(Opened(0, (1, 1), (2, 1)));
        try
        {
            // Keys are sorted first, since a dictionary promises no order.
            Assert.Equal([1, 2], bar.vaultButtonMap.Keys.Order());
            Assert.Equal([bar.vaultButton1, bar.vaultButton2], [bar.vaultButtonMap[1], bar.vaultButtonMap[2]]);
            // The slots past the season's kinds keep their place and their drawn names; a tap on one opens nothing.
            Assert.True(bar.vaultButton3!.gameObject.activeSelf);
            Assert.True(bar.vaultButton4!.gameObject.activeSelf);
            Assert.Equal(["BRONZE", "SILVER", "GOLD", "DIAMOND"],
                new[] { bar.vaultButton1!, bar.vaultButton2!, bar.vaultButton3, bar.vaultButton4 }.Select(b => b.transform.Find("Name")!.GetComponent<Text>()!.text));
            // Slot 3 is visible but not in the map, so its tap must start no job.
            bar.vaultButton3.onClick.Invoke();
            Assert.Empty(started);
        }
        finally
        {
            Cleanup();
        }
    }

    [Fact]
    public void Vaults_bought_elsewhere_show_at_once_and_a_refused_opening_logs_keeps_the_state_and_counts_and_takes_taps_again()
    {
        var bar = OpenLobby(Opened(0, (1, 1)));
        try
        {
            Assert.Equal("1", bar.vaultCountText1!.text);
            var state = UserGameData.instance.collectionsState!;
            // Vaults bought or granted elsewhere show on the bar at once.
            state.activeVaults![1].count = 2;
            // The count above was changed inside the state the bar already uses; this event is
            // what makes it draw the count again.
            Post(AppEvents.COLLECTIONS_VAULT_PURCHASE);
            Assert.Equal("2", bar.vaultCountText1!.text);
            bar.vaultButton1!.onClick.Invoke();
            // The opening is refused by statusCode 409 while the job itself ends as a success. The
            // bar must therefore look at the code, log the description and keep both the state and
            // the count of 2.
            Reply(Assert.Single(started), new VaultOpenResult { statusCode = 409, errorDescription = "no vaults of that kind" });
            Assert.Contains(bed.Log.Errors, e => e.Contains("no vaults of that kind", StringComparison.Ordinal));
            Assert.Same(state, UserGameData.instance.collectionsState);
            Assert.Equal("2", bar.vaultCountText1!.text);
            Assert.True(bar.vaultOpenFailure);
            // The lock must be released after a refusal as well, or the slots and the top bar
            // would stay dead.
            Assert.False(bar.jobInProgress);
            Assert.True(CollectionsLobby.instance!.topBarScript!.enabled);
        }
        finally
        {
            Cleanup();
        }
    }

    [Fact]
    public void The_free_vault_counts_down_every_second_turns_ready_at_zero_and_its_vault_shows_arriving_then_fills_its_slot()
    {
        long now = TimeUtils.NowInUTC;
        // 3725 s is 3600 + 2 × 60 + 5, shown as 1:02:05.
        var bar = OpenLobby(Opened(now + 3725, (1, 0)));
        try
        {
            Assert.True(bar.freeVaultCountdownActive);
            Assert.Equal("1:02:05", bar.freeVaultTimerText!.text);
            Assert.False(bar.freeVaultAnimator!.GetBool("active"));
            // Counting down, a tap on the free vault asks nothing.
            bar.freeVaultButton!.onClick.Invoke();
            Assert.Empty(started);
            // The clock moves the time and the frames let the countdown tick. Both are needed, and
            // the extra 0.05 s makes sure the one-second tick has passed.
            clock.Advance(TimeSpan.FromSeconds(1));
            bed.Host.RunSeconds(1.05f);
            Assert.Equal("1:02:04", bar.freeVaultTimerText.text);
            // 1 + 3724 = 3725 s, so the countdown lands exactly on zero. Zero is written with
            // padded hours, unlike the running countdown.
            clock.Advance(TimeSpan.FromSeconds(3724));
            bed.Host.RunSeconds(1.05f);
            Assert.Equal("00:00:00", bar.freeVaultTimerText.text);
            Assert.True(bar.freeVaultAnimator.GetBool("active"));
            Assert.False(bar.freeVaultCountdownActive);

            bed.Recorder.Clear();
            bar.freeVaultButton.onClick.Invoke();
            var job = Assert.IsType<Jobs.Loading.Api.CollectionsVaultOpenJob>(Assert.Single(started));
            // The free vault is asked for under its own id, 101, not under the kind of a slot.
            Assert.Equal(101, job.vaultId);
            var after = Opened(0, (1, 1));
            // The granted item says which slot the free vault's content goes to: kind 1, named
            // Bronze in the texts below.
            Reply(job, new VaultOpenResult { statusCode = 200, vaultId = 101, collectionsState = after, grantItems = [new GrantItem { vaultId = 1 }] });
            Deliver();
            Assert.Equal("You've received a Bronze vault", bar.vaultGrantText!.text);
            Assert.Equal("Bronze vault", bar.vaultNameText!.text);
            // The collection time is set by this reply, and the next countdown is worked out from
            // it.
            Assert.Equal(TimeUtils.NowInUTC, CollectionsManager.instance!.prevFreeVaultCollectionTime);
            Assert.Single(bed.Recorder.Only(AppEvents.COLLECTIONS_FREE_VAULT_COLLECT));
            // The next free vault counts from this collection.
            Assert.True(bar.freeVaultCountdownActive);
            // The label changes on the next frame. The reply's own next time is 0, so the four
            // hours come from the collection just made.
            bed.Host.RunFrames(1);
            Assert.Equal("4:00:00", bar.freeVaultTimerText.text);
            // The slot fills once the arrival has played.
            Assert.Equal("0", bar.vaultCountText1!.text);
            // The count stays at 0 until this delay is over; the extra 0.1 s steps past its end.
            bed.Host.RunSeconds(bar.vaultCountUpdateDelay + 0.1f);
            Assert.Equal("1", bar.vaultCountText1.text);
        }
        finally
        {
            Cleanup();
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void More_vaults_tracks_its_tap_and_opens_the_store_for_the_lobby_at_the_frames_end_unless_a_request_runs(bool requestRuns, bool opens)
    {
        using var tracked = new TrackRecorder();
        var bar = OpenLobby(Opened(0, (1, 2)));
        var swrve = KORVOSwrve.instance;
        // The tracker is shared, so its setting is saved for the finally block and its earlier
        // events are cleared, or they could be mistaken for this test's.
        bool wasEnabled = swrve.isEnabled;
        swrve.isEnabled = true;
        swrve.sentEvents.Clear();
        try
        {
            Assert.Contains("game_actions/collections_lobby//collections/1/2/1", tracked.Counts);
            // The slot's job is left without a reply, so a request is still running when the store
            // button is tapped.
            if (requestRuns) bar.vaultButton1!.onClick.Invoke();
            bar.buyButton!.onClick.Invoke();
            // The tap is tracked in both cases, even when the store does not open.
            Assert.Contains("game_actions/collections_get_chests//collections//click/1", tracked.Counts);
            // The store must not open inside the tap itself; the frames below let it come.
            Assert.DoesNotContain(swrve.sentEvents, e => e.name == "coin_store.open");
            bed.Host.RunFrames(2);
            Assert.Equal(opens ? ["collections_lobby"] : new string[0],
                swrve.sentEvents.Where(e => e.name == "coin_store.open").Select(e => e.payload!["dialog_trigger_source"]));
        }
        finally
        {
            swrve.isEnabled = wasEnabled;
            Cleanup();
        }
    }

    /// <summary>
    /// With the first-use vault already granted, slot 1 shows 1. Collecting it plays the arrival
    /// again without a request: the count drops to 0 and returns to 1 after the delay.
    /// </summary>
    [Fact]
    public void A_first_use_vault_granted_earlier_empties_its_slot_and_fills_it_again_after_the_delay()
    {
        var state = State();
        state.ftueVaultState = CollectionsState.VaultState.GRANTED;
        var bar = OpenLobby(state);
        try
        {
            Assert.Equal(["1", "0"], new[] { bar.vaultCountText1!.text, bar.vaultCountText2!.text });
            bar.CollectFTUEVault();
            Assert.Empty(started);
            Assert.Equal("0", bar.vaultCountText1.text);
            bed.Host.RunSeconds(bar.vaultCountUpdateDelay + 0.1f);
            Assert.Equal("1", bar.vaultCountText1.text);
        }
        finally
        {
            Cleanup();
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_feature_store_experiment_counts_only_while_the_collections_buy_page_is_active(bool experimentOn, bool seasonForPlayer, bool enabled)
    {
        // Version 3 is the running season. With version 2 the player's state belongs to another
        // season, so the buy page is not active and the experiment must not count.
        RunningSeason(State(version: seasonForPlayer ? 3 : 2));
        // Keeps the lookup that is in place once the season runs. The new one answers for the
        // feature store and passes other keys on, so the collections experiment stays as it was.
        var collections = Experiments.lookup;
        Experiments.lookup = key => key == Experiments.FeatureCoinStoreDialog.KEY
            ? new Dictionary<string, string> { ["enabled"] = experimentOn ? "true" : "false", ["asset_bundle_id"] = "FEATURE_STORE" }
            : collections(key);
        Assert.Equal(enabled, Experiments.FeatureCoinStoreDialog.isEnabled);
        // The event name has to follow the same switch, or openings of one store would be tracked
        // as the other.
        Assert.Equal(enabled ? "feature_store.open" : "coin_store.open", Experiments.DiamondStore.GetEventName());
    }

    [Fact]
    public void The_albums_cards_show_picture_level_points_and_the_next_level_ups_coins_and_a_card_past_the_top_level_its_marker()
    {
        // Card 1 stands at level 6, past its top level; card 2 is at level 1 with 3 points of the
        // 10 it needs.
        var state = Opened(0);
        state.itemStateMap = new()
        {
            [1] = new CollectionsState.ItemState { id = 1, level = 6 },
            [2] = new CollectionsState.ItemState { id = 2, level = 1, points = 3 },
        };
        OpenLobby(state);
        try
        {
            var lobby = CollectionsLobby.instance!;
            var (top, first) = (lobby.icons[0], lobby.icons[1]);
            // The picture's name is the card's id and level, 1 and 6.
            Assert.Same(CollectionsManager.instance!.LoadAsset<Varnog.Engine.Rendering.Sprite>("1_6.png"), top.itemImage!.sprite);
            Assert.Equal(("", true, ""), (top.levelNumberText!.text, top.maxLevelGO!.activeSelf, top.levelRewardText!.text));
            Assert.Equal(("1", false, "3/10"), (first.levelNumberText!.text, first.maxLevelGO!.activeSelf, first.itemProgressText!.text));
            // 3 of 10 points fill the bar to 0.3, compared to three decimals because it is a
            // float.
            Assert.Equal(0.3f, first.itemProgressSlider!.fillAmount, 3);
            Assert.Equal(Utils.instance.CoinsToDisplayString(50_000, 12, CoinType.DEFAULT), first.levelRewardText!.text);
            Assert.Equal("Owl", first.itemNameText!.text);
            // The top bar counts the cards at their last level (the second card has only one).
            Assert.Equal("2/2", lobby.topBarScript!.itemUpgradeText!.text);
        }
        finally
        {
            Cleanup();
        }
    }

    // A closed lobby hears no grant and no season's end any more; the lobby opened after it hears both.
    [Fact]
    public void A_closed_lobby_takes_no_more_grants_or_the_seasons_end_and_the_lobby_opened_after_it_does()
    {
        OpenLobby(Opened(0));
        try
        {
            // The reference is kept so the closed lobby can still be examined once instance points
            // to the new one.
            var closed = CollectionsLobby.instance!;
            closed.Close();
            bed.Host.RunFrames(2);
            Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), CollectionsManager.instance!);
            bed.Host.RunFrames(3);
            var open = CollectionsLobby.instance!;
            // Without this check the two could be the same lobby, and the comparisons below would
            // mean nothing.
            Assert.NotSame(closed, open);

            Post(AppEvents.COLLECTIONS_ITEMGRANT_START);
            Assert.Equal((false, true), (closed.grantInProgress, open.grantInProgress));
            // The grant is ended first, so no grant is running in the open lobby when the season's
            // end arrives.
            Post(AppEvents.COLLECTIONS_ITEMGRANT_FAILURE, AppEvents.COLLECTIONS_FEATURE_ENDED);
            Assert.Equal((false, true), (closed.featureEnded, open.featureEnded));
        }
        finally
        {
            Cleanup();
        }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void The_tours_lobby_step_waits_for_a_new_seasons_rules_to_be_gone_and_then_for_no_dialog(int seenVersion, bool rulesFirst)
    {
        // Recording starts before the lobby opens, and the list is cleared later so that the
        // second opening is judged alone.
        var queued = RecordQueued();
        var bar = OpenLobby(Opened(0));
        try
        {
            var lobby = CollectionsLobby.instance!;
            // OpenLobby has stored version 3, so the case's own version is written afterwards and
            // the lobby is closed and opened again to read it.
            korvo.PlayerPrefs.SetInt(CollectionsConstants.INFO_PREF, seenVersion);
            lobby.Close();
            bed.Host.RunFrames(2);
            queued.Clear();
            Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), CollectionsManager.instance!);
            bed.Host.RunFrames(3);
            lobby = CollectionsLobby.instance!;
            Assert.Equal(rulesFirst, queued.Any(q => q.Key == CollectionsConstants.DIALOG_KEY_INFO));
            Assert.Equal(!rulesFirst, lobby.lobbyEnterFtueComplete);
            // With the rules already seen the step is complete at once, and there is no waiting
            // left to check.
            if (!rulesFirst) return;
            Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("still_up");
            DialogManager.instance!.QueueDialogOfType("still_up");
            bed.StepUntil(() => DialogManager.instance.isShowingDialog);
            // The queue is reported empty while a dialog is still up. The step must look at what
            // is showing and not trust the event alone.
            Post(AppEvents.DIALOG_QUEUE_EMPTIED);
            bed.Host.RunFrames(3);
            Assert.False(lobby.lobbyEnterFtueComplete);
            // With the last dialog gone the step may finish.
            CloseDialogs();
            Assert.True(lobby.lobbyEnterFtueComplete);
        }
        finally
        {
            Cleanup();
        }
    }

    [Theory]
    [InlineData("Collections_Dialog_AlbumReward", nameof(CollectionsAlbumRewardDialog))]
    [InlineData("Collections_Dialog_LeaderboardReward", nameof(CollectionsEndRewardDialog))]
    public void A_reward_dialogs_coins_count_up_to_the_reward_over_two_seconds(string template, string script)
    {
        var m = RunningSeason();
        var go = EngineObject.Instantiate(m.assetBundle!.LoadAsset<Varnog.Engine.Templates.Template>(template)!, null, false);
        made.Add(go!);
        var dialog = (Dialog)RuntimeAddedScript.AttachScript(go, script)!;
        // Both scripts get the same parameters. The reward and the leaderboard result carry the
        // same amount, 1,500,000, so one set of checks serves both dialogs.
        dialog.SetParameters(new()
        {
            ["reward"] = 1_500_000L,
            ["leaderboardRewardData"] = new CollectionsLeaderboardRewardResult(1, 1_500_000, Rows((5, 1)), 3, null),
        });
        dialog.Show();
        var label = go!.transform.Find("Panel/RewardBack/Reward")!.GetComponent<Text>()!;
        bed.Host.RunSeconds(1f);
        long midway = long.Parse(label.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        // Halfway the amount must be strictly between zero and the reward, which rules out a label
        // that has not started or that jumps straight to the end.
        Assert.InRange(midway, 1, 1_499_999);
        // Brings the total to 2.5 s, past the two-second count, so the label must show the exact
        // reward.
        bed.Host.RunSeconds(1.5f);
        Assert.Equal("1,500,000", label.text);
    }
}
