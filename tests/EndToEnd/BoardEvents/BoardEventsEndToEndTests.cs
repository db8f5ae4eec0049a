using ProcessActionItem = Features.DeruvuZezuzez.ProcessActionItem;
using ProcessActionList = Features.DeruvuZezuzez.ProcessActionList;
using Features.DeruvuZezuzez.API;
using Features.ZodedAZizer;
using Features.ZodedAZizer.HUD;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.BoardEvents;

/// <summary>
/// Zoded-a-zizer and deruvu zezuzez against the local server, for a player past the first-time experience: bets on
/// frostpeak fill the server's wheel meter and the game's, an earned wheel spun through the manager's request pays the
/// server's wedge and milestone at the server's balance; spins drop bombs into the player's record, a batch dropping
/// them is taken by the server, and a batch it cannot explain fails the request.
/// </summary>
public class BoardEventsEndToEndTests
{
    static GameHarnessOptions Options => new() { Render = false, LiveOpsSets = ["quiet", "board-events"] };

    static void Run(GameHarness game, DependentJob job, string what)
    {
        job.Start();
        game.RunUntil(() => job.hasCompleted, what, 600);
    }

    static ZodedAZizerHUDIcon? Icon() =>
        EventsHUDManager.Instance?.GetComponentsInChildren<ZodedAZizerHUDIcon>(true).FirstOrDefault();

    [Fact]
    public async Task Spins_fill_the_wheel_meter_and_an_earned_wheel_pays_the_servers_wedge_and_milestone_at_its_balance()
    {
        var session = await SlotSession.OpenFromLobby(Options);
        await using var _ = session;
        var game = session.Game;
        Assert.True(ZodedAZizerManager.instance!.isFeatureActive);
        string user = UserGameData.instance.userID;
        Assert.Equal(0L, UserGameData.instance.zodedAZizerState!.zodedAZizerCoinsSunk);

        session.LowerBetToMinimum();
        long bet = UserGameData.instance.currentMachineState!.betCost;
        for (int i = 0; i < 2; i++) session.SpinToReady();
        var stored = await game.Server.Services.Players.Read(tx => tx.GetZodedAZizer(user)!);
        Assert.Equal((2 * bet, 2 * bet), (stored.CoinsSunk, UserGameData.instance.zodedAZizerState!.zodedAZizerCoinsSunk));

        // Wheel 1 is earned at a quarter of the meter's 4,000 coins: the round stands just short of it, one spin crosses it.
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetZodedAZizer(user)!;
            r.CoinsSunk = 1000 - bet + 1;
            tx.SaveZodedAZizer(user, r);
            return 0;
        });
        session.SpinToReady();
        stored = await game.Server.Services.Players.Read(tx => tx.GetZodedAZizer(user)!);
        Assert.Equal(1001L, stored.CoinsSunk);
        // The machine's icon ran its earned-wheel fill, stopped auto-spin and opened itself once, wheel 1 lit.
        game.RunUntil(() => Icon() is not null, "the zoded-a-zizer icon", 600);
        var icon = Icon()!;
        game.RunUntil(() => icon.automaticOpens == 1, "the icon opened by the earned wheel", 600);
        Assert.Equal((ZodedAZizerHUDIcon.HUDState.OPEN, 0, 1f), (icon.state, icon.activeWheel, icon.expandedFillMeters[0]!.fillAmount));
        Assert.True(icon.expandedWheels[0]!.wheelActive!.activeSelf);
        Assert.False(icon.expandedWheels[1]!.wheelActive!.activeSelf);
        Assert.Equal(stored.CoinsSunk, UserGameData.instance.zodedAZizerState!.zodedAZizerCoinsSunk);

        var manager = ZodedAZizerManager.instance!;
        var job = manager.ZodedAZizerWheelSpinJob(1);
        Run(game, job, "the wheel spin");
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        var reply = job.results!.data!;
        // What the lobby does with a reply: the wedge's coins, the new round, then the milestone.
        var wedge = ZodedAZizerUtils.GetWheelData(1)![reply.rewardIndex!];
        UserGameData.instance.ChangeCoinsBalanceBy(wedge.credit, CoinChangedReason.ZODEDAZIZER, false,
            new Dictionary<string, string> { ["wheel_number"] = "1" });
        UserGameData.instance.UpdateZodedAZizerState(reply.zodedAZizerState);
        manager.ProcessZodedAZizerMilestoneRewards(reply);
        Assert.Equal((0, 10L), (reply.milestoneIndex, UserGameData.instance.zodedAZizerState!.jackpotMeterPoints));

        var server = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(server.FreeCoins + server.PaidCoins, UserGameData.instance.coins);

        // The same wheel again is refused (the spin spent the meter), and the refusal goes the way of every servlet's: the app's status hears of it.
        var again = manager.ZodedAZizerWheelSpinJob(1);
        Run(game, again, "the repeated wheel spin");
        Assert.Equal((DependentJob.JobStatus.Failed, ZodedAZizerWheelSpinJob.JOB_NAME, 409),
            (again.status, AppStatusManager.apiRequestNameThatCausedFailure, AppStatusManager.errorStatusCode));
        server = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(server.FreeCoins + server.PaidCoins, UserGameData.instance.coins);
    }

    [Fact]
    public async Task The_first_machine_entry_opens_the_icon_then_invites_a_higher_bet_in_its_own_tooltip_and_its_button_plays_it_open_and_closed()
    {
        var session = await SlotSession.OpenFromLobby(Options);
        await using var _ = session;
        var game = session.Game;
        game.RunUntil(() => Icon() is not null, "the zoded-a-zizer icon", 600);
        var icon = Icon()!;

        // Open for two seconds, then closed again with the invitation in the event's tooltip, not the HUD's.
        game.RunUntil(() => icon.hudToaster is not null, "the bet tooltip of the first entry", 900);
        var toaster = icon.hudToaster!;
        Assert.Equal(ZodedAZizerConstants.BET_HIGHER_TOOLTIP, toaster.textLeft!.text);
        Assert.StartsWith(ZodedAZizerConstants.HUD_TOOLTIP_PREFAB, toaster.gameObject.name);
        Assert.Same(icon.featureToasterPrefab, icon.GetToasterPrefab());
        Assert.Equal(ZodedAZizerHUDIcon.HUDState.CLOSED, icon.state);
        // The expanded panel is the animator's to show and hide.
        game.RunUntil(() => !icon.transform.Find("Expanded")!.gameObject.activeSelf, "the expanded panel played out", 120);

        game.RunUntil(() => icon.expandButton!.interactable, "the expand button ready", 120);
        game.Click(icon.expandButton!.gameObject);
        game.RunUntil(() => icon.transform.Find("Expanded")!.gameObject.activeSelf, "the expanded panel played in", 120);
        Assert.Equal((ZodedAZizerHUDIcon.HUDState.OPEN, true), (icon.state, icon.expandAnimator!.GetBool(ZodedAZizerHUDIcon.HUD_ANIM_OPEN_TRIGGER)));

        game.RunUntil(() => icon.expandButton!.interactable, "the expand button ready again", 120);
        game.Click(icon.expandButton!.gameObject);
        game.RunUntil(() => !icon.transform.Find("Expanded")!.gameObject.activeSelf, "the expanded panel played out again", 120);
        Assert.Equal(ZodedAZizerHUDIcon.HUDState.CLOSED, icon.state);

        // A raised bet asks for nothing; a lowered one invites a higher bet again.
        icon.RemoveHudToaster(null);
        session.View.AdjustBet(1);
        game.StepFrames(5);
        Assert.Null(icon.hudToaster);
        session.View.AdjustBet(-1);
        game.RunUntil(() => icon.hudToaster is not null, "the bet tooltip of a lowered bet", 60);
        Assert.Equal(ZodedAZizerConstants.BET_HIGHER_TOOLTIP, icon.hudToaster!.textLeft!.text);
    }

    [Fact]
    public async Task Spins_drop_bombs_a_batch_dropping_them_is_taken_and_a_batch_past_the_bombs_held_fails()
    {
        var session = await SlotSession.OpenFromLobby(Options);
        await using var _ = session;
        var game = session.Game;
        string user = UserGameData.instance.userID;
        Assert.Equal(50, korvo.DeruvuZezuzez.DeruvuZezuzezManager.getMaxBombCollectibles());

        // A spin's bombs go to a copy of the record that replaces it: the record is read afresh after each.
        for (int i = 0; i < 40 && UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected == 0; i++) session.SpinToReady();
        var state = UserGameData.instance.deruvuZezuzezPlayerState!;
        var stored = await game.Server.Services.Players.Read(tx => tx.GetDeruvuZezuzez(user)!);
        Assert.True(stored.Bombs > 0);
        Assert.Equal(stored.Bombs, UserGameData.instance.deruvuZezuzezPlayerState!.bombsCollected);

        var list = new ProcessActionList();
        list.actionList.Add(new ProcessActionItem(TimeUtils.NowInUTC, "m1n1t1", stored.Bombs, false, 0, false));
        var job = new ProcessActionListJob(list.clone(), state, UserGameData.instance.deruvuZezuzezBoostersCount);
        list.actionList.Clear();
        Run(game, job, "the batch");
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        var after = await game.Server.Services.Players.Read(tx => tx.GetDeruvuZezuzez(user)!);
        Assert.Equal((0, 4 - Math.Min(4, stored.Bombs)), (after.Bombs, after.Tasks["m1n1t1"].BombsLeft));
        Assert.Equal(0, job.results!.playerState!.bombsCollected);
        Assert.Equal(after.Tasks["m1n1t1"].BombsLeft, job.results.playerState.taskStatuses!["m1n1t1"].bombsRequiredCurrent);

        list.actionList.Add(new ProcessActionItem(TimeUtils.NowInUTC, "m1n1t2", 1, false, 0, false));
        var refused = new ProcessActionListJob(list.clone(), job.results.playerState, UserGameData.instance.deruvuZezuzezBoostersCount);
        Run(game, refused, "the refused batch");
        // Refused as every servlet's request is: the app's status hears of it with the server's status.
        Assert.Equal((DependentJob.JobStatus.Failed, ProcessActionListJob.JOB_NAME, 409),
            (refused.status, AppStatusManager.apiRequestNameThatCausedFailure, AppStatusManager.errorStatusCode));
        Assert.Equal(after.ToJson(), (await game.Server.Services.Players.Read(tx => tx.GetDeruvuZezuzez(user)!)).ToJson());
    }
}
