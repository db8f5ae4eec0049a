using Features.Booms;
using Features.Booms.Hud;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Server.Content;

namespace Varnog.EndToEnd.Tests.Boosts;

/// <summary>A boost from its triggering spin on frostpeak to its reward: the game's state, the held payout and the server's grant agree.</summary>
public class BoostEndToEndTests
{
    /// <summary>A copy of the content whose one boost, a lucky-loser boost (of a minute unless told), is certain on the first base spin.</summary>
    static string ContentWithCertainBoost(int seconds = 60)
    {
        var source = ContentLocator.Locate(null);
        var copy = Path.Combine(Path.GetTempPath(), "varnog-boost-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(copy, "global", "booms.json"), """
            { "assetBundleId": "BOOMS", "rewardJobDelaySeconds": 10, "boomsConfigMap": { "A": { "boostConfigMap": {
              "LUCKY_LOSER": { "triggerProbabilities": [1.0], "boostMultiplier": 2, "durationInSecs": 60, "retriggerTimeOutInSecs": 300,
                "coolDownTimeInSecs": 3600, "showSummary": false, "endPayout": true } } } } }
            """.Replace("\"durationInSecs\": 60", "\"durationInSecs\": " + seconds));
        return copy;
    }

    // In a first session the boost pack is fetched once the super bonus's lobby has closed: a boost the first spins
    // start before that still opens its info dialog (which comes with the pack), and the panel shows its banner.
    [Fact]
    public async Task A_boost_started_before_its_pack_was_fetched_is_announced_by_its_info_dialog_once_the_pack_is_in()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { CloseBoostAnnouncements = false, CloseQuestCompletions = false, Render = false, DeveloperMode = true });
        var game = session.Game;
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var promised = await http.PostAsync("_operator/boosts", new StringContent(
                "{\"userId\":\"" + session.Player.userID + "\",\"boost\":\"LUCKY_LOSER\"}", System.Text.Encoding.UTF8, "application/json"));
            Assert.True(promised.IsSuccessStatusCode, await promised.Content.ReadAsStringAsync());
        }
        Assert.Null(BoomsUtil.GetAssetBundle());
        var bannerShown = false;
        session.SpinToReady();
        Assert.True(BoomsUtil.IsBoostActive(BoostName.LUCKY_LOSER));
        game.RunUntil(() =>
        {
            bannerShown |= GameObject.FindObjectOfType<BoostHud>() is { toolTip.activeInHierarchy: true };
            return DialogManager.instance?.showingDialog is BoostMultiplierTimerInfoDialog or BoostRewardTimerInfoDialog;
        }, "the boost's info dialog", 60 * 30);
        Assert.True(bannerShown, "the boost's panel showed no banner");
    }

    // The announcement held for the pack comes as soon as the pack is in, auto-spin or not: nobody has to stop
    // auto-spin for a boost it started to be announced.
    [Fact]
    public async Task A_boost_auto_spin_started_before_its_pack_was_fetched_is_announced_once_the_pack_is_in()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, "fairground");
        var game = session.Game;
        session.LowerBetToMinimum();
        var button = SlotMachineBettingUIView.instance!.spinButton!;
        AutoSpinEndToEndTests.HoldSpin(session, 1.6f);
        Assert.True(button.autoSpinEnabled, "auto-spin started by the hold: " + button.autoSpinState);

        // The next spin auto-spin makes starts the boost.
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var promised = await http.PostAsync("_operator/boosts", new StringContent(
                "{\"userId\":\"" + session.Player.userID + "\",\"boost\":\"LUCKY_LOSER\"}", System.Text.Encoding.UTF8, "application/json"));
            Assert.True(promised.IsSuccessStatusCode, await promised.Content.ReadAsStringAsync());
        }
        Assert.Null(BoomsUtil.GetAssetBundle());
        game.RunUntil(() => DialogManager.instance?.showingDialog is BoostMultiplierTimerInfoDialog or BoostRewardTimerInfoDialog, "the boost's info dialog", 60 * 60 * 3);
        Assert.True(BoomsUtil.IsBoostActive(BoostName.LUCKY_LOSER));
        Assert.NotNull(BoomsUtil.GetAssetBundle());
    }

    [Fact]
    public async Task A_spin_triggers_a_boost_its_losing_spins_hold_a_payout_and_the_reward_request_after_its_end_credits_the_servers_amount()
    {
        var content = ContentWithCertainBoost();
        try
        {
            await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { CloseBoostAnnouncements = false, CloseQuestCompletions = false, ContentRoot = content, Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "eventpass-off"] });
            var game = session.Game;
            var player = session.Player;
            Assert.Equal(1, player.boomsPlayerState?.activeVersion);
            // The top bet's spins reach an event pass milestone, whose lobby would lie over the machine's quests panel.
            var stop = Features.Quests.Util.QuestsUtil.GetActiveChallengeTask()!;
            Assert.Equal(session.MachineId, stop.machineId);
            long spins = Varnog.EndToEnd.Tests.LiveOps.QuestsEndToEndTests.SpinsToComplete(session, stop);
            Assert.True(spins >= 2, "the quest's first machine takes more than the boost's own spin: " + spins);
            var losing = string.Join(",", session.StopsPaying(0, 0.0001));

            var announced = 0;
            NotificationCenter.instance.AddObserver(AppEvents.BOOMS_NEW_BOOST_TRIGGERED, _ => announced++);
            CheatCommands.forcedReelsString = losing;
            session.SpinToReady();
            Assert.True(BoomsUtil.IsBoostActive(BoostName.LUCKY_LOSER));
            Assert.True(BoomsUtil.IsBoostTriggeredFromSpin());
            game.RunUntil(() => announced == 1, "the boost announced");

            // The next losing spins hold payout; the game learns it from the server's progress events.
            for (var i = 1; i < spins; i++)
            {
                CheatCommands.forcedReelsString = losing;
                session.SpinToReady();
            }
            long bet = player.currentMachineState!.betCost;
            game.RunUntil(() => BoomsUtil.GetActiveBoostPayout() == (spins - 1) * (bet * 2 / 10), "the held payout reported");
            // The last spin completed the quest's first machine, whose dialog the player closes by its X.
            game.RunUntil(() => DialogManager.instance?.showingDialog is QuestsMachineChallengesCompleteDialog { closeButton: { } x } && x.gameObject.activeInHierarchy,
                "the quest machine's completion", 60 * 10);
            game.Click(((QuestsMachineChallengesCompleteDialog)DialogManager.instance!.showingDialog!).closeButton!.gameObject);
            var held = BoomsUtil.GetActiveBoostPayout();
            Assert.False(BoomsUtil.IsBoostTriggeredFromSpin());
            var serverBefore = (await session.ServerPlayer()).Coins;

            // The boost panel from the boost pack counts the boost down.
            game.RunUntil(() => GameObject.FindObjectOfType<BoostHud>() is not null, "the boost panel", 60 * 60);
            var panel = GameObject.FindObjectOfType<BoostHud>()!;
            game.StepSeconds(1.5f);
            // The text is the last whole-second tick's: the time left now, or a second more.
            var left = BoomsUtil.GetActiveBoostTimeLeft();
            Assert.Contains(panel.timerText!.text, new[] { BoomsUtil.GetTimerText(left), BoomsUtil.GetTimerText(left + 1) });
            Assert.StartsWith("0:00:", panel.timerText.text);

            // The end: the panel's tick posts "BOOST_TIME_OVER", the request follows after its delay, and the reward
            // dialog credits the server's amount when a tap closes it.
            var timeOver = 0;
            NotificationCenter.instance.AddObserver(BoomsManager.BOOST_TIME_OVER, _ => timeOver++);
            game.Clock.Advance(TimeSpan.FromSeconds(61));
            Assert.True(BoomsUtil.IsRewardGrantPending());
            game.RunUntil(() => timeOver == 1, "the panel's end of the boost");
            Assert.Equal("00:00:00", panel.timerText.text);
            game.StepSeconds(12);
            game.RunUntil(() => BoomsUtil.IsBoostRewardGranted() && BoomsManager.instance?.boostRewardJobRunning == false, "the reward granted");
            Assert.Equal(held, BoomsManager.instance!.boostReward);
            Assert.Equal(serverBefore + held, (await session.ServerPlayer()).Coins);

            game.RunUntil(() => GameObject.FindObjectOfType<BoostRewardDialog>() is { } d && d.rewardAmountText is not null, "the reward dialog", 60 * 60);
            var dialog = GameObject.FindObjectOfType<BoostRewardDialog>()!;
            var before = player.coins;
            game.Click(dialog.touchButton!.gameObject);
            game.StepFrames(2);
            Assert.NotNull(GameObject.FindObjectOfType<BoostRewardDialog>());
            Assert.Equal(before, player.coins);
            game.StepSeconds(4f);
            Assert.True(dialog.canClick);
            game.Click(dialog.touchButton!.gameObject);
            game.RunUntil(() => player.coins == before + held, "the reward credited on the close");
        }
        finally
        {
            CheatCommands.forcedReelsString = string.Empty;
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public async Task The_machines_boost_panel_reads_the_servers_stored_payout_as_each_spin_ends()
    {
        var content = ContentWithCertainBoost(600);
        try
        {
            await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { CloseBoostAnnouncements = false, CloseQuestCompletions = false, ContentRoot = content, Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"] });
            var game = session.Game;
            var player = session.Player;
            session.LowerBetToMinimum();
            var losing = string.Join(",", session.StopsPaying(0, 0.0001));
            var winning = string.Join(",", session.StopsPaying(1, 5));
            CheatCommands.forcedReelsString = losing;
            session.SpinToReady();
            game.RunUntil(() => GameObject.FindObjectOfType<BoostHud>() is not null, "the boost panel", 60 * 60);
            var panel = GameObject.FindObjectOfType<BoostHud>()!;

            // Losing spins add to the held payout, a winning one leaves it, and a bet raised mid-run changes the step;
            // as the machine comes ready its panel reads what the server stored once the manager announces it.
            var seen = new List<long>();
            for (var i = 0; i < 6; i++)
            {
                if (i == 3) session.View.AdjustBet(1);
                CheatCommands.forcedReelsString = i == 2 ? winning : losing;
                session.SpinToReady();
                var stored = await game.Server.Players.Read(tx => tx.GetBoomsState(player.userID)!.activeBoostState!.activeBoostPayout);
                seen.Add(stored);
                var expected = Utils.instance.ConvertToThreeDigitNumberWithDecimalPoints(stored, 1);
                game.RunUntil(() => panel.rewardText!.text == expected, "the panel to read the stored payout " + expected, 3);
            }
            Assert.True(seen[^1] > seen[0] && seen[2] == seen[1], "the payout grew on losing spins only: " + string.Join(",", seen));
        }
        finally
        {
            CheatCommands.forcedReelsString = string.Empty;
            Directory.Delete(content, true);
        }
    }

    // BOOST TIME ADDED! stays up while the player reads it: a moment after it shows its first content leaves (the
    // template had no such state, and the engine warned), the panel staying as it stands, and CONTINUE plays its exit.
    [Fact]
    public async Task The_boost_time_confirmation_plays_its_states_stays_up_until_continue_and_then_animates_out()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off", "quiet", "booms"], CloseBoostAnnouncements = false,
        });
        game.Boot();
        Purchases.CoinStorePurchaseEndToEndTests.ReachLobby(game);
        // The boost the bought time runs on: the dialog counts its time down and goes once it has run out.
        var userId = UserGameData.instance.userID!;
        await game.Server.Players.Transact(tx =>
        {
            var state = tx.GetBoomsState(userId)!;
            state.activeBoostState = new() { activationTime = game.Clock.GetUtcNow().ToUnixTimeSeconds(), duration = 900, multiplier = 2f, activeBoostName = "BIG_WIN" };
            state.isRetrigger = true;
            tx.SaveBoomsState(userId, state);
            return 0;
        });
        game.Relaunch();
        game.Boot();
        Purchases.CoinStorePurchaseEndToEndTests.ReachLobby(game);
        Assert.True(BoomsUtil.IsBoostActive());
        DialogManager.instance!.QueueDialogOfType(BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS,
            new Dictionary<string, object?> { ["vipValue"] = 200L, ["coinsPurchased"] = 1_000_000L }, null, false);
        game.RunUntil(() => DialogManager.instance?.showingDialog is BoostTimerPurchaseConfirmationDialog, "BOOST TIME ADDED!", 3000);
        var dialog = (BoostTimerPurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        var panel = dialog.continueButton!.transform.parent!;
        game.StepSeconds(3f);

        Assert.True(ReferenceEquals(dialog, DialogManager.instance!.showingDialog) && !dialog.onHideDoneCalled,
            "the confirmation stays up: " + DialogManager.instance!.showingDialog?.GetType().Name);
        Assert.Equal((1f, 1f), (panel.localScale.X, panel.localScale.Y));
        Assert.False(game.LogContains("has no state"), "every state the dialog plays is in its template");
        game.Click(dialog.continueButton.gameObject);
        var shrinking = false;
        game.RunUntil(() =>
        {
            shrinking |= panel.localScale.X is > 0f and < 1f;
            return dialog.onHideDoneCalled;
        }, "the confirmation animated out", 600);
        Assert.True(shrinking, "the exit clip played");
    }
}
