/*
 * Covers the claims for the experiment reward, the age profile and the watched-ad spins, sent over
 * HTTP by a new player. The ad tests first save a WatchToEarnRecord (ads this period, period
 * start, banked spins), then call the servlet, then compare the reply and the stored record. Tests
 * that depend on the time start their own server with a fixed clock, and the others take a view of
 * the shared one. The last test follows a banked spin through the player record, the machine load
 * and the reward spin that uses it up.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Http;

/// <summary>The reward-claim and age-profile servlets: what they answer, and the requests they refuse.</summary>
public class RewardClaimServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Beside each servlet's accepted row stand rows with one thing wrong: no experiment named, a
    /// machine without the watchtoearn/ prefix, nothing after that prefix, a machine that is not
    /// the reward's, a count that is no number, a birth-date range whose minimum is later than its
    /// maximum, or a date not written as year-month-day. The %2F is the escaped slash of the
    /// machine id.
    /// </summary>
    [Theory]
    [InlineData("incentives/quenda/claim", "", HttpStatusCode.BadRequest)]
    [InlineData("incentives/quenda/claim", "&quendaExperimentID=qrx_vip_phone_number&quendaExperiementRewardID=reward_amount", HttpStatusCode.OK)]
    [InlineData("w2e/claim", "&machineId=frostpeak", HttpStatusCode.BadRequest)]
    [InlineData("w2e/claim", "&machineId=watchtoearn%2F", HttpStatusCode.BadRequest)]
    [InlineData("w2e/claim", "&machineId=watchtoearn%2Fnot_the_reward_machine", HttpStatusCode.BadRequest)]
    [InlineData("w2e/claim", "&machineId=watchtoearn%2Fw2e_frostpeak&consecutiveAds=two", HttpStatusCode.BadRequest)]
    [InlineData("w2e/claim", "&machineId=watchtoearn%2Fw2e_frostpeak&adLength=30&consecutiveAds=1", HttpStatusCode.OK)]
    [InlineData("regionalAgeGate/uksetdob", "&minDOB=2005-03-15&maxDOB=1926-03-15", HttpStatusCode.BadRequest)]
    [InlineData("regionalAgeGate/uksetdob", "&minDOB=15.03.1926&maxDOB=2005-03-15", HttpStatusCode.BadRequest)]
    [InlineData("regionalAgeGate/uksetdob", "&minDOB=1926-03-15&maxDOB=2005-03-15", HttpStatusCode.OK)]
    public async Task Each_claim_names_what_it_claims(string servlet, string query, HttpStatusCode expected)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        using var response = await h.Client.GetAsync($"5/{servlet}?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}{query}");
        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task The_experiment_claim_grants_nothing_locally_and_the_age_profile_is_answered_with_the_servers_time()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 3, 15, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(time: time);
        var player = await h.NewPlayer();
        var auth = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}";

        var quenda = (await h.GetJson($"5/incentives/quenda/claim?{auth}&quendaExperimentID=qrx_x")).GetProperty("data");
        Assert.Equal((0L, "qrx_x"), (quenda.GetProperty("rewardAmount").GetInt64(), quenda.GetProperty("experimentName").GetString()));

        var age = await h.GetJson($"5/regionalAgeGate/uksetdob?{auth}&minDOB=1926-03-15&maxDOB=2005-03-15");
        // The reply has no "success" member at its top level; the answer is found under "data".
        Assert.False(age.TryGetProperty("success", out _));
        var data = age.GetProperty("data");
        // The fake clock stands still, so the time stamp can be compared exactly instead of within
        // a range.
        Assert.Equal(("1926-03-15", "2005-03-15", time.GetUtcNow().ToUnixTimeSeconds()),
            (data.GetProperty("minDOB").GetString(), data.GetProperty("maxDOB").GetString(), data.GetProperty("lastCheckedTimeStamp").GetInt64()));
    }

    [Fact]
    public async Task The_player_record_offers_the_local_ad_reward_on_machines_the_global_catalogue_holds()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var state = (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}")).GetProperty("data").GetProperty("watchToEarnState");
        var reward = state.GetProperty("lastKnownRewardDefinition");
        Assert.False(string.IsNullOrEmpty(reward.GetProperty("name").GetString()));
        Assert.Equal(0, state.GetProperty("adsThisPeriod").GetInt32());
        var machines = reward.GetProperty("machineIds").EnumerateArray().Select(m => m.GetString()).ToList();
        Assert.NotEmpty(machines);
        // The known ids are read from the content the server itself runs on, so the check follows
        // that content without a list of machines kept here.
        using var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(h.Server.Content.Root, "global", "gamedata.json")));
        var known = catalogue.RootElement.GetProperty("machineContent").GetProperty("machineList").EnumerateArray().Select(m => m.GetProperty("id").GetString()).ToHashSet();
        Assert.All(machines, m => Assert.Contains(m, known));
    }

    /// <summary>
    /// Unix seconds at which the fake clock stands; the rows count their period starts back from
    /// it.
    /// </summary>
    const long Now = 1_773_576_000;
    /// <summary>
    /// A day in seconds. A period that began exactly this long before Now is already over in the
    /// rows below, so the boundary itself belongs to the new period.
    /// </summary>
    const long Day = 24 * 60 * 60;

    /// <summary>
    /// A watched ad's claim against the stored ads (ads this period, period start, banked spins): what it banks,
    /// and the stored ads after it, which the reply's ad state carries.
    /// </summary>
    [Theory]
    [InlineData(0, 0L, 0, 0, 5, 1, Now, 5)]                  // first claim: a period starts now
    [InlineData(2, Now - 3600, 15, 1, 10, 3, Now - 3600, 25)] // within the period, the second consecutive ad's spins
    [InlineData(3, Now - 60, 0, 9, 30, 4, Now - 60, 30)]      // consecutive ads past the list keep its last entry
    [InlineData(5, Now - 3600, 10, 1, 0, 5, Now - 3600, 10)]  // at the period's limit: nothing
    [InlineData(5, Now - Day, 10, 1, 10, 1, Now, 20)]         // the period ran out: a new one starts with this ad
    [InlineData(1, Now - 60, 45, 1, 0, 1, Now - 60, 45)]      // the spins would pass the banked maximum: nothing
    [InlineData(1, Now - 60, 40, 1, 10, 2, Now - 60, 50)]     // up to the banked maximum exactly
    public async Task A_claim_banks_the_ads_spins_from_the_stored_ads(int ads, long start, int banked, int consecutive,
        int awarded, int adsAfter, long startAfter, int bankedAfter)
    {
        var time = new FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(Now));
        await using var h = await ServerHarness.Start(time: time);
        var player = await h.NewPlayer();
        // The record is written straight to the store, so a row can begin at the period's limit or
        // near the banked maximum without the claims that would lead there.
        await h.Server.Players.Transact(tx => { tx.SaveWatchToEarn(player.UserId, new WatchToEarnRecord(ads, start, banked)); return 0; });

        var data = (await h.GetJson($"5/w2e/claim?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&machineId=watchtoearn%2Fw2e_frostpeak&adLength=0&consecutiveAds={consecutive}&platform=ANDROID")).GetProperty("data");
        var state = data.GetProperty("userWatchToEarnState");
        // A claim that banks nothing is still answered with data: spinsAwarded is 0 and the ads
        // keep their stored count and start. With 45 spins banked, an ad worth 10 would make 55,
        // so all 10 are withheld and not cut to the 5 that still fit under 50.
        Assert.Equal(("watchtoearn/w2e_frostpeak", awarded, adsAfter, startAfter),
            (data.GetProperty("machineId").GetString(), data.GetProperty("spinsAwarded").GetInt32(),
             state.GetProperty("adsThisPeriod").GetInt32(), state.GetProperty("lastWatchPeriodStartTimestamp").GetInt64()));
        // The definition names its machine without the watchtoearn/ prefix that the claim and its
        // answer carry.
        Assert.Equal("w2e_frostpeak", state.GetProperty("lastKnownRewardDefinition").GetProperty("machineIds")[0].GetString());
        // The banked total is read from the store, since the checks on the reply cover only the
        // count of ads and the period's start.
        Assert.Equal(new WatchToEarnRecord(adsAfter, startAfter, bankedAfter), await h.Server.Players.Read(tx => tx.GetWatchToEarn(player.UserId)));
    }

    [Fact]
    public async Task Banked_spins_come_back_with_the_player_and_the_machine_load_and_each_reward_spin_uses_one_without_a_bet()
    {
        var time = new FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(Now));
        await using var h = await ServerHarness.Start(time: time);
        var player = await h.NewPlayer();
        var auth = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}";
        // A single banked spin shows both outcomes: the first reward spin uses it and the second
        // finds none.
        await h.Server.Players.Transact(tx => { tx.SaveWatchToEarn(player.UserId, new WatchToEarnRecord(1, Now - 60, 1)); return 0; });

        var user = (await h.GetJson($"5/user?{auth}")).GetProperty("data");
        Assert.Equal(1, user.GetProperty("watchToEarnState").GetProperty("adsThisPeriod").GetInt32());
        // The banked spins come back as a bonus on the reward machine's stack, here in the player
        // record and below in the machine's own load.
        var bankedOn = user.GetProperty("machineStates").GetProperty("watchtoearn/w2e_frostpeak").GetProperty("bonusGameStack")[0];
        Assert.Equal(("CompedSpinBonusInstance", 1), (bankedOn.GetProperty("classTypeName").GetString(), bankedOn.GetProperty("freeSpins").GetInt32()));
        var loaded = (await h.GetJson($"5/machine/init?{auth}&machineId=watchtoearn%2Fw2e_frostpeak")).GetProperty("bonusGameStack")[0];
        Assert.Equal(1, loaded.GetProperty("freeSpins").GetInt32());

        var before = (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!;
        var spin = (await h.GetJson($"5/w2e/spin?{auth}&coins=1000000&machineID=watchtoearn%2Fw2e_frostpeak&appVersion=1.0.00")).GetProperty("data");
        var payout = spin.GetProperty("payoutResult");
        // The win is taken from the reply because the spin's outcome is not forced. A balance of
        // exactly the old one plus this win shows that no bet was taken, although the request
        // names coins=1000000.
        long win = payout.GetProperty("totalPayout").GetInt64() + payout.GetProperty("jackpotPayout").GetInt64();
        var after = (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!;
        Assert.Equal(before.Coins + win, after.Coins);
        Assert.Equal(0, (await h.Server.Players.Read(tx => tx.GetWatchToEarn(player.UserId))).BankedSpins);

        // None banked: refused, and nothing is taken.
        using var refused = await h.Client.GetAsync($"5/w2e/spin?{auth}&coins=1000&machineID=watchtoearn%2Fw2e_frostpeak");
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        // The bank is empty here too, yet the wrong machine decides the answer: 400 and not 403.
        using var other = await h.Client.GetAsync($"5/w2e/spin?{auth}&coins=1000&machineID=frostpeak");
        Assert.Equal(HttpStatusCode.BadRequest, other.StatusCode);
        Assert.Equal(after.Coins, (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!.Coins);
    }
}
