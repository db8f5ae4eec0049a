using System.Net;
using Microsoft.Extensions.Time.Testing;

namespace Varnog.Server.Tests.Http;

/// <summary>The reward-claim and age-profile servlets: what they answer, and the requests they refuse.</summary>
public class RewardClaimServletTests
{
    [Theory]
    [InlineData("incentives/quenda/claim", "", HttpStatusCode.BadRequest)]
    [InlineData("incentives/quenda/claim", "&quendaExperimentID=qrx_vip_phone_number&quendaExperiementRewardID=reward_amount", HttpStatusCode.OK)]
    [InlineData("w2e/claim", "&machineId=frostpeak", HttpStatusCode.BadRequest)]
    [InlineData("w2e/claim", "&machineId=watchtoearn%2F", HttpStatusCode.BadRequest)]
    [InlineData("w2e/claim", "&machineId=watchtoearn%2Ffrostpeak&adLength=30&consecutiveAds=1", HttpStatusCode.OK)]
    [InlineData("regionalAgeGate/uksetdob", "&minDOB=2005-03-15&maxDOB=1926-03-15", HttpStatusCode.BadRequest)]
    [InlineData("regionalAgeGate/uksetdob", "&minDOB=15.03.1926&maxDOB=2005-03-15", HttpStatusCode.BadRequest)]
    [InlineData("regionalAgeGate/uksetdob", "&minDOB=1926-03-15&maxDOB=2005-03-15", HttpStatusCode.OK)]
    public async Task Each_claim_names_what_it_claims(string servlet, string query, HttpStatusCode expected)
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        using var response = await h.Client.GetAsync($"5/{servlet}?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}{query}");
        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task The_claims_grant_nothing_locally_and_the_age_profile_is_answered_with_the_servers_time()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 3, 15, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(time: time);
        var player = await h.NewPlayer();
        var auth = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}";

        var quenda = (await h.GetJson($"5/incentives/quenda/claim?{auth}&quendaExperimentID=qrx_x")).GetProperty("data");
        Assert.Equal((0L, "qrx_x"), (quenda.GetProperty("rewardAmount").GetInt64(), quenda.GetProperty("experimentName").GetString()));

        var ad = (await h.GetJson($"5/w2e/claim?{auth}&machineId=watchtoearn%2Ffrostpeak")).GetProperty("data");
        Assert.Equal(("frostpeak", 0), (ad.GetProperty("machineId").GetString(), ad.GetProperty("spinsAwarded").GetInt32()));

        var age = await h.GetJson($"5/regionalAgeGate/uksetdob?{auth}&minDOB=1926-03-15&maxDOB=2005-03-15");
        Assert.False(age.TryGetProperty("success", out _));
        var data = age.GetProperty("data");
        Assert.Equal(("1926-03-15", "2005-03-15", time.GetUtcNow().ToUnixTimeSeconds()),
            (data.GetProperty("minDOB").GetString(), data.GetProperty("maxDOB").GetString(), data.GetProperty("lastCheckedTimeStamp").GetInt64()));
    }

    [Fact]
    public async Task The_player_record_offers_the_local_ad_reward_on_machines_the_global_catalogue_holds()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        var state = (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}")).GetProperty("data").GetProperty("watchToEarnState");
        var reward = state.GetProperty("lastKnownRewardDefinition");
        Assert.False(string.IsNullOrEmpty(reward.GetProperty("name").GetString()));
        Assert.Equal(0, state.GetProperty("adsThisPeriod").GetInt32());
        var machines = reward.GetProperty("machineIds").EnumerateArray().Select(m => m.GetString()).ToList();
        Assert.NotEmpty(machines);
        using var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(h.Server.Content.Root, "global", "gamedata.json")));
        var known = catalogue.RootElement.GetProperty("machineContent").GetProperty("machineList").EnumerateArray().Select(m => m.GetProperty("id").GetString()).ToHashSet();
        Assert.All(machines, m => Assert.Contains(m, known));
    }
}
