using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.SlotMath;

[RunsLong]
public class RoundBonusFigureTests(ShippedMachines shipped) : IClassFixture<ShippedMachines>
{
    static readonly CombinedBonusDefinition Meter = new("tickets", "tickets",
    [
        new CombinedBonusThreshold("small", 10, AllowsCarryOver: true),
        new CombinedBonusThreshold("middle", 25, AllowsCarryOver: true),
        new CombinedBonusThreshold("large", 50, AllowsCarryOver: false),
    ]);

    /// <summary>
    /// Per spin, how often each threshold is cashed in. With a grant of 3 the meter overshoots: a carried-over
    /// remainder shortens the next cycle (12 → 2, 11 → 1, 10 → 0: three taps in ten spins), while the top threshold
    /// drops the remainder (51 → 0 every 17 spins). A grant past a higher threshold cashes that one in (30 → 5, 35 → 10, 40 →
    /// 15, 45 → 20, then 50 → 0). Waiting for a threshold beyond the last is waiting for the last.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.1, 0.0, 0.0)]
    [InlineData(1, 1, 0.0, 0.04, 0.0)]
    [InlineData(1, 2, 0.0, 0.0, 0.02)]
    [InlineData(3, 0, 0.3, 0.0, 0.0)]
    [InlineData(3, 1, 0.0, 0.12, 0.0)]
    [InlineData(3, 2, 0.0, 0.0, 1.0 / 17)]
    [InlineData(3, 7, 0.0, 0.0, 1.0 / 17)]
    [InlineData(30, 0, 0.0, 0.8, 0.2)]
    [InlineData(0, 0, 0.0, 0.0, 0.0)]
    public void The_meter_is_cashed_in_as_the_server_cashes_it(int grant, int tapAt, double small, double middle, double large)
    {
        var f = RoundBonusAnalysis.TapFrequencies(Meter, grant, tapAt);
        Assert.Equal(small, f[0], 12);
        Assert.Equal(middle, f[1], 12);
        Assert.Equal(large, f[2], 12);
    }

    /// <summary>
    /// Bonuses whose worth has a closed form from fairground's templates: the strategies' plays must find it.
    /// wheel: E[multiplier] 1.65 × 3 spins × E[slice] 455/120. multiwheel: 340/320 + 120/320 × (372/208 + 108/208 ×
    /// 548/118). wheelsteps: half the slices climb, steps 2..60. monte: 2/3 + 4/9 + 8/27. offer taken at once: the first
    /// round's lit values, the heaviest item when none lights, 40 when all four do; never taken: 40 when all four light in
    /// the first or second round (which ends the game), else the last round's offer.
    /// </summary>
    [Theory]
    [InlineData("wheel", 10, 1.65 * 3 * 455 / 120.0)]
    [InlineData("multiwheel", 10, 340 / 320.0 + 120 / 320.0 * (372 / 208.0 + 108 / 208.0 * 548 / 118.0))]
    [InlineData("wheelsteps", 10, 2 / 2.0 + 4 / 4.0 + 8 / 8.0 + 15 / 16.0 + 30 / 32.0 + 60 / 32.0)]
    [InlineData("monte", 10, 2 / 3.0 + 4 / 9.0 + 8 / 27.0)]
    [InlineData("offer", 0, 4.65 + 0.4 * 0.6 * 0.75 * 0.9 * 2 + 0.6 * 0.4 * 0.25 * 0.1 * 20)]
    [InlineData("offer", 1000, 0.006 * 40 + 0.994 * (0.00972 * 40 + 0.99028 * (6.15 + 0.3 * 0.5 * 0.65 * 0.85 * 2 + 0.7 * 0.5 * 0.35 * 0.15 * 20)))]
    public void A_bonus_played_through_its_strategy_is_worth_its_expectation(string configId, long acceptOfferAt, double expected)
    {
        var machine = shipped.Catalog.Machines["fairground"];
        var (mean, _, half) = RoundBonusAnalysis.Worth(machine, machine.RoundBonusTemplates[configId], BonusPlayPolicy.Standard with { AcceptOfferAtBets = acceptOfferAt }, 100_000, 11);
        // Twice the 95 % half-width: about four standard errors.
        Assert.True(Math.Abs(mean - expected) <= 2 * half, $"{configId}: played {mean:F4} ± {half:F4}, expected {expected:F4}");
    }

    [Fact]
    public void Rolling_small_offers_again_is_worth_more_than_taking_the_first()
    {
        var machine = shipped.Catalog.Machines["fairground"];
        var offer = machine.RoundBonusTemplates["offer"];
        var (first, _, h1) = RoundBonusAnalysis.Worth(machine, offer, BonusPlayPolicy.Standard with { AcceptOfferAtBets = 0 }, 100_000, 3);
        var (standard, _, h2) = RoundBonusAnalysis.Worth(machine, offer, BonusPlayPolicy.Standard, 100_000, 3);
        Assert.True(standard - first > 2 * (h1 + h2), $"standard policy {standard:F4} vs first offer {first:F4}");
    }

    /// <summary>The figures follow the policy: the meter's bonus is the one the player waits for, at that threshold's frequency.</summary>
    [Theory]
    [InlineData(0, "multiwheel", 0.1)]
    [InlineData(1, "wheelsteps", 0.04)]
    [InlineData(2, "itemcollection", 0.02)]
    public void Fairground_returns_between_92_and_97_percent_whichever_threshold_the_player_waits_for(int tapAt, string meterBonus, double frequency)
    {
        var machine = shipped.Catalog.Machines["fairground"];
        var stats = MachineStatistics.Compute(machine, set => shipped.Totals(machine, set), BonusPlayPolicy.Standard with { TapAtThreshold = tapAt }, 50_000);
        Assert.InRange(stats.Rtp - stats.RtpHalfWidth, 0.92, 0.97);
        Assert.InRange(stats.Rtp + stats.RtpHalfWidth, 0.92, 0.97);
        var meter = Assert.Single(stats.RoundBonuses, r => r.FromMeter);
        Assert.Equal((meterBonus, frequency), (meter.ConfigId, meter.Frequency));
        // Every reel bonus is counted, at its exact trigger frequency.
        Assert.Equal(["monte", "offer", "picks", "wheel"], stats.RoundBonuses.Where(r => !r.FromMeter).Select(r => r.ConfigId).Order());
        Assert.Equal(stats.FeatureFrequency, stats.RoundBonuses.Where(r => !r.FromMeter).Sum(r => r.Frequency), 12);
    }

    /// <summary>
    /// A one-wheel game spins round r on the template's wheel r: a won number of spins beyond the wheels is not drawn,
    /// and the last wheel ends the game, so the instance never names a round the template has no wheel for.
    /// </summary>
    [Fact]
    public void A_won_number_of_spins_never_runs_the_round_past_the_template_s_wheels()
    {
        var machine = shipped.Catalog.Machines["fairground"];
        static string Wheel(int coins) => "{\"slices\":[{\"location\":0,\"coins\":" + coins + ",\"type\":\"NORMAL\"},{\"location\":1,\"coins\":1,\"type\":\"NORMAL\"}]}";
        var source = System.Text.Json.JsonDocument.Parse("{\"configId\":\"spins\",\"bonusType\":\"PICK_NUM_ROUNDS\",\"numRoundsChoices\":["
            + "{\"type\":\"COUNT\",\"countValue\":2},{\"type\":\"COUNT\",\"countValue\":9},{\"type\":\"COUNT\",\"countValue\":12}],"
            + "\"roundList\":[" + Wheel(2) + "," + Wheel(3) + "]}").RootElement;
        var template = new RoundBonusTemplate("spins", RoundBonusTemplate.Wheel, "WheelBonusInstance", source);
        var strategy = new Varnog.Server.Play.RoundBonus.WheelBonusStrategy();
        var random = new SlotRandom(7);
        for (var play = 0; play < 20; play++)
        {
            var state = strategy.Enter(template, machine, Varnog.Server.Play.RoundBonus.RoundBonusPlay.Pending(template, machine.BaseBet), machine.BaseBet, random);
            var rounds = new List<int>();
            for (var call = 0; call < 20; call++)
            {
                var instance = System.Text.Json.Nodes.JsonNode.Parse(state.Instance)!.AsObject();
                rounds.Add((int)instance["currentRound"]!);
                if ((string?)instance["currentState"] == "COMPLETE") break;
                state = strategy.Choose(template, machine, state, new Varnog.Server.Play.RoundBonus.RoundBonusRequest(0, -1, call == 0 ? null : "1"), random)!;
            }
            var last = System.Text.Json.Nodes.JsonNode.Parse(state.Instance)!.AsObject();
            Assert.Equal("COMPLETE", (string?)last["currentState"]);
            Assert.Equal(2, (int)last["selectedNumRoundsChoice"]!["countValue"]!);
            Assert.All(rounds, r => Assert.InRange(r, 1, 2));
        }
    }
}
