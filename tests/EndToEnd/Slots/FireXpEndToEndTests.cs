using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Players;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// A fire-XP boost the server gave the player rides on the next spin reply: the machine's fire-XP trigger module
/// announces it once with the fire-XP dialog, and the level gauge counts the boost down.
/// </summary>
public class FireXpEndToEndTests
{
    [Fact]
    public async Task A_boost_granted_on_the_server_is_announced_once_in_the_machine_and_counted_down_on_the_gauge()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "dialogs"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        GameHarness.TodaysBonusCollected();
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        session.SpinToReady();
        Assert.False(DialogManager.instance!.isDialogTypeQueuedOrShowing(DialogManager.instance.FindDialogType(FireXpDialog.DIALOG_KEY)));

        // Thirty minutes of double XP, stored as a reward that grants one stores it.
        long now = game.Server.Services.NowSeconds;
        await game.Server.Players.Transact(tx =>
        {
            tx.SetBoost(UserGameData.instance.userID, BattlePassServlets.FireXpBoost, new PlayerTransaction.TimedBoost(now, 1800, 2));
            return 0;
        });
        // The player spins and closes whatever else the spin opens; the fire-XP announcement stays up.
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } other and not FireXpDialog && !session.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) other.Hide();
            return DialogManager.instance?.showingDialog is FireXpDialog { durationText: not null };
        }, "the fire-XP dialog", 3000);
        var dialog = (FireXpDialog)DialogManager.instance!.showingDialog!;
        game.StepFrames(5);
        Assert.Equal(("for the next 30 minutes", "2X XP"), (dialog.durationText!.text, dialog.xpText!.text));
        Assert.Matches(@"^0:(29|30):\d\d$", dialog.timerText!.text);
        Assert.True(UserGameData.instance.fireXpState is { isFireXpActive: true });

        var gauge = Varnog.Engine.GameObject.FindObjectsOfType<TopBarGauge>().Single(g => g.isTimerNotNull && g.timer!.gameObject.activeInHierarchy);
        Assert.InRange(gauge.fireXpTimeRemaining, 1700, 1800);
        Assert.Matches(@"^0:(29|30):\d\d$", gauge.timer!.text);

        game.Click(dialog.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the dialog closed", 600);
        // The boost still runs on the next spin, and is not announced again.
        session.SpinToReady();
        session.SpinToReady();
        Assert.Single(game.Logs, l => l.Message.Contains("Creating and showing dialog " + FireXpDialog.DIALOG_KEY, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_spin_under_fire_xp_earns_the_boosts_multiple_of_its_xp_and_the_level_gauge_shows_the_stored_xp()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "dialogs"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        GameHarness.TodaysBonusCollected();
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        session.SpinToReady();

        string userId = UserGameData.instance.userID!;
        long now = game.Server.Services.NowSeconds;
        var before = await game.Server.Players.Transact(tx =>
        {
            tx.SetBoost(userId, BattlePassServlets.FireXpBoost, new PlayerTransaction.TimedBoost(now, 1800, 2));
            return tx.GetPlayer(userId)!;
        });
        // A spin that wins no bonus, so all its XP is the bet's.
        game.Server.Services.ForcedReels.Add(userId, SlotSession.Machine, session.StopsPaying(0, 1));
        long bet = UserGameData.instance.currentMachineState!.betCost;
        session.SpinToReady();

        var after = await session.ServerPlayer();
        var ladder = game.Server.Services.Levels.Table;
        Assert.Equal(before.Level, after.Level);
        Assert.Equal(2 * ladder[before.Level].XpForBet(bet), after.Xp - before.Xp);
        // The game's level and the gauge are the server's stored XP: the XP still to go, and the share of the level done.
        var level = ladder[after.Level];
        long toGo = level.MaxXp - after.Xp;
        Assert.Equal((after.Level, toGo), (UserGameData.instance.GetLevel(), UserGameData.instance.levelState.xpUntilNextLevel));
        float done = (float)(after.Xp - level.MinXp) / (level.MaxXp - level.MinXp);
        var gauge = SlotMachineBettingUIView.instance!.bottomLevelbar!;
        game.RunUntil(() => gauge._xpMoreInfo!.targetValue == toGo && MathF.Abs(gauge.CurrentPercent - done) < 1e-4f, "the level gauge at the stored XP", 1200);
    }
}
