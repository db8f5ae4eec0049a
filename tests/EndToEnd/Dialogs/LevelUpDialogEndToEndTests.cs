using System.Net.Http.Json;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>A spin that passes levels: the level-up dialogs with the machine a level unlocks, collected by the player's clicks, then idle.</summary>
public sealed class LevelUpDialogEndToEndTests
{
    /// <summary>
    /// A new player's first spins at the machine's opening bet, pressed on the bar, every one a loss: a level comes
    /// after a few of them, one dialog at a time, and pays less than the coins bet to reach it, so the balance falls;
    /// later the spin that reaches level 10 brings that level's own dialog.
    /// </summary>
    [Fact]
    public async Task A_new_players_first_spins_pass_one_level_at_a_time_whose_coins_are_less_than_the_bets_and_level_10_is_announced()
    {
        // The passes and the other features whose screens come by themselves are off: this is the levels' road.
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["quiet"] });
        var bet = m.Player.currentMachineState!.betCost;
        var start = (await m.ServerPlayer()).Coins;
        var losing = m.StopsPaying(0, 0.0001);
        var spin = m.View.bettingUI!.currentBettingUIView!.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;

        List<(int level, string coins)> Spin()
        {
            m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, losing);
            var ready = m.ReadyCount;
            var shown = new List<(int, string)>();
            LevelUpDialogView? last = null;
            var spunBefore = m.Player.spins;
            var waited = 0;
            m.Game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));
            m.Game.RunUntil(() =>
            {
                // A press the button was not ready for (a toast over it, say) is pressed again, as a player would.
                if (m.Player.spins == spunBefore && ++waited % 90 == 0) m.Game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));
                if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } dialog && dialog.gameObject.activeInHierarchy
                    && !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE))
                {
                    if (dialog is LevelUpDialogView level)
                    {
                        if (!ReferenceEquals(level, last)) shown.Add((level.levelUpProperties!.level, level.coinsLabel!.text));
                        last = level;
                        m.Game.Click(level.continueButton!.gameObject);
                    }
                    else dialog.Hide();
                }
                return m.ReadyCount > ready;
            }, "the spin played and its dialogs closed (spins " + spunBefore + " to " + m.Player.spins + ", state " + m.StateMachine.GetCurrentMachineState()?.stateId + ", bet " + m.Player.currentMachineState!.betCost + ", coins " + m.Player.coins + ")", 3000);
            return shown;
        }

        var ladder = m.Game.Server.Services.Levels.Table;
        int spins = (int)(ladder[1].MaxXp / bet) + 2;
        var dialogs = new List<(int level, string coins)>();
        for (int i = 0; i < spins; i++)
        {
            var shown = Spin();
            Assert.True(shown.Count <= 1, "spin " + i + " showed " + shown.Count + " level-up dialogs");
            dialogs.AddRange(shown);
        }
        Assert.True(spins <= 10, spins + " spins to the first level at the opening bet of " + bet);
        var (reached, coinsText) = Assert.Single(dialogs);
        Assert.Equal(2, reached);
        Assert.Equal(Utils.instance.CoinsToDisplayString(ladder[2].Coins, CoinType.INFLOW), coinsText);
        Assert.True(ladder[2].Coins < bet, "the level's " + ladder[2].Coins + " coins are less than one bet of " + bet);
        var server = await m.ServerPlayer();
        Assert.Equal(start - spins * bet + ladder[2].Coins, server.Coins);
        Assert.Equal(server.Coins, m.Player.coins);

        // A while later: one spin short of level 10.
        await m.Game.Server.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(m.Player.userID!)!;
            tx.UpdatePlayer(player with { Level = 9, Xp = ladder[10].MinXp - 1 });
            return true;
        });
        var tenth = Assert.Single(Spin());
        Assert.Equal((10, Utils.instance.CoinsToDisplayString(ladder[10].Coins, CoinType.INFLOW)), tenth);
    }

    [Fact]
    public async Task A_level_up_spin_shows_each_level_with_its_unlock_and_the_collects_bring_the_machine_back_to_idle()
    {
        await using var m = await SlotSession.OpenFromLobby();
        var levelBefore = m.Player.levelState.level;
        // The player stands just short of the next three levels: the spin passes them, each with its dialog.
        await m.HoldXpOneShortOf(3);
        // The catalogue's next machine opens at the first level this spin reaches.
        GlobalGameData.instance!.machineContent!.FindMachine("tumblegems")!.requiredLevel = levelBefore + 1;
        var ready = m.ReadyCount;
        var spin = m.View.bettingUI!.currentBettingUIView!.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        m.Game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));

        var shown = new List<(int level, string? unlocked, bool unlockShown, bool icon)>();
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is LevelUpDialogView dialog && !dialog.onHideDoneCalled)
            {
                if (shown.Count == 0 || shown[^1].level != dialog.levelUpProperties!.level)
                {
                    m.Game.StepSeconds(0.5f);
                    var unlockGroup = dialog.transform.Find("Panel/Unlocked")!.gameObject;
                    shown.Add((dialog.levelUpProperties!.level, dialog.machineUnlockedId, unlockGroup.activeInHierarchy, dialog.gameIconImage!.sprite is not null));
                }
                m.Game.Click(dialog.continueButton!.gameObject);
            }
            return m.ReadyCount > ready;
        }, "every level-up dialog collected and the machine ready", 4000);

        var levelAfter = m.Player.levelState.level;
        Assert.True(levelAfter > levelBefore);
        Assert.Equal(Enumerable.Range(levelBefore + 1, levelAfter - levelBefore), shown.Select(s => s.level));
        Assert.Equal(("tumblegems", true, true), (shown[0].unlocked, shown[0].unlockShown, shown[0].icon));
        Assert.All(shown.Skip(1), s => Assert.False(s.unlockShown));
        Assert.False(DialogManager.instance!.isShowingDialog);
        Assert.True(m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE));
        Assert.Equal("frostpeak", m.Player.currentMachineContent!.id);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
    }

    /// <summary>
    /// Without the level-up toast a winning spin that passes a level puts the level's coins in the balance with the
    /// win. The player closes the level-up dialog and the win rolls up; where a missed frenzy pot's collect has rolled
    /// the credits to the balance (the level's coins in it) before that close, the close adds nothing beyond it. Either
    /// way the credits never head past the player's coins and end on them and on the server's.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_winning_level_up_spin_without_the_toast_leaves_the_credits_on_the_balance_and_never_above_it(bool missedPotFirst)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true,
            LiveOpsSets = missedPotFirst ? ["superbonus-off", "quiet", "progressive-frenzy"] : ["quiet"],
            ContentRoot = missedPotFirst ? JackpotsEndToEndTests.FrenzySharesOfThePot() : null,
        });
        Assert.False(Experiments.FTUE_Toast.isEnabled);
        var bar = SlotMachineBettingUIView.instance!;
        var credits = bar._creditsAvailableLabel!;
        var spinButton = bar.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        void Spin(int[] stops, Func<bool> done, string what)
        {
            m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, stops);
            m.Game.Host.Tap(new System.Numerics.Vector2(spinButton.X, spinButton.Y));
            m.Game.RunUntil(done, what, 4000);
        }
        if (missedPotFirst)
        {
            // A first spin counts the player into the frenzy's pots; then one drops for the next reply to carry.
            var first = m.ReadyCount;
            Spin(m.StopsPaying(0, 0.0001), () => m.ReadyCount > first, "a first spin");
            using var http = new HttpClient { BaseAddress = m.Game.Server.BaseUrl };
            var drop = await http.PostAsJsonAsync("_operator/frenzy/drop", new { index = 0 });
            Assert.True(drop.IsSuccessStatusCode, await drop.Content.ReadAsStringAsync());
        }
        await m.HoldXpOneShortOf(1);
        var ready = m.ReadyCount;
        long highest = 0, creditsBeforeClose = 0, balanceBeforeClose = 0;
        var collected = false;
        LevelUpDialogView? level = null;
        Spin(m.StopsPaying(1, 4), () =>
        {
            if (level is not null) highest = Math.Max(highest, credits.lastTargetAmount);
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } dialog || !dialog.gameObject.activeInHierarchy
                || m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) return m.ReadyCount > ready && level is not null;
            if (dialog is GenericDialogView { headlineLabel.text: Features.ProgressiveFrenzy.ProgressiveFrenzyInitializer.MISSED_HEADLINE } frenzy)
            {
                m.Game.StepSeconds(0.5f);
                m.Game.Click(frenzy.actionButton!.gameObject);
                collected = true;
            }
            else if (dialog is LevelUpDialogView shown)
            {
                if (level is null)
                {
                    // What the credits head for as the player reads the dialog, the frames since the last roll delivered.
                    m.Game.StepSeconds(0.5f);
                    (creditsBeforeClose, balanceBeforeClose) = (credits.lastTargetAmount, m.Player.coins);
                }
                level = shown;
                m.Game.Click(shown.continueButton!.gameObject);
            }
            else dialog.Hide();
            return false;
        }, "the spin played and its dialogs closed");
        // The win meter's roll-up ends by rolling the credits to the balance.
        m.Game.RunUntil(() => { highest = Math.Max(highest, credits.lastTargetAmount); return bar.winAmountRollUp!.isComplete; }, "the win counted", 60 * 30);
        m.Game.StepSeconds(1f);
        m.Game.RunUntil(() => { highest = Math.Max(highest, credits.lastTargetAmount); return credits.isComplete; }, "the credits counted", 600);

        var server = (await m.ServerPlayer()).Coins;
        Assert.True(level!.levelUpProperties!.levelDefinition.coins > 0 && m.View.lastPayoutResult.totalPayout > 0, "a win and a level's coins");
        Assert.Equal(missedPotFirst, collected);
        // The collect rolled the credits to the balance, the level's coins in it, before the dialog closed.
        if (missedPotFirst) Assert.Equal(balanceBeforeClose, creditsBeforeClose);
        Assert.Equal(server, m.Player.coins);
        Assert.Equal(server, credits.lastTargetAmount);
        Assert.Equal(Utils.instance.CoinsToDisplayString(server, CoinType.WALLET), credits.textMesh!.text);
        Assert.True(highest <= server, "the credits headed for " + highest + " with " + server + " on the server");
    }
}
