using System.Globalization;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// The credits label as a ledger: each machine spun under the default live-ops configuration until level-ups, a
/// missed frenzy pot, a pass challenge's and a daily challenge's reward and a boost's have come (the operator brings them instead of hundreds of spins); after
/// every spin the label equals the server's balance, and its change equals the bet taken plus what the WIN meter
/// and each dialog showed, item by item. No spin starts a boost by its own chance ("booms-promised"), so the boost the
/// operator promises is the one that runs.
/// </summary>
public class CreditsLedgerEndToEndTests
{
    [Theory]
    [InlineData("frostpeak")]
    [InlineData("emberways")]
    [InlineData("tumblegems")]
    [InlineData("fairground")]
    public async Task The_credits_label_moves_only_with_what_was_shown_and_meets_the_server_after_every_spin(string machine)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, DailyChallenges = SecondSpinChallenge, LiveOpsSets = ["booms-promised"], ContentRoot = JackpotsEndToEndTests.FrenzySharesOfThePot(),
        }, machine);
        var game = m.Game;
        var bar = SlotMachineBettingUIView.instance!;
        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        var losing = m.StopsPaying(0, 0.0001);
        var paying = m.StopsPaying(1, 4);
        var ledger = new Ledger(m);
        ChooseTheFirstBetOffered(m);

        m.LowerBetToMinimum();
        await ledger.Spin("a first spin, counting the player into the frenzy's pots", losing);

        // A pot drops: the next reply carries the missed share, while the spin passes the three levels the player stands
        // just short of.
        var drop = await http.PostAsJsonAsync("_operator/frenzy/drop", new { index = 0 });
        Assert.True(drop.IsSuccessStatusCode, await drop.Content.ReadAsStringAsync());
        for (var i = 0; i < 24; i++) m.View.AdjustBet(1);
        var levelBefore = m.Player.levelState.level;
        await m.HoldXpOneShortOf(3);
        await ledger.Spin("a winning spin with level-ups and the missed pot", paying);
        Assert.True(m.Player.levelState.level > levelBefore + 1, "several levels passed");
        Assert.True(ledger.Shown("level") >= 2, "the level-up dialogs shown");
        Assert.Equal(1, ledger.Shown("frenzy"));
        await ledger.Spin("the next spin at the same bet", losing);

        // The pass's daily challenge "Spin 3 times" completes on the third spin: its coins come with its toast; the
        // daily challenge of two spins came with its own toast in the busy second.
        Assert.Contains(ledger.Items, i => i.kind.StartsWith("toast", StringComparison.Ordinal) && i.coins > 0);
        Assert.Contains(("challenge", SecondSpinChallengeCoins), ledger.Items);
        m.LowerBetToMinimum();
        await ledger.Spin("a winning spin at the lowest bet", paying);

        // A lucky-loser boost: its losing spins hold a payout that its reward dialog pays once the boost has run out.
        var boost = await http.PostAsJsonAsync("_operator/boosts", new { userId = m.Player.userID, boost = "LUCKY_LOSER" });
        Assert.True(boost.IsSuccessStatusCode, await boost.Content.ReadAsStringAsync());
        await ledger.Spin("a losing spin that triggers the boost", losing);
        Assert.True(Features.Booms.BoomsUtil.IsBoostActive(Features.Booms.BoostName.LUCKY_LOSER), "the boost runs");
        await ledger.Spin("a boosted losing spin", losing);
        await ledger.Spin("another boosted losing spin", losing);
        Assert.True(Features.Booms.BoomsUtil.GetActiveBoostPayout() > 0, "the boost holds a payout");
        // The boost's panel counts it down in the machine it started in, and ends it.
        game.RunUntil(() => GameObject.FindObjectOfType<Features.Booms.Hud.BoostHud>() is not null, "the boost's panel", 60 * 60);
        game.Clock.Advance(TimeSpan.FromMinutes(31));
        await ledger.Grant("the boost's reward", () => ledger.Shown("boost") == 1);
        Assert.Contains(ledger.Items, i => i.kind == "boost" && i.coins > 0);
    }

    const long SecondSpinChallengeCoins = 7_500;

    /// <summary>The default daily challenges but the first, reached on the second spin: its toast comes in the machine with the level-ups.</summary>
    static readonly Varnog.Server.Liveops.Challenges.DailyChallengePlan SecondSpinChallenge = new(
    [
        new("spin_2", "Warm Up", "CHALLENGE_ICON_SPIN", Varnog.Server.Liveops.Challenges.DailyChallengeKind.SPINS, 2, [new("COINS", SecondSpinChallengeCoins)]),
        new("win_15", "Lucky Streak", "CHALLENGE_ICON_WIN", Varnog.Server.Liveops.Challenges.DailyChallengeKind.WINS, 15, [new("COINS", 10_000)]),
    ], [new("COINS", 50_000)]);

    /// <summary>A jackpot machine opens with its bet choice over the bar: the player taps the first bet it offers.</summary>
    static void ChooseTheFirstBetOffered(SlotSession m)
    {
        if (GameObject.FindObjectsOfType<SlotMachineBettingInitialBetSelectorView>().FirstOrDefault(s => s.gameObject.activeInHierarchy) is not { } selector) return;
        m.Game.RunUntil(() => selector.HasAmounts && selector.betAmountButtons.Length > 0, "the bet choice set up", 600);
        var centre = selector.betAmountButtons[0].GetComponent<RectTransform>()!.GetScreenRect().center;
        m.Game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        m.Game.RunUntil(() => selector == null || !selector.gameObject.activeInHierarchy, "the bet choice closed", 600);
        m.Game.StepSeconds(1f);
    }

    /// <summary>What the player saw credited, item by item, against the label and the server.</summary>
    sealed class Ledger(SlotSession m)
    {
        // The bar of the machine open now: a trip to the lobby and back makes a new one.
        static SlotMachineBettingUIView bar => SlotMachineBettingUIView.instance!;

        readonly List<(string kind, long coins)> shown = new();
        readonly HashSet<Dialog> seen = new();
        readonly HashSet<Features.FeatureHUD.FeatureHudIconToaster> toasts = new();
        readonly HashSet<DynamicChallengeToast> challengeToasts = new();
        long meter;
        long spinStart, spinBet;
        SpinServletResult? replyBefore;
        int spinFrom;
        int spinLevel;
        string? overshoot;
        bool reelsTurned;

        public int Shown(string kind) => shown.Count(s => s.kind == kind);

        public IReadOnlyList<(string kind, long coins)> Items => shown;

        long Label => ParseCoins(bar._creditsAvailableLabel!.textMesh!.text);

        async Task<long> Server() => (await m.ServerPlayer()).Coins;

        /// <summary>The tournaments the server has settled with a prize for the player, this run's whole.</summary>
        Task<int> TournamentPrizesPaid() => m.Game.Server.Services.Players.Read(tx =>
            tx.GetTournaments(m.Player.userID!)?.Entries.Values.Count(e => e.Settled && e.Payout > 0) ?? 0);

        public async Task Spin(string what, int[] stops)
        {
            m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, m.MachineId, stops);
            var before = Label;
            Assert.Equal(await Server(), before);
            var bet = m.Player.currentMachineState!.betCost;
            var from = shown.Count;
            var ready = m.ReadyCount;
            (spinStart, spinBet, spinFrom, overshoot) = (before, bet, from, null);
            replyBefore = m.Player.lastSpinResult;
            spinLevel = m.Player.GetLevel();
            var centre = bar.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
            m.Game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
            // The WIN meter's count for this spin, read every frame until the roll-ups are done.
            meter = 0;
            reelsTurned = false;
            m.Game.RunUntil(() => { CloseShown(); return m.ReadyCount > ready; }, what + ": the machine ready again", 60 * 60 * 3);
            await Check(what, before, -bet, from, m.View.lastPayoutResult.totalPayout);
            Assert.True(overshoot is null, what + ": " + overshoot);
            if (bar.IsLevelBarDisplayed()) Assert.Equal("LEVEL " + m.Player.GetLevel(), bar.bottomLevelbar!._levelLabel!.text);
        }

        /// <summary>Steps until a grant outside a spin has come and been shown; the label then moved by what was shown.</summary>
        public async Task Grant(string what, Func<bool> came)
        {
            var before = Label;
            Assert.Equal(await Server(), before);
            var from = shown.Count;
            (meter, reelsTurned, overshoot) = (0, false, null);
            m.Game.RunUntil(() => { CloseShown(); return came(); }, what + " shown", 60 * 60 * 2);
            await Check(what, before, 0, from, 0);
        }

        async Task Check(string what, long before, long bet, int from, long win)
        {
            // A tournament that ended meanwhile is settled, its prize paid on the server, by the status refresh that
            // finds it over; the game learns of the prize from that reply, claims it and shows its winners dialog later.
            // The server is read only with no request on its way and every prize it paid shown, else the frames go on.
            var prizes = 0;
            while (true)
            {
                m.Game.RunUntil(() =>
                {
                    CloseShown();
                    return DialogManager.instance?.isShowingDialog != true && bar._creditsAvailableLabel!.isComplete && bar.winAmountRollUp!.isComplete
                        && Shown("tournament") >= prizes
                        && Features.BattlePass.BattlePassHudIcon.instance is not { battlePassTooltipItems.Count: > 0 }
                        // A toast still to come (its pack perhaps still loading) holds its coins until it shows.
                        && (ToastManager.instance is not { } toasts || toasts.IsQueueEmpty() && toasts.GetShowingToast() is null)
                        && m.Player.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.CHALLENGE) <= 0
                        && m.Player.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.BATTLEPASS) <= 0;
                }, what + ": the dialogs closed, the roll-ups done and " + prizes + " tournament prizes shown", 60 * 60);
                // What the last of them posted reaches the bar a frame later: the label then counts once more. Those
                // frames may send a request (a status refresh among them): its answer is waited for too.
                m.Game.StepSeconds(1f);
                m.Game.RunUntil(() => bar._creditsAvailableLabel!.isComplete && m.Game.Engine.WebRequestsInFlight == 0, what + ": the credits counted", 60 * 30);
                prizes = await TournamentPrizesPaid();
                if (Shown("tournament") >= prizes) break;
            }
            var items = shown.Skip(from).ToList();
            Assert.True(meter == win, what + ": the WIN meter showed " + meter + " of a win of " + win);
            var expected = before + bet + meter + items.Sum(i => i.coins);
            var server = await Server();
            var detail = what + ": label " + Label + ", server " + server + ", from " + before + " with " + bet + ", WIN " + meter + " and " + string.Join(", ", items.Select(i => i.kind + " " + i.coins))
                + "; held back " + string.Join(", ", m.Player.delayedCoinPayouts.Select(p => p.Key + " " + p.Value));
            Assert.True(Label == server, detail);
            Assert.True(Label == expected, detail);
            Assert.Equal(server, m.Player.coins);
        }

        // The player reads each dialog's amount and closes it; a dialog of another kind would credit nothing.
        void CloseShown()
        {
            // The meter shows the last spin's win until this spin's reels turn.
            if (m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) reelsTurned = true;
            else if (reelsTurned)
            {
                meter = Math.Max(meter, ParseCoins(bar._lastWinAmountLabel!.text));
                // At no moment do the credits head for more than the spin's win and what has been shown so far. Without
                // the level-up toast the levels' coins are in the balance from the spin's reply on, so the win roll-up
                // may show them before their dialogs do; those dialogs then count once, as the reply's levels.
                var reply = m.Player.lastSpinResult;
                var levels = ReferenceEquals(reply, replyBefore) ? 0 : reply?.levelState?.levelsPassed.Sum(l => l.coins) ?? 0;
                var bound = spinStart - spinBet + m.View.lastPayoutResult.totalPayout + levels + shown.Skip(spinFrom).Where(i => i.kind != "level").Sum(i => i.coins);
                var target = bar._creditsAvailableLabel!.lastTargetAmount;
                if (target > bound && overshoot is null)
                    overshoot = "the credits headed for " + target + " with " + bound + " won and shown (" + string.Join(", ", shown.Skip(spinFrom).Select(i => i.kind + " " + i.coins)) + ")";
            }
            // A completion toast with its coins beside the pass's icon.
            foreach (var toast in GameObject.FindObjectsOfType<Features.FeatureHUD.FeatureHudIconToaster>())
                if (toast.gameObject.activeInHierarchy && toasts.Add(toast) && toast.coinIconTextLeft?.text is { Length: > 0 } coins)
                    shown.Add(("toast " + toast.textLeft?.text, ParseCoins(coins)));
            // A daily challenge's completion toast with its coins.
            if (ToastManager.instance?.GetShowingToast() is DynamicChallengeToast challenge && challengeToasts.Add(challenge)
                && challenge.transform.Find("Body/Reward")?.GetComponent<Text>()?.text is { Length: > 0 } challengeCoins)
                shown.Add(("challenge", ParseCoins(challengeCoins)));
            if (DialogManager.instance?.showingDialog is not { } dialog || !dialog.gameObject.activeInHierarchy) return;
            if (m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) return;
            var first = seen.Add(dialog);
            switch (dialog)
            {
                case LevelUpDialogView level when !level.onHideDoneCalled:
                    if (first)
                    {
                        shown.Add(("level", ParseCoins(level.coinsLabel!.text)));
                        // Behind the spin's level dialogs the bar counts from the level the spin began at towards the
                        // player's, one level per gauge update, never past it.
                        var barLevel = bar.bottomLevelbar?._levelLabel?.text;
                        var reads = Enumerable.Range(spinLevel, m.Player.GetLevel() - spinLevel + 1).Select(l => "LEVEL " + l);
                        if (!reads.Contains(barLevel) && overshoot is null)
                            overshoot = "the bar read " + barLevel + " behind the dialog of level " + level.levelUpProperties!.level + ", not a level from " + spinLevel + " to " + m.Player.GetLevel();
                    }
                    m.Game.Click(level.continueButton!.gameObject);
                    break;
                case GenericDialogView { headlineLabel.text: Features.ProgressiveFrenzy.ProgressiveFrenzyInitializer.MISSED_HEADLINE } frenzy:
                    if (first) shown.Add(("frenzy", ParseCoins(frenzy.messageLabel!.text.Split('\n')[^1])));
                    m.Game.StepSeconds(0.5f);
                    m.Game.Click(frenzy.actionButton!.gameObject);
                    break;
                case BoostRewardDialog reward:
                    // Read once its roll-up has landed, when a tap may close it.
                    if (!reward.canClick)
                    {
                        if (first) seen.Remove(dialog);
                        return;
                    }
                    if (first) shown.Add(("boost", ParseCoins(reward.rewardAmountText!.text)));
                    m.Game.Click(reward.touchButton!.gameObject);
                    break;
                case korvo.tournament.TournamentWinnersDialog winners when winners.collectButton is { } collect:
                    // A tournament that ended meanwhile pays its place's prize as its dialog's COLLECT closes it.
                    if (first) shown.Add(("tournament", ParseCoins(winners.prizeAmountText?.text)));
                    if (collect.gameObject.activeInHierarchy) m.Game.Click(collect.gameObject);
                    break;
                case MilestoneSaleDialog sale:
                    // The player turns the offer down (its close, then the last-chance dialog's leave): it then stays away.
                    if (first) shown.Add(("other " + dialog.GetType().Name, 0));
                    if (sale.closeButton is { } close && close.gameObject.activeInHierarchy && close.interactable) m.Game.Click(close.gameObject);
                    break;
                case MilestoneSaleConfirmationDialog confirmation:
                    if (first) shown.Add(("other " + dialog.GetType().Name, 0));
                    if (confirmation.leaveButton is { } leave && leave.gameObject.activeInHierarchy && leave.interactable) m.Game.Click(leave.gameObject);
                    break;
                default:
                    if (first) shown.Add(("other " + dialog.GetType().Name, 0));
                    dialog.Hide();
                    break;
            }
        }
    }

    /// <summary>A whole amount as a label shows it ("1,250", "+1,250", "40K", "1.5M"); an empty label shows nothing.</summary>
    static long ParseCoins(string? text)
    {
        var match = Regex.Match((text ?? "").Replace(",", ""), @"([0-9]+(?:\.[0-9]+)?)\s*([KMB]?)");
        if (!match.Success) return 0;
        var number = decimal.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        var scale = match.Groups[2].Value switch { "K" => 1_000m, "M" => 1_000_000m, "B" => 1_000_000_000m, _ => 1m };
        return (long)(number * scale);
    }
}
