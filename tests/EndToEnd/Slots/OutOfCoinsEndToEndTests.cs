using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>A spin pressed with fewer coins than the bet: a lower bet that plays is chosen for the player, and the bar says so; only with none is the player out of coins.</summary>
public class OutOfCoinsEndToEndTests
{
    static void TapSpin(SlotSession m)
    {
        var centre = SlotMachineBettingUIView.instance!.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        m.Game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        m.Game.StepFrames(3);
    }

    /// <summary>The server's balance becomes <paramref name="coins"/> plus the lowest bet, and a losing spin at that bet brings the game to it.</summary>
    static async Task LeaveWith(SlotSession m, long coins)
    {
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        await m.Game.Server.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(m.Player.userID!)!;
            tx.UpdatePlayer(player with { FreeCoins = coins + bet, PaidCoins = 0 });
            return true;
        });
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, m.StopsPaying(0, 0.0001));
        m.SpinToReady();
        Assert.Equal(coins, m.Player.coins);
    }

    [Fact]
    public async Task A_bet_the_player_cannot_cover_is_lowered_to_the_highest_that_plays_and_the_next_press_spins_it()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        await LeaveWith(m, 13_000);
        for (var i = 0; i < 24; i++) m.View.AdjustBet(1);
        var high = m.Player.currentMachineState!.betCost;
        Assert.True(high > 13_000, "the bet " + high + " is above the balance");
        var definition = m.View.machineDefinition!;
        var level = m.Player.GetLevel();
        var expected = definition.betSteps.Where(s => s.requiredLevel <= level && level <= s.maxLevel)
            .Select(s => definition.baseBet * s.multiplier).Where(a => a <= 13_000).Max();

        TapSpin(m);
        Assert.Equal(expected, m.Player.currentMachineState!.betCost);
        Assert.Equal(Utils.instance.CoinsToDisplayString(expected, CoinType.OUTFLOW), SlotMachineBettingUIView.instance!._betLabel!.text);
        // The bar says why no spin came, and keeps saying it once the bet's change has reached it.
        m.Game.StepSeconds(1f);
        Assert.Equal(SlotMachineView.BetLoweredMessage(expected), SlotMachineBettingUIView.instance!._messageLabel!.text);
        Assert.Null(DialogManager.instance!.showingDialog);
        Assert.Equal(13_000, m.Player.coins);
        Assert.Equal(13_000, (await m.ServerPlayer()).Coins);

        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, m.StopsPaying(0, 0.0001));
        var ready = m.ReadyCount;
        TapSpin(m);
        var levelCoins = 0L;
        LevelUpProperties? lastLevel = null;
        m.Game.RunUntil(() =>
        {
            // The spin may pass levels: the player collects them.
            if (DialogManager.instance?.showingDialog is LevelUpDialogView { onHideDoneCalled: false } level && level.gameObject.activeInHierarchy
                && !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE) && !ReferenceEquals(level.levelUpProperties, lastLevel))
            {
                lastLevel = level.levelUpProperties;
                levelCoins += level.levelUpProperties!.levelDefinition.coins;
                m.Game.Click(level.continueButton!.gameObject);
            }
            return m.ReadyCount > ready;
        }, "the spin at the lowered bet", 3000);
        Assert.Equal(13_000 - expected + levelCoins, (await m.ServerPlayer()).Coins);
    }

    /// <summary>
    /// A machine left after play at 2,500 opens again at that bet while the balance covers it; with fewer coins than
    /// that it opens at the highest bet the balance covers, not at one whose first press could only lower it.
    /// </summary>
    [Theory]
    [InlineData(20_000, 2_500)]
    [InlineData(1_500, 1_250)]
    public async Task A_machine_reopens_at_the_last_bet_played_there_within_what_the_balance_covers(long coins, long expected)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        while (m.Player.currentMachineState!.betCost < 2_500) m.View.AdjustBet(1);
        Assert.Equal(2_500, m.Player.currentMachineState.betCost);
        await m.Game.Server.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(m.Player.userID!)!;
            tx.UpdatePlayer(player with { FreeCoins = coins + 2_500, PaidCoins = 0 });
            return true;
        });
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, m.StopsPaying(0, 0.0001));
        m.SpinToReady();
        Assert.Equal(coins, m.Player.coins);

        var lobby = SlotMachineBettingUIView.instance!._lobbyButton!.gameObject;
        m.Game.RunUntil(() => lobby.GetComponent<Button>()!.interactable, "the lobby button open", 600);
        m.Game.Click(lobby);
        m.EnterFromLobby();
        Assert.Equal(expected, m.Player.currentMachineState!.betCost);
        Assert.Equal(Utils.instance.CoinsToDisplayString(expected, CoinType.OUTFLOW), SlotMachineBettingUIView.instance!._betLabel!.text);

        // The press spins at that bet.
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, m.StopsPaying(0, 0.0001));
        m.SpinToReady("the spin at the opening bet");
        Assert.Equal(coins - expected, (await m.ServerPlayer()).Coins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task With_no_bet_that_plays_a_new_player_is_told_of_the_bonus_ready_or_to_come_back_later(bool bonusReady)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        await LeaveWith(m, 10);
        Assert.True(NewPlayerService.instance.isNewPlayer);
        var hourly = m.Player.hourlyBonusState!;
        var daily = m.Player.dailyBonusState!;
        hourly.period = PeriodicBonusState.Period.HOURLY;
        daily.nextCollectionTime = TimeUtils.NowInUTC + 86_400;
        hourly.nextCollectionTime = bonusReady ? TimeUtils.NowInUTC - 1 : TimeUtils.NowInUTC + 3_600;
        var bet = m.Player.currentMachineState!.betCost;

        TapSpin(m);
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { messageLabel: not null }, "the out-of-coins dialog", 600);
        var dialog = (GenericDialogView)DialogManager.instance!.showingDialog!;
        Assert.Equal(SlotMachineView.OUT_OF_COINS_HEADLINE, dialog.headlineLabel!.text);
        Assert.Equal(bonusReady ? SlotMachineView.OUT_OF_COINS_BONUS_READY_MESSAGE : SlotMachineView.OUT_OF_COINS_MESSAGE, dialog.messageLabel!.text);
        Assert.Equal(bet, m.Player.currentMachineState!.betCost);
        Assert.Equal(10, (await m.ServerPlayer()).Coins);
    }
}
