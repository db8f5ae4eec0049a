using System.Text.Json;
using Varnog.Server.Play;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// Free spins the server decides whole when they are claimed (magic spins, the daily challenges' gift, a developer's
/// gift; the pass's milestones are played in the pass's own tests), and the progressive frenzy's free spins behind the developer's switch.
/// </summary>
public class GivenFreeSpinsServletTests
{
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static readonly DateTimeOffset FixedDay = new(2026, 12, 28, 12, 0, 0, TimeSpan.Zero);

    static async Task<long> Coins(ServerHarness h, (string, string) player) =>
        (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("coins").GetInt64();

    [Theory]
    [InlineData("magicspins/claim", "&machineId=magic/frostpeak", 8, "MAGIC_SPINS", false, "frostpeak", "freespins")]
    [InlineData("dailyChallengesV2/reward/freespins/claim", "", 5, "GIFT", false, "frostpeak", "freespins")]
    [InlineData("social/gift/claim", "&giftType=FREE_SPINS&machineId=frostpeak&forceFakeFreeSpinGift=true&requestId=r1", 5, "GIFT", true, "frostpeak", "freespins")]
    [InlineData("social/gift/claim", "&giftType=FREE_SPINS&machineId=emberways&forceFakeFreeSpinGift=true&requestId=r1", 5, "GIFT", true, "emberways", "freespins")]
    [InlineData("social/gift/claim", "&giftType=FREE_SPINS&machineId=tumblegems&forceFakeFreeSpinGift=true&requestId=r1", 5, "GIFT", true, "tumblegems", "freespins")]
    public async Task A_claim_plays_its_spins_at_once_counting_down_and_credits_their_win_as_the_last_reply_shows(
        string servlet, string query, int spins, string type, bool developer, string machineId, string configId)
    {
        // The day's challenges follow the calendar: a fixed day whose daily challenge gifts free spins.
        await using var h = await ServerHarness.Start(developer: developer, time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(FixedDay));
        var player = await h.NewPlayer();
        if (servlet.StartsWith("magicspins/", StringComparison.Ordinal)) await HoldMagicSpin(h, player.UserId);
        var before = await Coins(h, player);

        var data = (await h.GetJson($"5/{servlet}?{Auth(player)}{query}")).GetProperty("data");
        var results = data.GetProperty("spinResults").EnumerateArray().ToList();

        Assert.Equal(spins + 1, results.Count);
        long running = 0;
        for (var k = 0; k <= spins; k++)
        {
            var reply = results[k];
            if (k > 0) running += reply.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
            var bonus = Assert.Single(reply.GetProperty("bonusGameStack").EnumerateArray());
            Assert.Equal((type, configId, spins - k, k, running), (bonus.GetProperty("freeSpinType").GetString(), bonus.GetProperty("configId").GetString(),
                bonus.GetProperty("freeSpins").GetInt32(), bonus.GetProperty("freeSpinsSpun").GetInt32(), bonus.GetProperty("runningPayout").GetInt64()));
            // No end credit is left for the game to make: the post multiplier is already in each spin's win.
            Assert.Equal(0, bonus.GetProperty("freeSpinPostMultiplier").GetInt32());
            Assert.Equal(before + running, reply.GetProperty("coins").GetInt64());
        }
        Assert.Equal(before + running, await Coins(h, player));
        if (data.TryGetProperty("coins", out var won) && servlet != "magicspins/claim") Assert.Equal(running, won.GetInt64());
        if (data.TryGetProperty("machineId", out var machine)) Assert.Equal(machineId, machine.GetString());
        if (data.TryGetProperty("claimedGift", out var gift)) Assert.Equal(machineId, gift.GetProperty("machineId").GetString());
        // Each spin lands on the reels of the machine's free-spin bonus.
        var reels = PrecomputedFreeSpins.TemplateFor(h.Server.Services.Machines.Catalog.Find(machineId)!)!.Reels;
        foreach (var reply in results.Skip(1))
        {
            var stops = reply.GetProperty("payoutResult").GetProperty("reelState").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            Assert.Equal(reels.ReelCount, stops.Length);
            Assert.All(stops.Select((stop, reel) => (stop, reel)), x => Assert.InRange(x.stop, 0, reels.Strips[x.reel].Length - 1));
        }
    }

    /// <summary>
    /// The multipliers of the base bet by VIP tier index that the game reads to show the bet of given spins: the
    /// machine's magic-spins "FREE_SPIN" list for magic spins, the free-spins gift's list of the global data else.
    /// </summary>
    static long[] BetMultipliers(string type, string machineId)
    {
        var root = Varnog.Server.Content.ContentLocator.Locate(null);
        using var doc = type == "MAGIC_SPINS"
            ? JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "machines", machineId, "base", "machine.json")))
            : JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "global", "gamedata.json")));
        var list = type == "MAGIC_SPINS"
            ? doc.RootElement.GetProperty("magicSpin").GetProperty("betMultipliersByLLTier").GetProperty("FREE_SPIN")
            : doc.RootElement.GetProperty("rewards").GetProperty("gifts").GetProperty("FREE_SPINS").GetProperty("betMultiplierByVipTier");
        return [.. list.EnumerateArray().Select(e => e.GetInt64())];
    }

    // Every kind the game loads as gifted free spins, and magic spins; the pass's claims go the same way as the challenges' gift.
    [Theory]
    [InlineData("social/gift/claim", "&giftType=FREE_SPINS&machineId=emberways&forceFakeFreeSpinGift=true&requestId=r1", "GIFT", true, "emberways")]
    [InlineData("dailyChallengesV2/reward/freespins/claim", "", "GIFT", false, "frostpeak")]
    [InlineData("magicspins/claim", "&machineId=magic/frostpeak", "MAGIC_SPINS", false, "frostpeak")]
    public async Task Given_spins_are_played_at_the_base_bet_times_the_multiplier_of_the_players_stored_vip_tier(
        string servlet, string query, string type, bool developer, string machineId)
    {
        const int Tier = 2;
        var multipliers = BetMultipliers(type, machineId);
        Assert.NotEqual(multipliers[0], multipliers[Tier]);
        // The same claim by a player of the first tier and by one of the third, on servers drawing the same stops.
        var played = new List<(double Bet, List<string> Reels, List<long> Wins, long Credited)>();
        long baseBet = 0;
        foreach (var tier in new[] { 0, Tier })
        {
            await using var h = await ServerHarness.Start(developer: developer, time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(FixedDay));
            baseBet = h.Server.Services.Machines.Catalog.Find(machineId)!.BaseBet;
            var player = await h.NewPlayer();
            long points = Varnog.Server.Play.VipGems.VipServlets.TierThresholds(h.Server.Services.Content)[tier];
            await h.Server.Services.Players.Transact(tx =>
            {
                tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = points });
                return true;
            });
            if (type == "MAGIC_SPINS") await HoldMagicSpin(h, player.UserId);
            var before = await Coins(h, player);

            var results = (await h.GetJson($"5/{servlet}?{Auth(player)}{query}")).GetProperty("data").GetProperty("spinResults").EnumerateArray().ToList();
            var bets = results.Select(r => r.GetProperty("bonusGameStack")[0].GetProperty("averageBet").GetDouble()).Distinct().ToList();
            played.Add((Assert.Single(bets), results.Skip(1).Select(r => r.GetProperty("payoutResult").GetProperty("reelState").GetRawText()).ToList(),
                results.Skip(1).Select(r => r.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64()).ToList(), await Coins(h, player) - before));
        }

        var (low, high) = (played[0], played[1]);
        Assert.Equal(baseBet * multipliers[0], low.Bet);
        Assert.Equal(baseBet * multipliers[Tier], high.Bet);
        // The same stops pay in proportion to the bet, and that is what is credited.
        Assert.Equal(low.Reels, high.Reels);
        Assert.True(low.Wins.Sum() > 0, "the spins won something to compare");
        Assert.Equal(low.Wins.Select(w => w / multipliers[0] * multipliers[Tier]), high.Wins);
        Assert.Equal(high.Wins.Sum(), high.Credited);
    }

    [Theory]
    [InlineData("social/gift/claim", "&giftType=FREE_SPINS&machineId=frostpeak&forceFakeFreeSpinGift=true&requestId=r1", false, 200, "NOT_SUPPORTED")]
    [InlineData("social/gift/claim", "&giftType=FREE_SPINS&forceFakeFreeSpinGift=true&requestId=r1", true, 400, "INVALID_PARAMETER")]
    [InlineData("battlepass/reward/freespins/claim", "&rewardIndex=1&rewardType=SILVER", false, 400, "INVALID_PARAMETER")]
    [InlineData("battlepass/reward/freespins/claim", "&rewardIndex=-1&rewardType=FREE", false, 400, "INVALID_PARAMETER")]
    [InlineData("magicspins/claim", "&machineId=magic/emberways", false, 400, "NO_MAGIC_SPINS")]
    [InlineData("magicspins/claim", "&machineId=tumblegems", false, 400, "NO_MAGIC_SPINS")]
    [InlineData("magicspins/claim", "&machineId=nowhere", false, 400, "UNKNOWN_MACHINE")]
    public async Task A_claim_that_cannot_be_granted_is_refused_and_changes_no_balance(string servlet, string query, bool developer, int status, string code)
    {
        await using var h = await ServerHarness.Start(developer: developer);
        var player = await h.NewPlayer();
        // A held magic spin, so the refusal is the machine's own.
        if (servlet.StartsWith("magicspins/", StringComparison.Ordinal)) await HoldMagicSpin(h, player.UserId);
        var before = await Coins(h, player);

        using var response = await h.Client.GetAsync($"5/{servlet}?{Auth(player)}{query}");
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Contains(code, text + string.Join(",", response.Headers.SelectMany(x => x.Value)));
        Assert.Equal(before, await Coins(h, player));
    }

    static Task HoldMagicSpin(ServerHarness h, string userId) => h.Server.Services.Players.Transact(tx =>
    {
        tx.SaveMagicSpins(userId, 1, null);
        return true;
    });

    static long MinBet(ServerHarness h, string machine)
    {
        var m = h.Server.Services.Machines.Catalog.Find(machine)!;
        return m.BaseBet * m.BetSteps[0].Multiplier;
    }

    [Fact]
    public async Task The_frenzy_switch_moves_a_base_spin_to_the_frenzy_machines_free_spins_only_in_developer_mode()
    {
        await using (var plain = await ServerHarness.Start())
        {
            var p = await plain.NewPlayer();
            Assert.False((await plain.Spin(p, "tumblegems", MinBet(plain, "tumblegems"), "&pfcollect=true")).GetProperty("data").TryGetProperty("additionalMachineData", out _));
        }

        await using var h = await ServerHarness.Start(developer: true);
        var player = await h.NewPlayer();
        var data = (await h.Spin(player, "tumblegems", MinBet(h, "tumblegems"), "&pfcollect=true")).GetProperty("data");
        var move = data.GetProperty("additionalMachineData");
        Assert.Equal(("frostpeak", "PROGRESSIVE_FRENZY"), (move.GetProperty("machineID").GetString(), move.GetProperty("transition").GetString()));
        Assert.Equal(10, Assert.Single(move.GetProperty("bonusGameStack").EnumerateArray()).GetProperty("freeSpins").GetInt32());

        // A second switch while the frenzy is still to be played gives no second bonus.
        var again = (await h.Spin(player, "tumblegems", MinBet(h, "tumblegems"), "&pfcollect=true")).GetProperty("data").GetProperty("additionalMachineData");
        Assert.Equal(10, again.GetProperty("bonusGameStack")[0].GetProperty("freeSpins").GetInt32());

        // On the frenzy machine the spins are free: nothing is spent and they count down.
        var coins = await Coins(h, player);
        var frenzy = (await h.Spin(player, "frostpeak", 25)).GetProperty("data");
        Assert.Equal((0L, 0L), (frenzy.GetProperty("freeSpend").GetInt64(), frenzy.GetProperty("paidSpend").GetInt64()));
        Assert.Equal(9, frenzy.GetProperty("bonusGameStack")[0].GetProperty("freeSpins").GetInt32());
        Assert.Equal(coins + frenzy.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64(), frenzy.GetProperty("coins").GetInt64());
    }

    [Fact]
    public async Task The_frenzy_switch_moves_no_spin_that_won_its_own_bonus_nor_a_spin_on_the_frenzy_machine()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var player = await h.NewPlayer();
        // A pick bonus won on the spin waits for its picks: the player stays on its machine.
        var picked = (await h.Spin(player, "emberways", 500, "&pfcollect=true&forcedReels=" + PickBonusTests.Stops(h, "FM", 0, 2, 4))).GetProperty("data");
        Assert.Equal(["firstmatch"], picked.GetProperty("bonusSelections").EnumerateArray().Select(e => e.GetString()));
        Assert.False(picked.TryGetProperty("additionalMachineData", out _));
        // On the frenzy machine itself the switch sends nowhere and grants no frenzy spins.
        var there = (await h.Spin(player, "frostpeak", MinBet(h, "frostpeak"), "&pfcollect=true")).GetProperty("data");
        Assert.False(there.TryGetProperty("additionalMachineData", out _));
        Assert.Equal(0, there.GetProperty("bonusGameStack").GetArrayLength());
    }
}
