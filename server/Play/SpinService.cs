using System.Runtime.CompilerServices;
using Varnog.Server.Content;
using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// Decides a spin and applies it to the player in one transaction: the bet is taken (free coins first, then paid),
/// the stops are drawn, the win is credited and the machine state (free spins, reel stops) is saved, or nothing is.
/// While a free-spin bonus runs on the machine, a spin is one of its free spins: no bet, the bonus's reels and
/// multiplier, played at the triggering bet whatever bet the game sends with it (its bet or the bonus's average bet). A bet the ladder or the balance refuses is answered as a spin reply with
/// result "ERROR" that carries the unchanged balances and the machine's stored stops, so the game can show its
/// reels as they were; nothing is written. Base-game bets earn XP by the level ladder; the levels reached pay their
/// coins and VIP points in the same transaction, once the features that change what a bet earns have changed it.
/// Then every feature the spin feeds scores it and adds its part to the reply, through <see cref="ISpinFeature"/>, in
/// the orders <see cref="SpinFeatures"/> gives; the features are the ones the deployment's modules built
/// (<see cref="Registered"/>), and the spin names none of them. What the request asked beside its machine and bet
/// (<see cref="SpinRequest"/>) reaches the features as it came; a spin the player does not pay for is played at its
/// cover's bet, inside the transaction that takes it from the cover's bank (<see cref="ISpinCover"/>).
/// </summary>
public sealed class SpinService(PlayerStore players, MachineCatalogProvider machines, SlotRandom random, LevelTableProvider levels)
{
    private readonly ConditionalWeakTable<ReelSet, SpinEvaluator> _evaluators = new();
    private SpinFeatures? _features;

    /// <summary>The features every spin scores, in their fixed order; made on the first spin from <see cref="Registered"/>.</summary>
    public SpinFeatures Features => LazyInitializer.EnsureInitialized(ref _features, () => new SpinFeatures(Registered, machines));

    /// <summary>
    /// The spin parts the deployment's modules built from its services, each in the place <see cref="SpinFeatures"/> gives
    /// its kind; a kind none of them is plays as it does with nothing running, or not at all where it needs the deployment.
    /// </summary>
    public IReadOnlyList<ISpinFeature> Registered { get; init; } = [];

    /// <summary>
    /// Whether each spin's result names the coins every source credited with it (<see cref="SpinResult.Sources"/>): the
    /// economy report and its test weigh each source's share of the bets by it. Off in a serving deployment.
    /// </summary>
    public bool CountSources { get; init; }

    /// <summary>
    /// Whether the game is served the minimum-bet grant's popup (<see cref="MinimumBetGrant.PopupExperiment"/>); asked
    /// only when a grant is otherwise due. A spin service without the deployment's live-ops serves it.
    /// </summary>
    public Func<bool> MinBetGrantPopupServed { get; init; } = static () => true;

    /// <param name="request">The request's switches and, for a spin the player does not pay, its cover (<see cref="SpinRequest"/>).</param>
    public async Task<SpinResult> Spin(string userId, string machineId, long bet, int[]? forcedStops, long now, SpinRequest? request = null, CancellationToken cancel = default)
    {
        var catalog = machines.Catalog;
        var machine = catalog.Find(machineId);
        if (machine is null) return SpinResult.Fail(400, "UNKNOWN_MACHINE", $"no machine \"{machineId}\"");
        long allMachineMinBet = catalog.Machines.Values.Min(m => m.BaseBet * m.BetSteps[0].Multiplier);
        var asked = request ?? SpinRequest.None;
        return await players.Transact(tx => asked.Cover is { } cover
            // A covered spin is played at the cover's bet, never the player's, and uses up what the cover banked.
            ? cover.Cover(tx, userId, coverBet => SpinIn(tx, machine, userId, coverBet, forcedStops, now, allMachineMinBet, asked))
            : SpinIn(tx, machine, userId, bet, forcedStops, now, allMachineMinBet, asked), cancel);
    }

    /// <summary>
    /// The same spin inside a caller's transaction (benchmarks drive it directly); a request with a cover is played as
    /// covered, and its bank is the caller's to check.
    /// </summary>
    public SpinResult SpinIn(PlayerTransaction tx, SlotMachine machine, string userId, long bet, int[]? forcedStops, long now, long allMachineMinBet,
        SpinRequest? request = null)
    {
        request ??= SpinRequest.None;
        bool covered = request.Cover is not null;
        var player = tx.GetPlayer(userId);
        if (player is null) return SpinResult.Fail(403, "UNKNOWN_USER", "unknown user");
        long vipPointsBefore = player.VipPoints;
        var state = tx.GetMachineState(userId, machine.Id) ?? new MachineStateRecord(userId, machine.Id, 0, 0, 100, [], null);
        var bonus = state.Bonus;
        long bonusEndPayout = 0;
        if (bonus is { Settled: true }) bonus = null;
        else if (bonus is { SpinsLeft: <= 0 })
        {
            // Played out but never ended by the game (closed before its end request): its post-multiplier win is
            // credited now, so nothing is lost, and the reply says so.
            bonusEndPayout = bonus.PostMultiplierWin;
            player = player with { FreeCoins = player.FreeCoins + bonusEndPayout };
            bonus = null;
        }

        bool freeSpin = bonus is not null;
        long freeSpend = 0, paidSpend = 0;
        ReelSet reels;
        int multiplier;
        FreeSpinTemplate? template = null;
        if (freeSpin)
        {
            template = machine.FreeSpinTemplates[bonus!.ConfigId];
            bet = bonus.Bet;
            reels = template.Reels;
            multiplier = bonus.WinMultiplier;
        }
        else
        {
            // A pick bonus waits for its picks: the base game does not spin past it.
            if (state.Pick is { IsOpen: true } open)
                return Refused(tx, machine, state, player, "BONUS_PENDING", $"the {open.ConfigId} bonus is still to be played");
            if (state.Round is { IsOpen: true } round)
                return Refused(tx, machine, state, player, "BONUS_PENDING", $"the {round.ConfigId} bonus is still to be played");
            // A covered spin is played at the reward's bet, which the player does not pay.
            if (!covered)
            {
                if (!machine.IsValidBet(bet, player.Level))
                    return Refused(tx, machine, state, player, "INVALID_BET", $"{bet} is not a bet of {machine.Id} at level {player.Level}");
                if (player.Coins < bet) return Refused(tx, machine, state, player, "INSUFFICIENT_COINS", "not enough coins for this bet");
                freeSpend = Math.Min(player.FreeCoins, bet);
                paidSpend = bet - freeSpend;
            }
            reels = machine.NormalReels;
            multiplier = 1;
        }

        var evaluator = _evaluators.GetValue(reels, r => new SpinEvaluator(machine, r));
        var stops = new int[reels.ReelCount];
        if (forcedStops is not null && forcedStops.Length == reels.ReelCount) forcedStops.CopyTo(stops, 0);
        else
        {
            // Transactions of different players run side by side; the one random source is drawn from in turn.
            lock (random) evaluator.DrawStops(random, stops);
        }
        var outcome = new SpinOutcome { Reels = reels, InitialStops = stops, WinMultiplier = multiplier };
        evaluator.Evaluate(stops, outcome);
        long coinsPerUnit = bet / machine.BaseBet;
        long win = outcome.TotalUnits * coinsPerUnit;

        // Covered spins, like free spins, were not paid for by the player: they feed nothing that counts bets.
        bool unpaid = freeSpin || covered;
        int awarded = 0;
        var pickTriggered = freeSpin ? null : PickBonusPlay.Trigger(machine, outcome, bet);
        var roundTriggered = freeSpin || pickTriggered is not null ? null : RoundBonus.RoundBonusPlay.Trigger(machine, outcome, bet);
        // Paid base spins fill the machine's accumulators; free spins were paid for by the triggering bet.
        var (accumulators, accumulatorUpdates, stakes) = unpaid
            ? (state.Accumulators is null ? null : new Dictionary<string, int>(state.Accumulators), new List<Dictionary<string, object?>>(), state.AccumulatorStakes)
            : RoundBonus.RoundBonusPlay.Grant(machine, state.Accumulators, state.AccumulatorStakes, bet);
        if (freeSpin)
        {
            int added = outcome.BonusTriggers.Count > 0 ? template!.Spins : 0;
            awarded = added;
            bonus = bonus! with { SpinsLeft = bonus.SpinsLeft - 1 + added, SpinsSpun = bonus.SpinsSpun + 1, RunningPayout = bonus.RunningPayout + win };
        }
        // One bonus per spin: a pick bonus named by the first triggering row starts no free spins.
        else if (pickTriggered is null && roundTriggered is null && outcome.BonusTriggers.Count > 0)
        {
            var t = machine.FreeSpinTemplates[outcome.BonusTriggers[0]];
            awarded = t.Spins;
            string? locked = null;
            if (t.LuckySymbols is { Count: > 0 } lucky)
                lock (random) locked = lucky[random.NextInt(lucky.Count)];
            bonus = new FreeSpinBonusState(t.ConfigId, t.Spins, 0, 0, bet, t.WinMultiplier, t.PostMultiplier, LockedSymbol: locked);
        }

        var spin = new SpinContext
        {
            Tx = tx, UserId = userId, Machine = machine, Reels = reels, Outcome = outcome, Bet = bet, LineWin = win, FreeSpin = freeSpin, Unpaid = unpaid,
            Now = now, Random = random, VipPointsBefore = vipPointsBefore, Player = player, Request = request,
            BonusWon = !freeSpin && (pickTriggered is not null || roundTriggered is not null || bonus is not null),
            Accumulators = accumulators, AccumulatorUpdates = accumulatorUpdates,
        };
        var features = Features;
        var sources = CountSources ? new SpinSources(tx, spin) : null;
        // The features that pay with the spin's own win credit it on the record before the line win, the spend and the
        // XP are taken.
        foreach (var feature in features.Winning)
        {
            sources?.Before();
            feature.OnSpin(spin);
            sources?.After(feature, features);
        }
        player = spin.Player with
        {
            FreeCoins = spin.Player.FreeCoins - freeSpend + win,
            PaidCoins = spin.Player.PaidCoins - paidSpend,
            Spins = spin.Player.Spins + 1,
            LastActionAt = now,
        };
        var table = levels.Table;
        // Free spins were paid for by the triggering bet, so only base-game bets earn XP; the features that change what
        // a bet earns do so before it moves the player up the ladder.
        spin.Player = player;
        spin.Xp = unpaid ? 0 : table[player.Level].XpForBet(bet);
        foreach (var feature in features.Earning)
        {
            sources?.Before();
            feature.OnSpin(spin);
            sources?.After(feature, features);
        }
        player = spin.Player;
        var passed = unpaid ? [] : GainXp(ref player, table, spin.Xp);
        spin.Player = player;
        spin.LevelsPassed = passed;
        sources?.Add(SpinSources.Machine, win);
        sources?.Add(SpinSources.BonusEnd, bonusEndPayout);
        sources?.Add(SpinSources.LevelUps, passed.Sum(level => level.Coins));
        foreach (var feature in features.Scoring)
        {
            sources?.Before();
            feature.OnSpin(spin);
            sources?.After(feature, features);
        }
        // The reply's balance is the stored one, with whatever the features credited through the transaction.
        player = tx.GetPlayer(userId) is { } credited ? credited : spin.Player;
        // A paid base spin that leaves the player unable to bet here may bring the minimum-bet grant, given with it.
        bool bonusWaiting = bonus is not null || pickTriggered is not null || roundTriggered is not null;
        long minBetGrant = unpaid ? 0 : MinimumBetGrant.GrantAfterSpin(tx, machine, userId, bonusWaiting, now, MinBetGrantPopupServed);
        if (minBetGrant > 0) spin.Player = tx.GetPlayer(userId)!;
        state = state with
        {
            SpinCount = state.SpinCount + 1,
            BiggestWin = Math.Max(state.BiggestWin, win),
            BetCost = unpaid ? state.BetCost : bet,
            ReelState = outcome.FinalStops,
            Bonus = bonus,
            // A completed pick bonus is kept only until this spin.
            Pick = freeSpin ? state.Pick : pickTriggered,
            Round = freeSpin ? state.Round : roundTriggered,
            Accumulators = accumulators,
            AccumulatorStakes = stakes,
        };
        tx.SaveMachineState(state);

        // A free-spin bonus just won is on the stack only once the game has entered it ("bonus" with bonusSelect).
        // The game adds the grant itself when its popup has hidden: the reply's balances are the ones before it.
        var data = SpinReplies.Build(spin, coinsPerUnit, awarded, bonus is { Selected: true } ? bonus : null, player, paidSpend, freeSpend, allMachineMinBet,
            PlayerReplies.LevelState(player, table, passed));
        data["minBetGrantCoins"] = minBetGrant;
        data["accumulators"] = accumulators ?? new Dictionary<string, int>();
        if (data["payoutResult"] is Dictionary<string, object?> spun) spun["accumulatorUpdates"] = accumulatorUpdates;
        spin.Reply = data;
        foreach (var feature in features.Earning) feature.OnReply(spin);
        if (bonus is { IsPending: true, LockedSymbol: { } lockedSymbol } && spin.ModuleState() is { } lockedModule) lockedModule["lockedStackSymbol"] = lockedSymbol;
        foreach (var feature in features.Winning) feature.OnReply(spin);
        var selectable = pickTriggered?.ConfigId ?? roundTriggered?.ConfigId ?? (bonus is { Selected: false } ? bonus.ConfigId : null);
        if (selectable is not null)
        {
            data["state"] = 2;
            data["bonusSelections"] = new[] { selectable };
        }
        // Not part of this spin's win (totalPayout): the coins of the earlier bonus, in the balance from this reply on.
        if (bonusEndPayout > 0 && spin.Payout is { } endedPayout) endedPayout["bonusEndPayout"] = bonusEndPayout;
        foreach (var feature in features.Replying)
        {
            sources?.Before(stored: true);
            feature.OnReply(spin);
            sources?.After(feature, stored: true);
        }
        return new SpinResult(200, null, null, data, spin.Win + spin.CreditedWithWin)
        {
            ServerEvents = spin.Events.Count == 0 ? null : spin.Events, Sources = sources?.Coins,
        };
    }

    private SpinResult Refused(PlayerTransaction tx, SlotMachine machine, MachineStateRecord state, PlayerRecord player, string code, string message)
    {
        // A machine never spun shows its strips' first stops, which is also where the game starts its reels.
        var stops = state.ReelState.Length > 0 ? state.ReelState : new int[machine.NormalReels.ReelCount];
        var data = SpinReplies.Refused(tx, machine.Id, stops, state.Bonus is { IsPending: true, Selected: true } b ? b : null, player, code, message,
            PlayerReplies.LevelState(player, levels.Table));
        foreach (var feature in Features.Refusing) feature.OnRefused(tx, player, data);
        return new SpinResult(200, code, message, data, 0);
    }

    /// <summary>Adds XP and moves the player up through every level it reaches, paying each level's coins and VIP points.</summary>
    public static List<LevelDefinition> GainXp(ref PlayerRecord player, LevelTable table, long xp)
    {
        var passed = new List<LevelDefinition>();
        if (xp <= 0) return passed;
        long total = player.Xp + xp;
        int reached = table.LevelForXp(total);
        long coins = 0, vip = 0;
        for (int level = player.Level + 1; level <= reached; level++)
        {
            var def = table[level];
            passed.Add(def);
            coins += def.Coins;
            vip += def.VipPoints;
        }
        player = player with
        {
            Xp = total,
            Level = Math.Max(player.Level, reached),
            FreeCoins = player.FreeCoins + coins,
            VipPoints = player.VipPoints + vip,
        };
        return passed;
    }
}
