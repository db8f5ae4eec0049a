using System.Globalization;
using Varnog.Server.Bench;
using Varnog.Server.Content;
using Varnog.Server.Liveops.PrizeChests;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>
/// The economy report's exact prize-chest share: the keys' long-run share of each chest, key prizes opening the next
/// tier's, against hand-worked rules and against the chest rule itself played over many spins.
/// </summary>
public class PrizeChestShareTests
{
    static ChestTier Tier(long bet, double chance, int keys, int prizes, params ChestLoot[] loot) => new(bet, chance, keys, prizes, loot);
    static ChestLoot Coins(long times, int weight) => new("COINS", times, 0, weight);
    static ChestLoot Key(int tier, int weight, long amount = 1) => new("PRIZE_CHEST_KEY", amount, tier, weight);

    /// <summary>
    /// Bronze (bet 10): a key at 1/2, two keys a chest, two prizes of 3 bets or a Silver key alike; Silver (bet 100): one
    /// key a chest, one prize of 2 bets or 3 gems alike (no coins). A Silver chest is 200 / 2 = 100 coins, a Bronze chest
    /// 2 × (30 + 100) / 2 = 130.
    /// </summary>
    static readonly PrizeChestRules Worked = new([
        Tier(10, 0.5, 2, 2, Coins(3, 1), Key(1, 1)),
        Tier(100, 0.1, 1, 1, Coins(2, 1), new ChestLoot("MAGIC_SPIN_GEMS", 3, 0, 1)),
    ])
    { OffMachines = new HashSet<string>(["fairground"]) };

    [Theory]
    // A Bronze spin: a key half the time, half a chest a key: 32.5 coins a spin of 10.
    [InlineData("frostpeak", 10L, 3.25)]
    // Above Bronze's bet and below Silver's the chest is Bronze's, its prizes its qualifying bet's: 32.5 over 40.
    [InlineData("frostpeak", 40L, 0.8125)]
    // Silver: a key in ten spins opens its chest of 100 coins; at 400 a spin that is 10 of 400.
    [InlineData("frostpeak", 400L, 0.025)]
    [InlineData("frostpeak", 5L, double.NaN)]
    [InlineData("fairground", 10L, double.NaN)]
    public void The_share_is_the_keys_part_of_each_chest_with_the_key_prizes_worth_theirs(string machineId, long bet, double share)
    {
        var machine = MachineCatalog.Load(ContentLocator.Locate(null)).Find(machineId)!;
        Assert.Equal(share, EconomyReport.PrizeChestShare(Worked, machine, bet), 12);
    }

    [Fact]
    public void Chests_off_pay_nothing_and_a_key_chain_past_a_spins_chests_is_refused()
    {
        var machine = MachineCatalog.Load(ContentLocator.Locate(null)).Find("frostpeak")!;
        Assert.True(double.IsNaN(EconomyReport.PrizeChestShare(null, machine, 1_000)));
        // Each chest holds the next one's key, and the last its own: the fourth chest of a spin waits for its next key.
        var chain = new PrizeChestRules([Tier(1, 0.5, 1, 1, Key(1, 1)), Tier(10, 0.5, 1, 1, Key(2, 1)), Tier(100, 0.5, 1, 1, Key(2, 1))]);
        Assert.Throws<InvalidDataException>(() => { EconomyReport.PrizeChestShare(chain, machine, 1); });
    }

    [Fact]
    public async Task The_default_chests_share_at_each_tier_is_the_hand_worked_sum_and_what_the_rule_pays_over_many_spins()
    {
        await using var server = await EconomyReport.Start(1, new SimulatedClock());
        var rules = PrizeChestRules.Read(server.Services.Content, server.Services.LiveOpsSets);
        Assert.NotNull(rules);
        var machine = server.Services.Machines.Catalog.Find("frostpeak")!;
        // By hand from prizechest.json: a chest's three prizes of 1, 2 or 5 bets (6:3:1) or, one time in 11 below
        // Gold, a key of the next tier. Gold: 3 × 1.7 × 2,500 = 12,750; Silver: 3 × (17/11 × 250 + 1/55 × 12,750)
        // = 1,854.545; Bronze: 3 × (17/11 × 25 + 1/55 × 1,854.545) = 217.066. A key in 200 spins, five a chest.
        foreach (var (bet, share) in new[] { (25L, 217.06612 / 1_000 / 25), (250L, 1_854.5455 / 1_000 / 250), (12_500L, 12_750.0 / 1_000 / 12_500) })
            Assert.Equal(share, EconomyReport.PrizeChestShare(rules, machine, bet), 7);

        // The rule itself at Bronze's bet, its keys forty times as likely so that a Gold chest (one in about 336
        // Bronze chests) comes a few hundred times: the share scales with the key chance.
        const double Scale = 40;
        var often = rules with { Tiers = [.. rules.Tiers.Select(t => t with { KeyChance = t.KeyChance * Scale })] };
        using var players = new PlayerStore(PlayerStore.InMemory);
        var player = (await players.GetOrCreateForDevice("chests", "ANDROID", 1_000_000, 1_800_000_000)).Player;
        const int Batches = 50, BatchSpins = 40_000;
        var random = new SlotRandom(20140101);
        var batches = await players.Transact(tx =>
        {
            var paid = new double[Batches];
            var p = player;
            for (int b = 0; b < Batches; b++)
                for (int i = 0; i < BatchSpins; i++)
                {
                    p = p with { Spins = p.Spins + 1 };
                    paid[b] += PrizeChestLogic.OnSpin(tx, ref p, often, random, 25, false, [0, 0, 0, 0, 0], machineId: machine.Id).Coins;
                }
            return paid.Select(c => c / (25.0 * BatchSpins)).ToArray();
        });
        double mean = batches.Average();
        double error = Math.Sqrt(batches.Sum(x => (x - mean) * (x - mean)) / (Batches - 1) / Batches);
        double exact = EconomyReport.PrizeChestShare(often, machine, 25);
        Assert.Equal(Scale * EconomyReport.PrizeChestShare(rules, machine, 25), exact, 10);
        Assert.True(Math.Abs(mean - exact) <= 3 * error,
            string.Create(CultureInfo.InvariantCulture, $"the chests paid {mean:P3} ± {error:P3} of the coins bet, the closed form says {exact:P3}"));
        // The Gold chests (about a sixth of the share) are far beyond the run's error: a rule that left them out fails.
        Assert.True(exact * 0.16 > 3 * error, string.Create(CultureInfo.InvariantCulture, $"the run's error {error:P3} would hide the Gold chests"));
    }
}
