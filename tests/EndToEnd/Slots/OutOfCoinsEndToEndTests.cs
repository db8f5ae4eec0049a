using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>A spin pressed with fewer coins than the bet: nothing spins, the bet stays, and a new player is told he is out of coins.</summary>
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

    /// <summary>
    /// A SPIN press whose bet the balance cannot cover, though a lower bet would play: no spin, the bet stays, auto-spin
    /// stops, and a new player is shown the out-of-coins dialog; a player no longer new is shown none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_spin_the_balance_cannot_cover_spins_nothing_keeps_the_bet_and_tells_a_new_player_he_is_out_of_coins(bool newPlayer)
    {
        // A player past the first-time experience is no longer new.
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true,
            GameExperiments = newPlayer ? null : new Dictionary<string, IReadOnlyDictionary<string, string>> { [Experiments.SkipFTUE.KEY] = new Dictionary<string, string> { ["enabled"] = "true" } },
        });
        await LeaveWith(m, 13_000);
        Assert.Equal(newPlayer, NewPlayerService.instance.isNewPlayer);
        for (var i = 0; i < 24; i++) m.View.AdjustBet(1);
        var high = m.Player.currentMachineState!.betCost;
        Assert.True(high > 13_000, "the bet " + high + " is above the balance");
        var spins = (await m.ServerPlayer()).Spins;
        KORVOSwrve.instance.sentEvents.Clear();

        TapSpin(m);
        m.Game.StepSeconds(1f);
        Assert.Equal(high, m.Player.currentMachineState!.betCost);
        Assert.Equal(Utils.instance.CoinsToDisplayString(high, CoinType.OUTFLOW), SlotMachineBettingUIView.instance!._betLabel!.text);
        Assert.True(m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE), "no spin started");
        Assert.Equal(13_000, m.Player.coins);
        var server = await m.ServerPlayer();
        Assert.Equal(13_000, server.Coins);
        Assert.Equal(spins, server.Spins);
        if (newPlayer)
        {
            var dialog = Assert.IsType<GenericDialogView>(DialogManager.instance!.showingDialog);
            Assert.Equal(SlotMachineView.OUT_OF_COINS_HEADLINE, dialog.headlineLabel!.text);
            Assert.Equal("Come back later to collect your FREE coins or buy more coins now!", dialog.messageLabel!.text);
            Assert.Equal("GET COINS!", dialog.buttonLabel!.text);
            Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "out_of_coins.new_player");
        }
        else
        {
            // The coin store's own low-balance offer may come up; the spin button shows no out-of-coins dialog.
            Assert.False(DialogManager.instance!.showingDialog is GenericDialogView, "no out-of-coins dialog for a player no longer new");
            Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "out_of_coins");
        }
    }

    /// <summary>Presses SPIN on the bar and steps until the machine is ready again, hiding what the spin shows.</summary>
    static void ClickSpinToReady(SlotSession m, string what)
    {
        var ready = m.ReadyCount;
        m.Game.Click(SlotMachineBettingUIView.instance!.spinButton!.gameObject);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog && !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
            return m.ReadyCount > ready;
        }, what, 3000);
    }

    /// <summary>
    /// A machine left after play at 2,500 opens again at that bet (the next start's player record counts its spins and
    /// keeps its bet), whatever the balance, unless the bet the balance suggests is larger; a SPIN press the balance
    /// then cannot cover tells a new player he is out of coins.
    /// </summary>
    [Theory]
    [InlineData(20_000, 2_500)]
    [InlineData(1_500, 2_500)]
    [InlineData(5_000_000, 12_500)] // 2 % of the balance, on the step below the first-time machine step's
    public async Task A_machine_reopens_at_the_last_bet_played_there_or_the_suggested_one_when_larger(long coins, long expected)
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
        ClickSpinToReady(m, "the spin at 2,500");
        Assert.Equal(coins, m.Player.coins);

        // The machine's spin count is the server's: the game reads it with the player record of its next start.
        m.Game.Relaunch();
        m.Game.Boot();
        m.EnterFromLobby();
        Assert.Equal(expected, m.Player.currentMachineState!.betCost);
        Assert.Equal(Utils.instance.CoinsToDisplayString(expected, CoinType.OUTFLOW), SlotMachineBettingUIView.instance!._betLabel!.text);

        var spins = (await m.ServerPlayer()).Spins;
        if (coins >= expected)
        {
            // The press spins at that bet.
            m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, m.StopsPaying(0, 0.0001));
            ClickSpinToReady(m, "the spin at the opening bet");
            Assert.Equal(spins + 1, (await m.ServerPlayer()).Spins);
            Assert.Equal(expected, m.Player.currentMachineState!.betCost);
            return;
        }
        m.Game.Click(SlotMachineBettingUIView.instance!.spinButton!.gameObject);
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { messageLabel: not null }, "the out-of-coins dialog", 600);
        Assert.Equal(SlotMachineView.OUT_OF_COINS_HEADLINE, ((GenericDialogView)DialogManager.instance!.showingDialog!).headlineLabel!.text);
        Assert.Equal(spins, (await m.ServerPlayer()).Spins);
        Assert.Equal(coins, (await m.ServerPlayer()).Coins);
    }

    [Fact]
    public async Task With_no_bet_that_plays_a_new_player_is_told_to_come_back_later_or_buy_coins()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        // A grant given an hour ago: the server owes the player none for the spin below, so the player is out of coins.
        await m.Game.Server.Players.Transact(tx =>
        {
            tx.RecordMinBetGrant(m.Player.userID!, 500, m.Game.Server.Services.NowSeconds - 3600);
            return true;
        });
        await LeaveWith(m, 10);
        Assert.True(NewPlayerService.instance.isNewPlayer);
        var bet = m.Player.currentMachineState!.betCost;

        TapSpin(m);
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { messageLabel: not null }, "the out-of-coins dialog", 600);
        var dialog = (GenericDialogView)DialogManager.instance!.showingDialog!;
        Assert.Equal(SlotMachineView.OUT_OF_COINS_HEADLINE, dialog.headlineLabel!.text);
        Assert.Equal(SlotMachineView.OUT_OF_COINS_MESSAGE, dialog.messageLabel!.text);
        Assert.Equal(bet, m.Player.currentMachineState!.betCost);
        Assert.Equal(10, (await m.ServerPlayer()).Coins);
    }

    /// <summary>
    /// A losing spin that leaves the player below the lowest bet brings the server's minimum-bet grant: no out-of-coins
    /// message, the grant's popup instead, and once its button is pressed the balance shown is the server's, the grant
    /// counted once; the next spin plays and its reply agrees.
    /// </summary>
    [Fact]
    public async Task A_spin_below_the_lowest_bet_brings_the_grant_popup_whose_button_credits_the_servers_grant_once()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        await m.Game.Server.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(m.Player.userID!)!;
            tx.UpdatePlayer(player with { FreeCoins = bet + 10, PaidCoins = 0 });
            return true;
        });
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, m.StopsPaying(0, 0.0001));
        KORVOSwrve.instance.sentEvents.Clear();
        var shownDialogs = new List<object>();

        TapSpin(m);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } d && !shownDialogs.Contains(d)) shownDialogs.Add(d);
            return DialogManager.instance?.showingDialog is MinimumBetGrantDynamicDialog;
        }, "the minimum-bet grant popup", 3000);
        var popup = (MinimumBetGrantDynamicDialog)DialogManager.instance!.showingDialog!;
        long grant = m.Player.lastSpinResult!.minBetGrantCoins;
        Assert.True(grant >= bet, "the grant " + grant + " covers the lowest bet " + bet);
        Assert.Equal(grant, popup.minBetGranted);
        Assert.Equal(Utils.instance.CoinsToDisplayString(grant, 12, CoinType.DEFAULT), popup.coinText!.text);
        // Until the popup hides, the player holds the spin's balance; the server already holds the grant.
        Assert.Equal(10, m.Player.coins);
        Assert.Equal(10 + grant, (await m.ServerPlayer()).Coins);
        Assert.DoesNotContain(shownDialogs, d => d is GenericDialogView);
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "min_bet_grant");

        m.Game.StepSeconds(0.5f);
        var collect = popup.GetComponentsInChildren<DynamicButtonComponent>(true).Single(b => b.buttonKey == "collect_button").gameObject;
        m.Game.Click(collect);
        m.Game.RunUntil(() => popup.onHideDoneCalled, "the popup hidden by its button", 600);
        m.Game.StepSeconds(2f);
        Assert.Equal(10 + grant, m.Player.coins);
        Assert.Equal(10 + grant, (await m.ServerPlayer()).Coins);
        var credits = SlotMachineBettingUIView.instance!._creditsAvailableLabel!.GetComponent<Text>()!;
        Assert.Equal((10 + grant).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), credits.text);
        Assert.DoesNotContain(KORVOSwrve.instance.sentEvents, e => e.name is "out_of_coins" or "out_of_coins.new_player");

        // The grant restores play: the next losing spin is taken from the granted balance, and its reply is the game's.
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, m.StopsPaying(0, 0.0001));
        m.SpinToReady("the spin after the grant");
        Assert.Equal(10 + grant - bet, m.Player.coins);
        Assert.Equal(10 + grant - bet, (await m.ServerPlayer()).Coins);
        Assert.Equal(0, m.Player.lastSpinResult!.minBetGrantCoins);
    }
}
