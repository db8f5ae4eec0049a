using System.Collections.Concurrent;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>frostpeak's free spins from a forced trigger to the summary, headless against the in-process server.</summary>
public class FreeSpinsEndToEndTests
{
    /// <summary>Queues the stops of the player's next spin on the session's machine (developer mode).</summary>
    static void Force(SlotSession m, int[] stops) => m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, stops);

    /// <summary>Queues a next spin that lands the scatter on every reel, which triggers the free spins.</summary>
    static Varnog.Server.SlotMath.SlotMachine ForceTheTrigger(SlotSession m)
    {
        var machine = m.Game.Server.Services.Machines.Catalog.Find(SlotSession.Machine)!;
        var scatter = machine.FindSymbol("SC")!.Index;
        Force(m, machine.NormalReels.Strips.Select(s => Array.IndexOf(s, scatter)).ToArray());
        return machine;
    }

    [Fact]
    public async Task A_forced_trigger_plays_frostpeaks_free_spins_through_to_the_summary_and_the_post_multiplier_credit()
    {
        var requests = new ConcurrentQueue<string>();
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, RequestObserver = (_, path) => requests.Enqueue(path),
        });
        m.LowerBetToMinimum();
        ForceTheTrigger(m);

        var view = m.View;
        var shown = new List<FreeSpinDialogView.Type>();
        var states = new List<string>();
        var panelShown = false;
        var bonusLeft = false;
        var summaryTexts = new HashSet<string>();
        var lastSpinTexts = new HashSet<string>();
        var freeSpinReelColours = new HashSet<Color>();
        SpriteRenderer ReelSprite() => view.reelGroupView!.GetComponentsInChildren<SpriteRenderer>(true)[0];
        var celebrationsAfterBonus = new List<long>();
        NotificationCenter.instance.AddObserver(AppEvents.SPECIAL_WIN_STARTED, n =>
        {
            if (bonusLeft && n.value is UIRollUpProperties record) celebrationsAfterBonus.Add(record.value);
        });
        void Note()
        {
            if (view.freeSpinDialog!.dialogType == FreeSpinDialogView.Type.WIN_SUMMARY && !bonusLeft)
                foreach (var text in view.freeSpinDialog.GetComponentsInChildren<Text>()) if (text.gameObject.activeInHierarchy) summaryTexts.Add(text.text);
            if (view.freeSpinDialog.dialogType == FreeSpinDialogView.Type.LAST_SPIN && view.freeSpinDialog.transform.Find("Panel") is { gameObject.activeInHierarchy: true } panel)
                lastSpinTexts.Add(string.Join(" / ", panel.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0)
                    .OrderByDescending(t => t.GetComponent<RectTransform>()!.anchoredPosition.Y).Select(t => t.text)));
            var type = view.freeSpinDialog!.dialogType;
            if (type != FreeSpinDialogView.Type.UNKNOWN && (shown.Count == 0 || shown[^1] != type)) shown.Add(type);
            panelShown |= view.freeSpinDialog!.transform.Find("Panel")?.gameObject.activeInHierarchy == true;
            var vxc = view.vxcMachine?.currentState?.stateName;
            if (vxc is not null && (states.Count == 0 || states[^1] != vxc)) states.Add(vxc);
            if (vxc == "FreeSpin") freeSpinReelColours.Add(ReelSprite().color);
            // Level-up dialogs wait for the player; the player closes each.
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
        }
        var ready = m.ReadyCount;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            Note();
            return view.slotStateMachine!.IsInBonusGameState;
        }, "the bonus game entered", 3000);
        var triggerPayout = view.lastPayoutResult!;
        Assert.True(triggerPayout.totalPayout / (float)m.Player.currentMachineState!.betCost >= 10f, "the trigger spin's own win is not a big win, so nothing would show a second celebration");
        m.Game.RunUntil(() =>
        {
            Note();
            bonusLeft |= !view.slotStateMachine!.IsInBonusGameState;
            return bonusLeft && m.ReadyCount > ready;
        }, "the free spins played out", 60 * 60 * 5);

        Assert.Equal(FreeSpinDialogView.Type.FREE_SPIN_WIN, shown[0]);
        Assert.True(panelShown, "the free-spin dialog's panel never showed");
        Assert.Equal(FreeSpinDialogView.Type.WIN_SUMMARY, shown[^1]);
        // Before the last spin the panel says it is the last one, not the award's "FREE SPINS" over a count.
        Assert.Contains(FreeSpinDialogView.Type.LAST_SPIN, shown);
        Assert.Equal(["LAST SPIN! / 1 / SPIN LEFT"], lastSpinTexts);
        // The summary counts its total on through the post multiplier; no label of its own names the multiplier.
        Assert.DoesNotContain(summaryTexts, t => t.Contains("MULTIPLIER", StringComparison.OrdinalIgnoreCase));
        // Back in the base game the trigger spin's big win is celebrated once, with the free spins' total on top
        // (frostpeak's template shows the trigger's pay lines before the free spins).
        Assert.Single(celebrationsAfterBonus);
        Assert.Same(triggerPayout, view.lastPayoutResult);
        Assert.Contains(requests, r => r.EndsWith("/bonus", StringComparison.Ordinal));
        Assert.True(requests.Count(r => r.EndsWith("/spin", StringComparison.Ordinal)) >= 11);
        Assert.Contains("FreeSpin", states);
        Assert.Equal("Base", states[^1]);
        // The way into the free spins tints the reels icy blue, the way out brings them back to white.
        Assert.Contains(new Color(0xA8 / 255f, 0xD8 / 255f, 1f, 1f), freeSpinReelColours);
        m.Game.StepSeconds(1.5f);
        Assert.Equal(new Color(1, 1, 1, 1), ReelSprite().color);
        // The summary's post-multiplier win, credited by the game at the outro, is the server's credit at the end request.
        var server = await m.ServerPlayer();
        Assert.Equal(server.Coins, m.Player.coins);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }

    [Fact]
    public async Task After_the_free_spins_the_bet_is_the_one_the_player_had_before_them()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        var view = m.View;
        view.AdjustBet(1);
        view.AdjustBet(1);
        var chosen = m.Player.currentMachineState!.betCost;
        Assert.True(chosen > view.machineDefinition!.minBet, "the bet did not rise above the lowest");
        ForceTheTrigger(m);

        var bonusEntered = false;
        var bonusLeft = false;
        var ready = m.ReadyCount;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            bonusEntered |= view.slotStateMachine!.IsInBonusGameState;
            bonusLeft |= bonusEntered && !view.slotStateMachine.IsInBonusGameState;
            return bonusLeft && m.ReadyCount > ready;
        }, "the free spins played out", 60 * 60 * 5);
        m.Game.StepSeconds(2f);

        Assert.Equal(chosen, m.Player.currentMachineState!.betCost);
        Assert.Equal(Utils.instance.CoinsToDisplayString(chosen, CoinType.OUTFLOW), SlotMachineBettingUIView.instance!._betLabel!.text);
        // The next base spin is taken at that bet.
        var before = (await m.ServerPlayer()).Coins;
        m.SpinToReady("the spin after the free spins");
        var spin = view.lastPayoutResult!;
        Assert.Equal(before - chosen + spin.totalPayout, (await m.ServerPlayer()).Coins);
    }

    [Fact]
    public async Task The_bonus_cheat_sent_with_the_request_that_enters_the_free_spins_is_spent_when_its_reply_arrives()
    {
        var requests = new ConcurrentQueue<string>();
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, RequestObserver = (_, path) => requests.Enqueue(path),
        });
        m.LowerBetToMinimum();
        ForceTheTrigger(m);
        CheatCommands.bonusCheatString = "1";
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => m.Player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance, "the free spins entered", 3000);
        Assert.Contains(requests, r => r.EndsWith("/bonus", StringComparison.Ordinal));
        Assert.Equal(string.Empty, CheatCommands.bonusCheatString);
    }

    [Fact]
    public async Task Every_announcement_before_the_first_free_spin_says_how_many_spins_were_won_or_counts_down_to_them()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        ForceTheTrigger(m);
        var view = m.View;
        var panel = view.freeSpinDialog!.transform.Find("Panel")!;
        var seen = new List<string>();
        var heard = new List<string>();
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            if (panel.gameObject.activeInHierarchy)
            {
                // What the panel says beside its title, as the player reads it at this frame.
                var said = string.Join(" ", panel.GetComponentsInChildren<Varnog.Engine.UI.Text>()
                    .Where(t => t.gameObject.activeInHierarchy && t.gameObject.name != "Title").Select(t => t.text).Where(t => t.Trim().Length > 0));
                if (seen.Count == 0 || seen[^1] != said) seen.Add(said);
            }
            foreach (var sound in korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Values)
                if (sound.definition?.name is { } name && !heard.Contains(name)) heard.Add(name);
            return m.Player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance { freeSpinsSpun: >= 1 };
        }, "the first free spin", 60 * 60);
        // The announcements' clips sound their splash and their count-down as they start.
        Assert.Contains("FreeSpinAwardSplash", heard);
        Assert.Contains("FreeSpinCountdown", heard);
        Assert.NotEmpty(seen);
        Assert.All(seen, said => Assert.True(said.Length > 0, "the free-spin panel showed its title alone: " + string.Join(" | ", seen)));
        Assert.Equal("10", seen[0]);
        Assert.Contains(seen, said => said.Contains("STARTING IN", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_trigger_spins_own_win_is_shown_before_the_free_spins_and_the_end_adds_the_free_spins_to_it()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        var machine = ForceTheTrigger(m);
        var view = m.View;
        var meter = Varnog.Engine.GameObject.FindObjectOfType<SlotMachineBettingUIView>()!._lastWinAmountLabel!;
        long Shown() => long.TryParse(meter.text.Replace(",", string.Empty, StringComparison.Ordinal), out var n) ? n : 0;
        long before = (await m.ServerPlayer()).Coins;
        var ready = m.ReadyCount;
        var shownBeforeFreeSpins = 0L;
        long? fellBack = null;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            if (view.freeSpinViewController?.isActive == true && Shown() < shownBeforeFreeSpins) fellBack = Shown();
            shownBeforeFreeSpins = Math.Max(shownBeforeFreeSpins, Shown());
            return m.Player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance { freeSpinsSpun: >= 1 };
        }, "the first free spin", 60 * 60);
        var trigger = view.lastPayoutResult!.totalPayout;
        Assert.True(trigger > 0);
        // The player saw what the trigger spin itself paid: the WIN meter counted to it before the free spins began.
        Assert.Equal(trigger, shownBeforeFreeSpins);
        // Once counted, it stayed there from the free spins' intro to their first spin: nothing set it back.
        Assert.Null(fellBack);

        // During the free spins the meter keeps the trigger's win until their running total counts past it: the
        // first free spin starts no count of its own, and a roll-up to a lower total does not count down.
        var runningShown = false;
        long running = 0;
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            if (view.freeSpinViewController?.isActive == true && m.Player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance bonus)
            {
                running = bonus.CalculateTotalWin();
                runningShown |= running > trigger && Shown() == running;
                // (the summary counts on through the post multiplier)
                Assert.True(Shown() <= Math.Max(trigger, bonus.CalculateTotalWinWithMultiplier()),
                    "the meter shows " + Shown() + " during free spins that have won " + running + " after a trigger of " + trigger);
            }
            return m.ReadyCount > ready && m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE);
        }, "the machine ready after the free spins", 60 * 60 * 5);
        Assert.True(running <= trigger || runningShown, "the meter never showed the free spins' running total once it passed the trigger's win");
        m.Game.StepSeconds(3f);
        var credited = (await m.ServerPlayer()).Coins - before + m.Player.currentMachineState!.betCost;
        // Back in the base game the meter holds the spin's whole win: the trigger's and the free spins', as credited.
        Assert.Equal(credited, Shown());
        Assert.True(Shown() > trigger);
    }

    [Fact]
    public async Task A_last_free_spin_that_is_a_big_win_celebrates_the_bonus_total_holding_that_spin_once()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        var machine = ForceTheTrigger(m);
        var template = machine.FreeSpinTemplates["freespins"];
        // A first free spin that pays a little, eight that pay nothing, then a last one that is a big win on its own
        // (10 times the bet or more).
        var little = SlotSession.StopsPaying(machine, template.Reels, 1, 3);
        var blank = SlotSession.StopsPaying(machine, template.Reels, 0, 0.01);
        var big = SlotSession.StopsPaying(machine, template.Reels, 12, 20);
        Force(m, little);
        for (var i = 2; i < template.Spins; i++) Force(m, blank);
        Force(m, big);

        var view = m.View;
        var celebration = view.bigWinController!.bigWinAnimation!;
        var started = new List<(long Amount, bool InBonus, long SpinPaid)>();
        NotificationCenter.instance.AddObserver(AppEvents.SPECIAL_WIN_STARTED, n =>
        {
            if (n.value is UIRollUpProperties record)
                started.Add((record.value, view.slotStateMachine!.IsInBonusGameState, view.lastFreeSpinPayoutResult?.totalPayout ?? 0));
        });
        string? counted = null;
        long lastSpinPaid = 0, bonusTotal = 0;
        var bonusLeft = false;
        var ready = m.ReadyCount;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            if (celebration.displayState == SpecialWinAnimation.DisplayState.HOLD) counted ??= celebration.winField!.text;
            if (m.Player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance { freeSpinsSpun: > 0 } bonus)
            {
                bonusTotal = bonus.CalculateTotalWin();
                lastSpinPaid = view.lastFreeSpinPayoutResult?.totalPayout ?? lastSpinPaid;
            }
            bonusLeft |= started.Count > 0 && !view.slotStateMachine!.IsInBonusGameState;
            return bonusLeft && m.ReadyCount > ready;
        }, "the free spins played out", 60 * 60 * 5);

        var bet = m.Player.currentMachineState!.betCost;
        Assert.True(lastSpinPaid >= 10 * bet, "the last free spin is not a big win: " + lastSpinPaid);
        // The bonus's total holds the first spin's little win and the last spin's.
        Assert.True(bonusTotal > lastSpinPaid, "the first free spin paid nothing: total " + bonusTotal + ", last spin " + lastSpinPaid);
        // One celebration in the free spins, of the last spin, counting to the bonus's total, which holds that spin
        // once: not the spin's payout and the total again. (Back in the base game the trigger's big win is celebrated
        // with the free spins' total.)
        var only = Assert.Single(started, s => s.InBonus);
        Assert.Equal(lastSpinPaid, only.SpinPaid);
        Assert.Equal(bonusTotal, only.Amount);
        Assert.Equal(bonusTotal.ToString(System.Globalization.CultureInfo.InvariantCulture), counted?.Replace(",", string.Empty, StringComparison.Ordinal));
    }

    // A trigger spin that is a big win on its own, free spins that each pay a little (none a big win), then back in
    // the base game the base game's big-win check is the only celebration: with the template showing the trigger's
    // pay lines first it counts the trigger's win and the free spins' credited total together; without it, the
    // trigger's win alone, added to the free spins' total on the bar.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_big_win_trigger_is_celebrated_once_after_the_free_spins_with_their_total_when_its_template_shows_the_pay_lines_first(bool paylinesFirst)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        var machine = ForceTheTrigger(m);
        var template = machine.FreeSpinTemplates["freespins"];
        var small = SlotSession.StopsPaying(machine, template.Reels, 1, 3);
        for (var i = 0; i < template.Spins; i++) Force(m, small);
        var view = m.View;
        Assert.True(view.machineDefinition!.bonusTemplates["freespins"].showPaylinesBeforeBonusGame, "frostpeak's template no longer shows its trigger's pay lines first");
        view.machineDefinition.bonusTemplates["freespins"].showPaylinesBeforeBonusGame = paylinesFirst;

        var celebration = view.bigWinController!.bigWinAnimation!;
        var bar = SlotMachineBettingUIView.instance!;
        var started = new List<(long Amount, bool InBonus)>();
        NotificationCenter.instance.AddObserver(AppEvents.SPECIAL_WIN_STARTED, n =>
        {
            if (n.value is UIRollUpProperties record) started.Add((record.value, view.slotStateMachine!.IsInBonusGameState));
        });
        var before = (await m.ServerPlayer()).Coins;
        string? counted = null;
        long bonusTotal = 0;
        bool bonusEntered = false, bonusLeft = false;
        var ready = m.ReadyCount;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            if (bonusLeft && celebration.displayState == SpecialWinAnimation.DisplayState.HOLD) counted ??= celebration.winField!.text;
            if (m.Player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance { freeSpinsSpun: > 0 } bonus)
                bonusTotal = bonus.CalculateTotalWinWithMultiplier();
            bonusEntered |= view.slotStateMachine!.IsInBonusGameState;
            bonusLeft |= bonusEntered && !view.slotStateMachine.IsInBonusGameState;
            return bonusLeft && m.ReadyCount > ready && m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE);
        }, "the free spins played out", 60 * 60 * 5);
        m.Game.StepSeconds(3f);

        var bet = m.Player.currentMachineState!.betCost;
        var trigger = view.lastPayoutResult!.totalPayout;
        Assert.True(trigger >= 10 * bet, "the trigger spin is not a big win on its own: " + trigger);
        var server = await m.ServerPlayer();
        // The spin's whole win: the trigger's and the free spins' total through their multiplier. (The server's
        // balance moved by more: the spins passed levels, whose coins are their dialogs'.)
        Assert.True(bonusTotal > 0);
        var won = trigger + bonusTotal;
        Assert.True(server.Coins - before + bet >= won, "the server credited less than the spin won");
        // No free spin was a big win: every celebration is the base game's, after the free spins.
        Assert.DoesNotContain(started, s => s.InBonus);
        var only = Assert.Single(started);
        var celebrated = paylinesFirst ? won : trigger;
        Assert.Equal(celebrated, only.Amount);
        Assert.Equal(celebrated.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), counted);
        // The bar shows the spin's whole win once, and the credits what the server holds.
        Assert.Equal(won.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), bar._lastWinAmountLabel!.text);
        Assert.Equal(server.Coins, m.Player.coins);
        Assert.Equal(server.Coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), bar._creditsAvailableLabel!.textMesh!.text);
    }
}
