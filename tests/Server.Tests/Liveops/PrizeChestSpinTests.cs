/*
 * Spins against a chest configuration that WithChests writes for each test, so which prizes fall
 * and how many keys open a chest are known beforehand. Chest picks the CHEST_KEYS overlay out of a
 * spin's reply, and the tests compare it with what was stored, read through the user request or
 * the player store. Operator requests set up states a test cannot wait for by chance, such as a
 * chest one key short. Tiers are numbered from 0, in the order Bronze, Silver, Gold.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>Prize chests through the spin: keys towards a tier, a chest opening with its prizes in the spin's transaction, and a nested chest.</summary>
public class PrizeChestSpinTests
{
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>Bronze opens on its first key and holds exactly the listed loot, one prize per entry by weight.</summary>
    static async Task<ServerHarness> WithChests(string bronzeLoot, int bronzeKeys = 1, int prizeCount = 3, double keyChance = 1.0)
    {
        // The content is copied because the next step overwrites a file in it; developer is on for
        // the tests that post to _operator.
        var h = await ServerHarness.Start(copyContent: true, developer: true);
        // The tests bet 250, which qualifies for Bronze (1) and is far below Silver (1,000,000),
        // so Silver opens only through a key won as a prize. The chance is written in the
        // invariant culture, since a decimal comma would break the JSON, and bronzeLoot goes in as
        // raw JSON.
        File.WriteAllText(Path.Combine(h.TempContent!, "global", "prizechest.json"), $$"""
            { "betTiers": [
              { "name": "Bronze", "qualifyingBet": 1, "lootTable": { "keyRequirement": {{bronzeKeys}}, "keyChance": {{keyChance.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "prizeCount": {{prizeCount}}, "loot": [ {{bronzeLoot}} ] } },
              { "name": "Silver", "qualifyingBet": 1000000, "lootTable": { "keyRequirement": 1, "keyChance": 1.0, "prizeCount": 1, "loot": [
                { "type": "COINS", "amount": 7, "weight": 1 } ] } },
              { "name": "Gold", "qualifyingBet": 10000000, "lootTable": { "keyRequirement": 5, "keyChance": 1.0, "prizeCount": 1, "loot": [
                { "type": "COINS", "amount": 1, "weight": 1 } ] } } ] }
            """);
        return h;
    }

    /// <summary>
    /// Single throws when the spin carries no chest overlay or more than one, so tests expecting
    /// none look through the overlays themselves.
    /// </summary>
    static JsonElement Chest(JsonElement spin) =>
        spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray()
            .Single(o => o.GetProperty("overlayType").GetString() == "CHEST_KEYS").GetProperty("data");

    static async Task<long> Coins(ServerHarness h, (string, string) player) =>
        (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coins").GetInt64();

    [Theory]
    // Gems pay no coins: the three prizes' nine gems join the stored set, seven of them as a held magic spin and two
    // towards the next set.
    [InlineData("""{ "type": "MAGIC_SPIN_GEMS", "amount": 3, "weight": 1 }""", "MAGIC_SPIN_GEMS", 3L, 0L, 1, 2)]
    // Coins are a multiple of the tier's qualifying bet (1 here) and are paid with the spin.
    [InlineData("""{ "type": "COINS", "amount": 40, "weight": 1 }""", "COINS", 40L, 40L, 0, 0)]
    [InlineData("""{ "type": "MAGIC_SPINS", "amount": 1, "weight": 1 }""", "MAGIC_SPINS", 1L, 0L, 3, 0)]
    public async Task The_key_that_fills_a_chest_opens_it_with_its_prizes_and_the_spins_coins_carry_them(string loot, string type, long amount, long coinsPerPrize,
        int spinsHeld, int gemsStored)
    {
        // One key at a chance of 1.0 is the default, so the first spin fills Bronze.
        await using var h = await WithChests(loot);
        var player = await h.NewPlayer();
        long before = await Coins(h, player);

        var spin = await h.Spin(player, "frostpeak", 250);
        var chest = Chest(spin);
        // keysWon is the tier's running count and not the spin's gain: the key that opens the
        // chest is spent, which leaves 0.
        Assert.Equal(("PRIZE_CHEST_0", 0, 0), (chest.GetProperty("overlayKeys").GetString(), chest.GetProperty("keyType").GetInt32(), chest.GetProperty("keysWon").GetInt32()));
        var prizes = chest.GetProperty("prizes").EnumerateArray().ToList();
        Assert.Equal(3, prizes.Count);
        // The loot has a single entry, so all three draws give the same prize.
        Assert.All(prizes, p => Assert.Equal((type, amount), (p.GetProperty("type").GetString(), p.GetProperty("data").GetProperty("amount").GetInt64())));

        var payout = spin.GetProperty("data").GetProperty("payoutResult");
        long win = payout.GetProperty("totalPayout").GetInt64();
        // Three prizes of 40 coins make 120. A payout that is left out counts as 0, which is what
        // the gem and magic spin rows expect.
        Assert.Equal(3 * coinsPerPrize, payout.TryGetProperty("prizeChestPayout", out var paid) ? paid.GetInt64() : 0);
        // totalPayout covers the reels and the chest together, so the balance matches only if the
        // chest's coins are in it and are paid once.
        Assert.Equal(before - 250 + win, await Coins(h, player));
        var keys = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("prizeChestProgressState").GetProperty("keyProgress");
        // Progress is keyed by the tier's number as a string, "0" being Bronze.
        Assert.Equal(0, keys.GetProperty("0").GetInt32());
        var held = (await h.Server.Players.Read(tx => tx.GetMagicSpins(player.UserId))).Held;
        // Three MAGIC_SPINS prizes of one spin each are stored as 3 held spins and leave no gems.
        Assert.Equal((spinsHeld, gemsStored), (held, await h.Server.Players.Read(tx => tx.GetMagicSpinGems(player.UserId))));
    }

    [Fact]
    public async Task A_key_prize_that_fills_the_next_tier_opens_that_chest_inside_the_first_and_both_pay_in_the_same_spin()
    {
        // keyTier 1 is Silver, which needs one key, so this single prize is enough to open it.
        await using var h = await WithChests("""{ "type": "PRIZE_CHEST_KEY", "amount": 1, "keyTier": 1, "weight": 1 }""", prizeCount: 1);
        var player = await h.NewPlayer();
        long before = await Coins(h, player);

        var spin = await h.Spin(player, "frostpeak", 250);
        var key = Assert.Single(Chest(spin).GetProperty("prizes").EnumerateArray());
        Assert.Equal("PRIZE_CHEST_KEY", key.GetProperty("type").GetString());
        // A key prize's data has the shape of the chest overlay itself: keyType, keysWon and, once
        // the tier opens, prizes of its own.
        var data = key.GetProperty("data");
        Assert.Equal((1, 0), (data.GetProperty("keyType").GetInt32(), data.GetProperty("keysWon").GetInt32()));
        var nested = Assert.Single(data.GetProperty("prizes").EnumerateArray());
        // Silver's coins are 7 times its qualifying bet of 1,000,000.
        Assert.Equal(7_000_000, nested.GetProperty("data").GetProperty("amount").GetInt64());
        long win = spin.GetProperty("data").GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
        // Only a lower bound, as the reels may add a win of their own; the balance below settles
        // the exact sum.
        Assert.True(win >= 7_000_000);
        Assert.Equal(before - 250 + win, await Coins(h, player));
    }

    [Fact]
    public async Task Keys_short_of_the_requirement_are_held_between_spins_and_no_chest_opens()
    {
        // Three keys are needed and two spins are made, so the chest stays one short.
        await using var h = await WithChests("""{ "type": "COINS", "amount": 40, "weight": 1 }""", bronzeKeys: 3);
        var player = await h.NewPlayer();
        var first = Chest(await h.Spin(player, "frostpeak", 250));
        var second = Chest(await h.Spin(player, "frostpeak", 250));
        Assert.Equal((1, 2), (first.GetProperty("keysWon").GetInt32(), second.GetProperty("keysWon").GetInt32()));
        // An unopened chest leaves prizes out altogether; it does not send an empty list.
        Assert.False(second.TryGetProperty("prizes", out _));
        var keys = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("prizeChestProgressState").GetProperty("keyProgress");
        Assert.Equal(2, keys.GetProperty("0").GetInt32());
    }

    [Fact]
    public async Task The_operators_promised_key_opens_the_chest_held_one_short_on_the_next_spin_whatever_its_chance_and_only_once()
    {
        // At a chance of 0 no key can be drawn, so one that arrives must come from the promise.
        await using var h = await WithChests("""{ "type": "COINS", "amount": 40, "weight": 1 }""", bronzeKeys: 5, keyChance: 0);
        var player = await h.NewPlayer();
        using var set = await h.Client.PostAsJsonAsync("_operator/prizechest", new { userId = player.UserId, tier = 0 });
        set.EnsureSuccessStatusCode();
        // The request stores 4 of the 5 keys at once; the last one comes with the next spin.
        Assert.Equal(4, (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("prizeChestProgressState").GetProperty("keyProgress").GetProperty("0").GetInt32());

        var opened = Chest(await h.Spin(player, "frostpeak", 250));
        Assert.Equal(3, opened.GetProperty("prizes").GetArrayLength());
        // The promise is used up and the chance is still 0, so this spin wins no key and has no
        // chest overlay.
        var next = await h.Spin(player, "frostpeak", 250);
        Assert.DoesNotContain(next.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray(),
            o => o.GetProperty("overlayType").GetString() == "CHEST_KEYS");

        // The configuration has tiers 0 to 2, so 3 is the first number out of range.
        using var wrongTier = await h.Client.PostAsJsonAsync("_operator/prizechest", new { userId = player.UserId, tier = 3 });
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, wrongTier.StatusCode);
    }
    // The game flies a spin's collectables to the reels in the order of the reply's overlays: VIP gems, then chest keys.
    [Fact]
    public async Task A_spin_that_drops_vip_gems_and_a_chest_key_carries_the_gems_overlay_before_the_chests()
    {
        await using var h = await WithChests("""{ "type": "COINS", "amount": 40, "weight": 1 }""");
        var player = await h.NewPlayer();
        using var vip = await h.Client.PostAsJsonAsync("_operator/customer-service", new { userId = player.UserId, vipPoints = 1_000 });
        vip.EnsureSuccessStatusCode();
        using var gems = await h.Client.PostAsJsonAsync("_operator/vip-gems", new { userId = player.UserId, gems = 2 });
        gems.EnsureSuccessStatusCode();
        // Bronze needs one key here, so one short means none held, and the next spin opens it.
        using var key = await h.Client.PostAsJsonAsync("_operator/prizechest", new { userId = player.UserId, tier = 0 });
        key.EnsureSuccessStatusCode();

        var spin = await h.Spin(player, "vip_frostpeak", 250);
        // The filter keeps the reply's order and drops other overlays, so the comparison checks
        // the order and that each of the two appears once.
        var types = spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray()
            .Select(o => o.GetProperty("overlayType").GetString()).Where(t => t is "VIP_GEMS" or "CHEST_KEYS").ToList();
        Assert.Equal(["VIP_GEMS", "CHEST_KEYS"], types);
    }

    [Fact]
    public async Task A_machine_whose_catalogue_entry_has_no_chest_wins_no_keys_while_the_others_do()
    {
        // With three keys needed, a single key shows as a count of 1; with one needed, the chest
        // would open and show 0.
        await using var h = await WithChests("""{ "type": "COINS", "amount": 40, "weight": 1 }""", bronzeKeys: 3);
        var catalogue = Path.Combine(h.TempContent!, "global", "gamedata.json");
        // Comments have to be skipped explicitly, because the parser rejects them by default; the
        // file written back has none.
        var game = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(catalogue), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var frostpeak = game["machineContent"]!["machineList"]!.AsArray().Single(m => m!["id"]!.GetValue<string>() == "frostpeak")!;
        frostpeak["isPrizeChest"] = false;
        // Written before the first player and spin, so no spin is made under the unchanged entry.
        File.WriteAllText(catalogue, game.ToJsonString());
        var player = await h.NewPlayer();

        // The key chance is 1.0, so only the machine's flag can explain a missing overlay.
        var off = await h.Spin(player, "frostpeak", 250);
        Assert.DoesNotContain(off.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray(),
            o => o.GetProperty("overlayType").GetString() == "CHEST_KEYS");
        // A count of 1 and not 2 also shows that the frostpeak spin stored no key unseen.
        Assert.Equal(1, Chest(await h.Spin(player, "emberways", 250)).GetProperty("keysWon").GetInt32());
    }
}
