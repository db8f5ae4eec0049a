using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>Prize-chest keys on spins: the qualifying tier, the chest a full set of keys opens, nested chests and the balances.</summary>
public class PrizeChestSpinTests
{
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    static async Task<ServerHarness> WithChests(string tiers)
    {
        var h = await ServerHarness.Start(copyContent: true, time: new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 12, 0, 0, TimeSpan.Zero)),
            gameExperiments: new Dictionary<string, IReadOnlyDictionary<string, string>> { ["qrx_booms_ramp"] = new Dictionary<string, string> { ["enabled"] = "false" } });
        File.WriteAllText(Path.Combine(h.TempContent!, "global", "prizechest.json"), "{ \"betTiers\": [" + tiers + "] }");
        return h;
    }

    static JsonElement? Keys(JsonElement spin) =>
        spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").TryGetProperty("overlayResultInfo", out var list)
            ? list.EnumerateArray().Where(o => o.GetProperty("overlayType").GetString() == "CHEST_KEYS").Select(o => o.GetProperty("data")).Cast<JsonElement?>().FirstOrDefault()
            : null;

    static long Reels(JsonElement payout) =>
        payout.GetProperty("totalPayout").GetInt64() - payout.GetProperty("dailyChallengesPayout").GetInt64() - payout.GetProperty("battlePassChallengesPayout").GetInt64()
        - (payout.TryGetProperty("prizeChestPayout", out var c) ? c.GetInt64() : 0);

    [Fact]
    public async Task A_full_set_of_keys_opens_the_chest_credits_its_prizes_with_the_spin_and_a_key_prize_opens_the_next()
    {
        await using var h = await WithChests("""
            { "qualifyingBet": 25, "lootTable": { "keyRequirement": 2, "keyChance": 1, "prizeCount": 2, "loot": [ { "type": "PRIZE_CHEST_KEY", "amount": 1, "keyTier": 1, "weight": 1 } ] } },
            { "qualifyingBet": 100000, "lootTable": { "keyRequirement": 2, "keyChance": 0, "prizeCount": 1, "loot": [ { "type": "COINS", "amount": 3, "weight": 1 } ] } }
            """);
        var player = await h.NewPlayer();

        var first = await h.Spin(player, "frostpeak", 250);
        var keys = Keys(first)!.Value;
        Assert.Equal(("PRIZE_CHEST_0", 0, 1), (keys.GetProperty("overlayKeys").GetString(), keys.GetProperty("keyType").GetInt32(), keys.GetProperty("keysWon").GetInt32()));
        Assert.False(keys.TryGetProperty("prizes", out _));

        var progress = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("prizeChestProgressState").GetProperty("keyProgress");
        Assert.Equal(1, progress.GetProperty("0").GetInt32());
        long before = first.GetProperty("data").GetProperty("coins").GetInt64();

        // The second key opens chest 0: two key prizes fill chest 1, which opens in turn and pays 3 × 100,000.
        var second = await h.Spin(player, "frostpeak", 250);
        // The tier's count after the spin: back to 0 as its chest opened.
        Assert.Equal(0, Keys(second)!.Value.GetProperty("keysWon").GetInt32());
        var prizes = Keys(second)!.Value.GetProperty("prizes").EnumerateArray().ToList();
        Assert.Equal(2, prizes.Count);
        Assert.All(prizes, p => Assert.Equal("PRIZE_CHEST_KEY", p.GetProperty("type").GetString()));
        var nested = prizes[1].GetProperty("data").GetProperty("prizes")[0];
        Assert.Equal(("COINS", 300000L), (nested.GetProperty("type").GetString(), nested.GetProperty("data").GetProperty("amount").GetInt64()));
        var payout = second.GetProperty("data").GetProperty("payoutResult");
        Assert.Equal(300000, payout.GetProperty("prizeChestPayout").GetInt64());
        Assert.Equal(before - 250 + Reels(payout) + payout.GetProperty("dailyChallengesPayout").GetInt64() + payout.GetProperty("battlePassChallengesPayout").GetInt64() + 300000,
            second.GetProperty("data").GetProperty("coins").GetInt64());

        progress = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("prizeChestProgressState").GetProperty("keyProgress");
        Assert.Equal((0, 0), (progress.GetProperty("0").GetInt32(), progress.GetProperty("1").GetInt32()));
    }

    [Theory]
    [InlineData(250L, true)]
    [InlineData(24L, false)]
    public async Task Only_a_qualifying_bet_plays_for_keys(long bet, bool keyed)
    {
        await using var h = await WithChests("""{ "qualifyingBet": 250, "lootTable": { "keyRequirement": 5, "keyChance": 1, "prizeCount": 1, "loot": [] } }""");
        var player = await h.NewPlayer();
        var spin = await h.Spin(player, "frostpeak", bet);
        if (!spin.GetProperty("data").TryGetProperty("payoutResult", out _)) { Assert.False(keyed); return; }
        Assert.Equal(keyed, Keys(spin) is not null);
    }
}
