using System.Globalization;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// What the betting bar shows against what the server stored: spins pressed on the bar's spin button, free spins
/// and tumbles played to the end, and after every spin the credits label and the WIN meter read back as numbers and
/// compared with the player's balance in the server's store.
/// </summary>
public class BalanceEndToEndTests
{
    // frostpeak's stops with three scatters: the spin pays on its own and starts ten free spins with a post multiplier of 2.
    static readonly int[] FrostpeakTrigger = { 28, 30, 21, 27, 1 };

    [Theory]
    [InlineData(1UL)]
    [InlineData(4UL)] // this seed's free spins retrigger
    public async Task Frostpeaks_free_spins_count_their_win_after_every_spin_and_the_servers_balance_with_their_doubled_total_once(ulong seed)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, RandomSeed = seed });
        var bar = SlotMachineBettingUIView.instance!;
        LowerBetToMinimum(m, bar);
        var bet = m.Player.currentMachineState!.betCost;
        var before = await Balance(m);
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, FrostpeakTrigger);

        var bonusState = m.StateMachine.bonusState;
        long atStart = 0, afterSpin = 0, summaryShown = 0;
        // What the credits show once the trigger spin's own roll-up is over (by the first free spin's end).
        string? creditsAtIntro = null;
        var checks = new List<string>();
        var spins = 0;
        // The balance the server stored for the spin just played, read once its reply has reached the game.
        State.StateEnteredHandler onIntro = () =>
        {
            atStart = afterSpin = BalanceNow(m);
            creditsAtIntro = null;
        };
        State.StateEnteredHandler onRetrigger = () => afterSpin = BalanceNow(m);
        // The spin's roll-ups have finished when the machine checks for the next spin: the WIN meter counts the
        // running total once it passes the trigger spin's own win, which stands there until then (a roll-up does not
        // count down), and the credits wait for the end of the bonus to count on to the balance.
        State.StateEnteredHandler onCheck = () =>
        {
            spins++;
            var meter = bar._lastWinAmountLabel?.text;
            var credits = bar._creditsAvailableLabel?.textMesh?.text;
            creditsAtIntro ??= credits;
            var triggerWin = atStart - (before - bet);
            if (Shown(meter) != Math.Max(triggerWin, afterSpin - atStart) || credits != creditsAtIntro)
                checks.Add("free spin " + spins + ": WIN '" + meter + "' for a win of " + (afterSpin - atStart) + ", credits '" + credits + "' (at the first spin '" + creditsAtIntro + "')");
        };
        bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_INTRO_STATE, onIntro);
        bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_RETRIGGER_CHECK, onRetrigger);
        bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_CHECK, onCheck);
        // The summary has closed when the outro begins: the player's balance still lacks the post multiplier's win,
        // which it takes as the outro is left, the WIN meter showing the summary's total at once.
        long coinsAtOutro = 0, coinsLeavingOutro = 0, storedLeavingOutro = 0;
        string? meterLeavingOutro = null;
        State.StateEnteredHandler onOutro = () => coinsAtOutro = m.Player.coins;
        State.StateExitHander onOutroLeft = () =>
        {
            coinsLeavingOutro = m.Player.coins;
            storedLeavingOutro = BalanceNow(m);
            meterLeavingOutro = bar._lastWinAmountLabel?.text;
        };
        bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, onOutro);
        bonusState.RegisterStateExit((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, onOutroLeft);
        // The machine's transition animations into and out of the free spins tell their ends.
        var transitioned = new List<string?>();
        Action<INotification> onTransitioned = _ => transitioned.Add(m.View.vxcMachine?.GetPackageForCurrentState()?.name);
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_TRANSITIONED, onTransitioned);
        try
        {
            var ready = m.ReadyCount;
            TapSpin(m, bar);
            var dialog = m.View.freeSpinDialog!;
            m.Game.RunUntil(() =>
            {
                // The player closes what the spins open on the way (a level-up).
                if (DialogManager.instance?.showingDialog is { } shown) shown.Hide();
                // The summary's label keeps the last amount it counted to.
                if (dialog.dialogType == FreeSpinDialogView.Type.WIN_SUMMARY) summaryShown = Shown(dialog.currentWinLabel);
                return spins > 0 && m.ReadyCount > ready && !m.StateMachine.IsInBonusGameState;
            }, "the free spins played out and the machine ready again", 60 * 60 * 6);
            m.Game.RunUntil(() => bar.winAmountRollUp!.isComplete && bar._creditsAvailableLabel!.isComplete, "the bar's roll-ups finished", 60 * 30);
        }
        finally
        {
            bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_INTRO_STATE, onIntro);
            bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_RETRIGGER_CHECK, onRetrigger);
            bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_CHECK, onCheck);
            bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, onOutro);
            bonusState.UnregisterStateExit((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, onOutroLeft);
            korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.SLOT_MACHINE_TRANSITIONED, onTransitioned);
        }
        // (The machine's intro may still tell its end as the spins are asked for.)
        Assert.Equal(new string?[] { "Package_FreeSpin", "Package_Base" }, transitioned.SkipWhile(p => p != "Package_FreeSpin"));

        var final = await Balance(m);
        Assert.True(spins >= 10, "ten free spins at least, " + spins + " checked");
        Assert.True(atStart > before - bet, "the trigger spin paid on its own");
        Assert.All(checks, c => Assert.True(c.Length == 0, c));
        // The summary counts what the free spins paid with the post multiplier, which the end of the bonus paid on the server.
        Assert.True(final > afterSpin, "the end of the bonus paid the post multiplier");
        Assert.Equal(final - atStart, summaryShown);
        Assert.Equal(final, storedLeavingOutro);
        Assert.Equal(final - afterSpin, coinsLeavingOutro - coinsAtOutro);
        Assert.Equal(final, coinsLeavingOutro);
        Assert.Equal(summaryShown, Shown(meterLeavingOutro));
        // Once the trigger spin has finished, the bar shows all that spin won and the credits the server's balance.
        Assert.Equal("", Compare("after the free spins", bar, final, final - (before - bet)));
        m.Game.StepSeconds(30f);
        Assert.Equal("", Compare("half a minute later", bar, final, final - (before - bet)));
        Assert.Equal(final, m.Player.coins);
    }

    /// <summary>
    /// Given spins are paid by the server at the claim; played back, the summary counts to what they paid, the WIN
    /// meter beside it shows the same, and the player keeps the balance the server stored. They bet the base bet times the
    /// free-spins gift's multiplier of the player's VIP tier, on the bar and on the server alike.
    /// </summary>
    [Theory]
    [InlineData("frostpeak", 1UL, 0)]
    [InlineData("frostpeak", 3UL, 2)]
    [InlineData("emberways", 1UL, 0)]
    [InlineData("emberways", 2UL, 2)]
    [InlineData("tumblegems", 1UL, 2)]
    [InlineData("tumblegems", 2UL, 0)]
    public async Task Given_spins_summary_counts_to_what_the_server_paid_with_the_win_meter_beside_it(string machine, ulong seed, int vipTier)
    {
        // The developer's free-spin gift exists outside production only.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, RandomSeed = seed, DeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING,
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        if (vipTier > 0)
        {
            // The player's VIP points reach the tier on the server; the next start reads them.
            var userId = UserGameData.instance.userID;
            var tier = UserGameData.VipTierList.First(t => t.index == vipTier);
            await game.Server.Services.Players.Transact(tx =>
            {
                tx.UpdatePlayer(tx.GetPlayer(userId)! with { VipPoints = tier.vipPointsRequired });
                return 0;
            });
            game.Relaunch();
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone again");
            Assert.Equal(vipTier, UserGameData.instance.GetVipTier(true)!.index);
        }
        game.StepSeconds(1f);
        var player = UserGameData.instance;
        var before = (await game.Server.Players.GetPlayer(player.userID))!.Coins;
        var multipliers = GlobalGameData.instance!.rewardsDefinition!.GetGiftByType(korvo.social.SocialGift.Type.FREE_SPINS)!.betMultiplierByVipTier!;
        if (vipTier > 0) Assert.NotEqual(1, multipliers[vipTier]);

        Assert.True(DeveloperFreeSpins.Request(DeveloperFreeSpins.GIFT, machine));
        long summaryShown = -1;
        string? atSummaryEnd = null;
        long? shownBet = null, playedBet = null, baseBet = null;
        game.RunUntil(() =>
        {
            var view = SlotMachineView.instance;
            if (DialogManager.instance?.showingDialog is { } shown && view?.freeSpinViewController?.isActive != true) shown.Hide();
            if (view?.freeSpinViewController?.isActive == true && player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance bonus)
                (shownBet, playedBet, baseBet) = (player.currentMachineState.betCost, (long)bonus.averageBet, player.currentMachineDefinition?.baseBet);
            if (view?.freeSpinDialog is { dialogType: FreeSpinDialogView.Type.WIN_SUMMARY } dialog && SlotMachineBettingUIView.instance is { } bar)
            {
                if (dialog.summaryState is FreeSpinDialogView.SummaryState.ROLLING_UP or FreeSpinDialogView.SummaryState.HOLD)
                    summaryShown = Shown(dialog.currentWinLabel);
                // The summary leaves once its count has ended: the WIN meter beside it showed the same.
                if (atSummaryEnd is null && dialog.summaryState == FreeSpinDialogView.SummaryState.HOLD)
                    atSummaryEnd = Shown(bar._lastWinAmountLabel) == summaryShown ? "" : "at the summary's end: WIN '" + bar._lastWinAmountLabel?.text + "' for " + summaryShown;
            }
            return atSummaryEnd is not null && view?.freeSpinViewController?.isActive != true && !NavService.IsTransitioning;
        }, "the given spins played to their summary", 60 * 60 * 4);

        var after = (await game.Server.Players.GetPlayer(player.userID))!.Coins;
        Assert.True(after > before, "these spins win");
        Assert.Equal(after - before, summaryShown);
        Assert.Equal("", atSummaryEnd);
        Assert.Equal(after, player.coins);
        // The bet the machine shows for the gift is the one the server played it at.
        Assert.Equal(baseBet * multipliers[vipTier], shownBet);
        Assert.Equal(shownBet, playedBet);
    }

    [Theory]
    [InlineData(5, 3, 6, 0, 0)] // a small win in one step
    [InlineData(21, 12, 11, 5, 5)] // a win that tumbles on
    public async Task A_tumblegems_win_reaches_the_credits_and_the_win_meter_as_the_server_paid_it(int r0, int r1, int r2, int r3, int r4)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, "tumblegems");
        // The jackpot machine opens on its bet selector: the player taps its lowest bet.
        m.Game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>() is { HasAmounts: true }, "the bet selector");
        Tap(m, GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>()!.betAmountButtons[0].gameObject);
        m.Game.RunUntil(() => m.View.bettingUI?.showBetSelector != true, "the bet chosen");
        m.Game.StepSeconds(1f);
        var bar = SlotMachineBettingUIView.instance!;
        var bet = m.Player.currentMachineState!.betCost;
        var before = await Balance(m);
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, "tumblegems", new[] { r0, r1, r2, r3, r4 });

        var ready = m.ReadyCount;
        TapSpin(m, bar);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } shown) shown.Hide();
            return m.ReadyCount > ready;
        }, "the machine ready after the tumbles", 60 * 60);
        m.Game.RunUntil(() => bar.winAmountRollUp!.isComplete && bar._creditsAvailableLabel!.isComplete, "the bar's roll-ups finished", 60 * 30);

        var payout = m.View.lastPayoutResult;
        Assert.NotEmpty(payout.tumblePayoutResults!);
        var after = await Balance(m);
        Assert.Equal(before - bet + payout.totalPayout, after);
        Assert.Equal("", Compare("after the tumbles", bar, after, payout.totalPayout));
        m.Game.StepSeconds(30f);
        Assert.Equal("", Compare("half a minute later", bar, after, payout.totalPayout));
    }

    [Fact]
    public async Task A_tumblegems_spin_that_completes_the_gem_challenge_pays_its_reward_once_and_the_challenge_shows_its_goal_reached()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, "tumblegems");
        m.Game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>() is { HasAmounts: true }, "the bet selector");
        Tap(m, GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>()!.betAmountButtons[0].gameObject);
        m.Game.RunUntil(() => m.View.bettingUI?.showBetSelector != true, "the bet chosen");
        m.Game.StepSeconds(1f);
        var machine = m.Game.Server.Services.Machines.Catalog.Find("tumblegems")!;
        var challenges = machine.SymbolChallenges!;
        // The challenges start at the machine's minimum bet, the second step of its ladder.
        // The ruby's reward at the bet played is a thousand or more, which the plate's shorthand read as "0 M".
        var ruby = challenges.ChallengeMap!["ruby"];
        for (var i = 0; i < 16 && (m.Player.currentMachineState!.betCost < challenges.MinimumBet
            || m.Player.currentMachineState.betCost * ruby.RewardMultiplier < 1000); i++) m.View.AdjustBet(1);
        long bet = m.Player.currentMachineState!.betCost;
        Assert.True(bet >= challenges.MinimumBet && bet * ruby.RewardMultiplier is >= 1000 and < 1_000_000, "the bet played: " + bet);
        var accumulator = DynamicSymbolBetPersistentAccumulator.instance;
        Assert.NotNull(accumulator);

        // The player's ruby challenge at this bet level is one gem short; the spin's window shows a ruby.
        long now = m.Game.Server.Services.NowSeconds;
        int level = Varnog.Server.Play.SymbolChallenges.BetLevel(machine, bet);
        await m.Game.Server.Players.Transact(tx =>
        {
            var states = Enumerable.Repeat(new Varnog.Server.Players.SymbolChallengeState(null, 0, 0, null), machine.BetSteps.Count).ToList();
            states[level] = new Varnog.Server.Players.SymbolChallengeState("ruby", ruby.Goal - 1, now + 600, ruby.SymbolType);
            tx.SaveSymbolChallenges(m.Player.userID!, "tumblegems", states);
            return true;
        });
        int rubyIndex = machine.FindSymbol(ruby.SymbolType!)!.Index;
        var evaluator = new Varnog.Server.SlotMath.SpinEvaluator(machine, machine.NormalReels);
        int[] Stops(bool showsRuby) => Enumerable.Range(0, machine.NormalReels.Strips[0].Length).Select(start => Enumerable.Repeat(start, 5).ToArray()).First(candidate =>
        {
            var outcome = new Varnog.Server.SlotMath.SpinOutcome { Reels = machine.NormalReels, InitialStops = candidate };
            evaluator.Evaluate(candidate, outcome);
            return outcome.BonusTriggers.Count == 0 && showsRuby == Enumerable.Range(0, 5).Any(r => Enumerable.Range(0, 3)
                .Any(row => machine.NormalReels.Strips[r][(outcome.FinalStops[r] + row) % machine.NormalReels.Strips[r].Length] == rubyIndex));
        });
        var bar = SlotMachineBettingUIView.instance!;
        void Spin(int[] stops)
        {
            m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, "tumblegems", stops);
            var ready = m.ReadyCount;
            TapSpin(m, bar);
            m.Game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { } shown) shown.Hide();
                return m.ReadyCount > ready;
            }, "the machine ready after the spin", 60 * 60);
        }

        // A spin without a ruby: the challenge runs on, its symbol shown by the machine's script, its timer calm.
        Spin(Stops(showsRuby: false));
        var timerAnimator = accumulator!.timerTextAnimator;
        var symbolAnimator = accumulator.symbolAnimator;
        Assert.NotNull(timerAnimator?.runtimeAnimatorController);
        Assert.NotNull(symbolAnimator?.runtimeAnimatorController);
        Assert.False(accumulator.accumulatorDisabled!.activeSelf);
        Assert.Equal((ruby.Goal - 1).ToString(CultureInfo.InvariantCulture), accumulator.progressLeft!.text);
        int rubyState = m.View.machineDefinition!.dynamicSymbolBetPersistenceData!.symbolAnimStateMap![ruby.SymbolType!];
        Assert.NotEqual(0, rubyState);
        string ShownSymbol() => Assert.Single(new[] { "Any", "P1", "P2", "P3" }, n => symbolAnimator!.transform.Find(n)!.gameObject.activeSelf);
        Assert.Equal((rubyState, ruby.SymbolType), (symbolAnimator!.GetInteger("state"), ShownSymbol()));
        var timerText = accumulator.timer!;
        Assert.False(timerAnimator!.GetBool("red"));
        Assert.Equal(1f, timerText.color.g, 0.01f);

        // Under ten seconds left the timer turns red; at ten it is still calm.
        long expiry = accumulator.challengeState!.expiryTime;
        foreach (var (left, red) in new[] { (10L, false), (9L, true) })
        {
            accumulator.utcNow = () => expiry - left;
            m.Game.StepSeconds(0.6f);
            Assert.Equal(red, timerAnimator.GetBool("red"));
        }
        Assert.True(timerText.color.g < 0.5f, "the red timer's text is tinted red");
        // Past the expiry the cover shows; when the challenge shows again its symbol starts over at state 0.
        accumulator.utcNow = () => expiry + 1;
        m.Game.StepSeconds(0.6f);
        Assert.True(accumulator.accumulatorDisabled.activeSelf);
        accumulator.utcNow = () => expiry - 300;
        m.Game.StepSeconds(0.6f);
        Assert.False(accumulator.accumulatorDisabled.activeSelf);
        Assert.Equal((0, "Any"), (symbolAnimator.GetInteger("state"), ShownSymbol()));
        Assert.False(timerAnimator.GetBool("red"));
        accumulator.utcNow = () => TimeUtils.NowInUTC;

        // A bet with no challenge shows the cover; back at this bet the challenge shows its own symbol again.
        // (The bet's challenge state comes with the server's answer, so each step waits for it rather than a fixed time.)
        // (The bet moves through the view's own step, as the bet was chosen above: a tap on the bar's button could land
        // under whatever the machine shows over it at that moment, and this test is about the challenge's plate.)
        m.View.AdjustBet(1);
        m.Game.RunUntil(() => m.Player.currentMachineState!.betCost > bet, "the bet raised", 60 * 20);
        m.Game.RunUntil(() => accumulator.accumulatorDisabled.activeSelf, "the cover shown at a bet with no challenge", 60 * 20);
        m.Game.StepSeconds(0.6f);
        m.View.AdjustBet(-1);
        m.Game.RunUntil(() => m.Player.currentMachineState!.betCost == bet && !accumulator.accumulatorDisabled.activeSelf,
            "the challenge shown again at its own bet", 60 * 20);
        m.Game.StepSeconds(0.6f);
        Assert.Equal((rubyState, ruby.SymbolType), (symbolAnimator.GetInteger("state"), ShownSymbol()));

        // The spin that shows a ruby completes the challenge, announced over the reels.
        var before = await Balance(m);
        string? announced = null;
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, "tumblegems", Stops(showsRuby: true));
        var readyBefore = m.ReadyCount;
        TapSpin(m, bar);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } shown) shown.Hide();
            if (GameObject.Find("gemChallengeBurst") is { activeInHierarchy: true } burst) announced ??= burst.GetComponentInChildren<Text>()?.text;
            return m.ReadyCount > readyBefore && announced is not null;
        }, "the machine ready after the challenge's spin, the challenge announced", 60 * 60);
        m.AwaitHeldCoinsShown();
        m.Game.RunUntil(() => bar.winAmountRollUp!.isComplete && bar._creditsAvailableLabel!.isComplete, "the bar's roll-ups finished", 60 * 30);

        var payout = m.View.lastPayoutResult;
        long reward = bet * ruby.RewardMultiplier;
        Assert.Equal(reward, payout.dynamicSymbolBetPersistentReward);
        var after = await Balance(m);
        // The server credited the reward with the spin; the spin's own win (totalPayout as read) leaves it out.
        Assert.Equal(before - bet + payout.totalPayout + reward, after);
        // The accumulator paid what the spin held back: the player's balance is the server's, the reward counted once.
        Assert.Equal(after, m.Player.coins);
        Assert.Equal(0, m.Player.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.DYNAMIC_SYMBOL_CHALLENGE));
        string goal = ruby.Goal.ToString(CultureInfo.InvariantCulture);
        Assert.Equal((goal, goal), (accumulator.progressLeft!.text, accumulator.progressRight!.text));
        // The plate reads the reward in thousands (the plain shorthand read "0 M" for it).
        Assert.Equal((reward / 1000).ToString(CultureInfo.InvariantCulture) + "K", accumulator.rewardText!.text);
        // The reward shows as won: the bar's WIN holds the spin's own win and the reward, and the bar announces it.
        static long Shown(string? text) => string.IsNullOrEmpty(text) ? 0 : long.Parse(text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        Assert.Equal(payout.totalPayout + reward, Shown(bar._lastWinAmountLabel!.text));
        Assert.Equal("GEM CHALLENGE\nCOMPLETE!", announced);
        Assert.Equal((rubyState, ruby.SymbolType), (symbolAnimator.GetInteger("state"), ShownSymbol()));
    }

    // ---- the player's presses ----

    static void Tap(SlotSession m, GameObject target)
    {
        var centre = target.GetComponent<RectTransform>()!.GetScreenRect().center;
        m.Game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        m.Game.Step();
    }

    static void TapSpin(SlotSession m, SlotMachineBettingUIView bar) => Tap(m, bar.spinButton!.gameObject);

    static void LowerBetToMinimum(SlotSession m, SlotMachineBettingUIView bar)
    {
        var minimum = m.View.machineDefinition!.minBet;
        for (var i = 0; i < 64 && m.Player.currentMachineState!.betCost > minimum; i++)
        {
            Tap(m, bar._lowerBetButton!.gameObject);
            m.Game.StepFrames(2);
        }
        Assert.Equal(minimum, m.Player.currentMachineState!.betCost);
    }

    // ---- what is shown against what is stored ----

    static async Task<long> Balance(SlotSession m) => (await m.ServerPlayer()).Coins;

    static long BalanceNow(SlotSession m) => m.Game.Server.Players.GetPlayer(m.Player.userID).GetAwaiter().GetResult()!.Coins;

    /// <summary>The amount a label shows, read back from its text; an empty label shows nothing won.</summary>
    static long Shown(Text? label) => Shown(label?.text);

    static long Shown(UIWinRollUpTextMeshComponent? label) => Shown(label?.textMesh?.text);

    static long Shown(string? text) =>
        string.IsNullOrEmpty(text) ? 0 : long.Parse(text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    /// <summary>An empty text when the credits label shows the balance and the WIN meter the win; else what differs.</summary>
    static string Compare(string when, SlotMachineBettingUIView bar, long balance, long win)
    {
        var credits = bar._creditsAvailableLabel?.textMesh?.text;
        var meter = bar._lastWinAmountLabel?.text;
        return Shown(credits) == balance && Shown(meter) == win
            ? ""
            : when + ": credits '" + credits + "' for a balance of " + balance + ", WIN '" + meter + "' for a win of " + win;
    }
}
