using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Competitions;
using Varnog.Server.Liveops.Boosts;
using Varnog.Server.Liveops.InjectableCurrency;
using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;
using Varnog.Server.Play.Jackpots;

namespace Varnog.Server.Tests.Liveops;

/// <summary>
/// The features that find their campaign of the moment in the served list, each read through its own path on a running
/// server whose campaigns are all timed to one hour: none is in force at the start second or the end second, every one
/// is from the second after the start up to the second before the end, as the game counts them.
/// </summary>
public sealed class CampaignEdgeSecondsTests
{
    const long Start = 1780272000; // 2026-06-01T00:00:00Z
    const long End = Start + 3600;

    static readonly (long Offset, bool InForce)[] Edges = [(-1, false), (0, false), (1, true), (3599, true), (3600, false)];

    // The shipped campaigns each reader needs, re-timed to the hour; the gold rush and the road leaderboard's event
    // lose their repeating runs with it.
    static readonly string[] Retimed =
    [
        "stampcard-version", "stampcard-tuning", "booms-version", "booms-tuning", "injectablecurrency-version", "injectablecurrency-tuning",
        "marketing-opt-in", "progressive-frenzy-theme", "fennic-tier", "fennic-ramp", "goldrush-sale",
    ];

    static string Utc(long seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A server on a clock of its own with the "edges" set chosen: the readers' campaigns running from the start to the end.</summary>
    static async Task<(ServerHarness Harness, FakeTimeProvider Clock)> Started()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(Start - 86_400));
        var h = await ServerHarness.Start(copyContent: true, time: clock);
        var shipped = h.Server.Services.LiveOpsSets.Campaigns().OfType<JsonObject>().ToDictionary(c => (string)c["id"]!);
        var list = new JsonArray();
        foreach (var id in Retimed)
        {
            var campaign = (JsonObject)shipped[id].DeepClone();
            campaign["startTime"] = Utc(Start);
            campaign["endTime"] = Utc(End);
            list.Add(campaign);
        }
        var set = new JsonObject
        {
            ["campaignList"] = list,
            ["experiments"] = new JsonArray(new JsonObject
            {
                ["experiment"] = InjectableCurrencyRules.Experiment, ["variant"] = "enabled", ["variables"] = new JsonObject { ["enabled"] = "true" },
            }),
        };
        File.WriteAllText(Path.Combine(h.TempContent!, "liveops", "sets", "edges.json"), set.ToJsonString());
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["edges"]));
        return (h, clock);
    }

    [Fact]
    public async Task Every_feature_finds_its_campaign_in_force_strictly_between_its_start_and_end_seconds()
    {
        var (h, clock) = await Started();
        await using var _ = h;
        var services = h.Server.Services;
        var readers = new (string Name, Func<long, bool> InForce)[]
        {
            ("stamp card", now => StampCardTerms.Read(services.Content, services.LiveOpsSets, now) is not null),
            ("boosts", now => BoostRules.Read(services.Content, services.LiveOpsSets, now) is not null),
            ("event currency", now => InjectableCurrencyLogic.Current(services, now) is not null),
            ("marketing opt-in", now => AppServicesServlets.OptInCampaign(services, now) is not null),
            ("frenzy theme", services.FrenzyThemeRuns),
            ("road leaderboard", now => FennicRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now)?.Running(now) == true),
            ("gold rush", now => PurchaseLiveOps.AnyRunning(services.LiveOpsSets.Campaigns(), SaleOfferPricing.GoldRushCampaign, now)),
        };
        // Each reader finds nothing a second before the start, so no other campaign of its type answers for it.
        foreach (var (offset, inForce) in Edges)
        {
            long now = Start + offset;
            clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(now));
            foreach (var (name, read) in readers)
                Assert.True(read(now) == inForce, $"{name} {offset} s after the start: {(inForce ? "not in force" : "in force")}");
        }
    }

    // A gold rush deal bought during the sale's run ends the sale for the buyer; one bought at the start or end second
    // is outside the run, as it is for the game, and leaves the campaign in the buyer's list.
    [Fact]
    public async Task A_gold_rush_deal_counts_as_bought_in_the_run_strictly_between_its_start_and_end()
    {
        var (h, clock) = await Started();
        await using var _ = h;
        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(Start + 1800));
        foreach (var (offset, inRun) in Edges)
        {
            var player = await h.NewPlayer("device-gr" + offset);
            await h.Server.Players.Transact(tx =>
            {
                tx.InsertPurchaseCredit(new PurchaseCreditRecord("GPA.gr" + offset, player.UserId, "store.coins.3.gr", 1_000_000, 0, 0, 499, Start + offset));
                return 0;
            });
            var served = await h.GetJson($"5/campaigns?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID");
            bool listed = served.GetProperty("data").GetProperty("campaignList").EnumerateArray()
                .Any(c => c.GetProperty("type").GetString() == SaleOfferPricing.GoldRushCampaign);
            Assert.True(listed != inRun, $"bought {offset} s after the start: {(listed ? "still listed" : "left out")}");
        }
    }
}
