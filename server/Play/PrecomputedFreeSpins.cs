using Varnog.Server.Content;
using Varnog.Server.Conventions;
using Varnog.Server.Play.VipGems;
using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Play;

/// <summary>
/// Free spins given to a player (a gift, magic spins, a challenge or pass reward) are decided here in full when they
/// are claimed: the game plays the list back without asking again. The list starts with a reply that only carries
/// the new bonus (the game takes its stack when the machine loads), then one spin reply per spin with the spins
/// left counting down. The whole win is credited in the claim's transaction and each reply's balance is the balance
/// the player will see after that spin, so a session cut short loses nothing and gains nothing. Retriggers add no
/// spins (a gift is a fixed number), and a post multiplier is folded into each spin's win so the game has no end
/// credit to make.
/// </summary>
public static class PrecomputedFreeSpins
{
    public const string GIFT = "GIFT";
    public const string MAGIC_SPINS = "MAGIC_SPINS";

    /// <summary>The spins granted, the coins they won and the machine they play on.</summary>
    public sealed record Grant(string MachineId, List<Dictionary<string, object?>> SpinResults, long Coins);

    /// <summary>
    /// The first machine (by id) whose own spins trigger its free spins: where given spins play when nobody chose one,
    /// and the progressive frenzy's machine. Machines whose free-spin bonus only plays given spins come after them.
    /// </summary>
    public static SlotMachine? DefaultMachine(MachineCatalog catalog) =>
        catalog.Machines.Values.Where(m => m.FreeSpinTemplates.Count > 0)
            .OrderBy(m => m.TriggersFreeSpins ? 0 : 1).ThenBy(m => m.Id, StringComparer.Ordinal).FirstOrDefault();

    /// <summary>What given spins play on the machine: its first free-spin bonus; null for a machine without one, which takes none.</summary>
    public static FreeSpinTemplate? TemplateFor(SlotMachine machine) =>
        machine.FreeSpinTemplates.Values.OrderBy(t => t.ConfigId, StringComparer.Ordinal).FirstOrDefault();

    /// <summary>
    /// What a given spin does beyond its own win, inside the claim's transaction: it is told the bet, the win and the
    /// spin's reply, and adds to the reply whatever the spin moved (the quests' route).
    /// </summary>
    public delegate void SpinScoring(long bet, long win, Dictionary<string, object?> reply);

    /// <summary>The features every given spin counts for: the active quest stop on its machine; none while the quests are off.</summary>
    public static SpinScoring? Scoring(ServerServices services, PlayerTransaction tx, string userId, string machineId)
    {
        if (!services.QuestsOn) return null;
        var rules = services.QuestsRules;
        var seasons = services.BattlePassSeasons;
        bool v2 = services.QuestsV2;
        return (bet, win, reply) =>
        {
            if (Liveops.Quests.QuestsLogic.OnSpin(tx, userId, rules, seasons, v2, services.Random, machineId, bet, win, true, services.NowSeconds) is { } quests)
                reply["questsState"] = quests.ToWire();
        };
    }

    /// <summary>Claims <paramref name="spins"/> free spins on the machine for the player, in one transaction.</summary>
    public static async Task<(Grant? Grant, ServletReply? Refusal)> Claim(ServerServices services, string userId, string? machineId, int spins,
        string freeSpinType, CancellationToken cancel)
    {
        var (machine, refusal) = MachineFor(services, machineId, freeSpinType);
        if (machine is null) return (null, refusal);
        var grant = await services.Players.Transact(tx => tx.GetPlayer(userId) is { } player ? PlayIn(services, tx, player, machine, spins, freeSpinType) : null, cancel);
        return grant is null ? (null, ServletReply.Failure(403, "unknown user", "UNKNOWN_USER")) : (grant, null);
    }

    /// <summary>
    /// The machine given spins of that kind play on (the default machine without an id), or the refusal: an unknown
    /// machine, one without magic spins for magic spins, or one without a free-spin bonus.
    /// </summary>
    public static (SlotMachine? Machine, ServletReply? Refusal) MachineFor(ServerServices services, string? machineId, string freeSpinType)
    {
        var catalog = services.Machines.Catalog;
        var machine = string.IsNullOrEmpty(machineId) ? DefaultMachine(catalog) : catalog.Find(machineId);
        if (machine is null)
            return (null, ServletReply.Failure(400, string.IsNullOrEmpty(machineId) ? "no machine plays free spins" : $"no machine \"{machineId}\"", "UNKNOWN_MACHINE"));
        if (freeSpinType == MAGIC_SPINS && !machine.HasMagicSpins)
            return (null, ServletReply.Failure(400, $"{machine.Id} has no magic spins", "NO_MAGIC_SPINS"));
        if (TemplateFor(machine) is null)
            return (null, ServletReply.Failure(400, $"{machine.Id} has no free spins", "NO_FREE_SPINS"));
        return (machine, null);
    }

    /// <summary>
    /// Plays the spins for the player inside the caller's transaction and stores the player with the win credited;
    /// a claim that also spends what it was granted for does both in that one transaction.
    /// </summary>
    public static Grant PlayIn(ServerServices services, PlayerTransaction tx, PlayerRecord player, SlotMachine machine, int spins, string freeSpinType)
    {
        long allMachineMinBet = services.Machines.Catalog.Machines.Values.Min(m => m.BaseBet * m.BetSteps[0].Multiplier);
        long bet = BetFor(services, player, machine, freeSpinType);
        var (played, after) = Play(machine, player, services.Random, spins, freeSpinType, services.Levels.Table, allMachineMinBet,
            Scoring(services, tx, player.UserId, machine.Id), tx.GetHighRollerPoints(player.UserId), bet);
        tx.UpdatePlayer(after with { LastActionAt = services.NowSeconds });
        return played;
    }

    /// <summary>
    /// The bet the game shows for given spins of that kind, so the spins are paid at it: the base bet times the
    /// multiplier of the player's stored VIP tier, from the machine's magic-spins set-up for magic spins and from the
    /// free-spins gift of the global rewards for the rest (the game loads all of these as gifted free spins).
    /// </summary>
    public static long BetFor(ServerServices services, PlayerRecord player, SlotMachine machine, string freeSpinType)
    {
        int tier = VipServlets.TierIndex(services.Content, player.VipPoints);
        return freeSpinType == MAGIC_SPINS
            ? machine.MagicSpinBet(tier)
            : machine.BaseBet * Social.SocialRewards.Rule(services.Content, "FREE_SPINS").BetMultiplier(tier);
    }

    /// <summary>
    /// Plays the spins at <paramref name="bet"/>; returns them and the player with their win credited. Each spin is
    /// scored by <paramref name="scoring"/> when given, so a reply carries what that spin moved.
    /// </summary>
    static (Grant Grant, PlayerRecord Player) Play(SlotMachine machine, PlayerRecord player, SlotRandom random, int spins, string freeSpinType,
        LevelTable levels, long allMachineMinBet, SpinScoring? scoring, long highRollerPoints, long bet)
    {
        if (spins < 1) throw new ArgumentOutOfRangeException(nameof(spins), spins, "at least one spin is given");
        var template = TemplateFor(machine) ?? throw new ArgumentException($"{machine.Id} takes no free spins", nameof(machine));
        long coinsPerUnit = bet / machine.BaseBet;
        var evaluator = new SpinEvaluator(machine, template.Reels);
        var level = PlayerReplies.LevelState(player, levels);

        var bonus = new FreeSpinBonusState(template.ConfigId, spins, 0, 0, bet, template.TotalMultiplier, 0, Selected: true);
        var results = new List<Dictionary<string, object?>>(spins + 1);
        var leader = SpinReplies.StateOnly("OK", null, null, machine.Id, new int[template.Reels.ReelCount], bonus, player, level, highRollerPoints);
        leader["bonusGameStack"] = new object[] { PlayerReplies.FreeSpinInstance(bonus, freeSpinType) };
        results.Add(leader);

        var current = player;
        long total = 0;
        var stops = new int[template.Reels.ReelCount];
        for (int i = 1; i <= spins; i++)
        {
            lock (random) evaluator.DrawStops(random, stops);
            var outcome = new SpinOutcome { Reels = template.Reels, InitialStops = stops.ToArray(), WinMultiplier = template.TotalMultiplier };
            evaluator.Evaluate(stops, outcome);
            long win = outcome.TotalUnits * coinsPerUnit;
            total += win;
            bonus = bonus with { SpinsLeft = spins - i, SpinsSpun = i, RunningPayout = total };
            current = current with { FreeCoins = current.FreeCoins + win, Spins = current.Spins + 1 };
            var reply = SpinReplies.Build(machine, outcome, coinsPerUnit, win, true, 0, bonus, current, 0, 0, allMachineMinBet, level, highRollerPoints);
            reply["bonusGameStack"] = new object[] { PlayerReplies.FreeSpinInstance(bonus, freeSpinType) };
            reply["state"] = 1;
            scoring?.Invoke(bet, win, reply);
            results.Add(reply);
        }
        return (new Grant(machine.Id, results, total), current);
    }
}
