/*
 * Checks which campaigns and experiments a player is sent, and on which dates campaigns run.
 * LiveOpsServletTests covers the lists: their order, hidden types, payer and level rules, and
 * overrides made by the run or by a selected set. CampaignRunsTests first tests the date
 * arithmetic of CampaignRuns directly, then starts servers on a fake clock and checks the start
 * and end times in the served campaigns. In both, a player is created, its stored state is changed
 * through Players.Transact where needed, and the lists are requested again, because they depend on
 * what is stored at the time of the request.
 */
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The shared server is used where a test changes nothing beyond its own player. Tests that select
/// a set, copy the content or pass in experiments start a server of their own.
/// </summary>
public class LiveOpsServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The token is escaped because it goes into a query string, where characters such as + or
    /// &amp; would change its meaning.
    /// </summary>
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Keeps the order and the repeats of the reply, since the order test compares the whole
    /// sequence; the null-forgiving mark means that every campaign is expected to have a type.
    /// </summary>
    static string[] Types(JsonElement reply) =>
        reply.GetProperty("data").GetProperty("campaignList").EnumerateArray().Select(c => c.GetProperty("type").GetString()!).ToArray();

    [Fact]
    public async Task Campaigns_come_in_the_deployments_order_and_a_hidden_type_only_when_included()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        // A player past every feature's level gets every campaign.
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { Level = 20 }); return 0; });

        var plain = await h.GetJson($"5/campaigns?{Query(player)}");
        var included = await h.GetJson($"5/campaigns?{Query(player)}&include=ExtraVipGemsCampaign");

        Assert.True(plain.GetProperty("success").GetBoolean());
        // The super bonus's, the passes' and the VIP tourney's seasons of the moment follow the content's lists.
        Assert.Equal(new[] { "FeaturedGameCampaign", "CoinSaleCampaign", "HourlyBonusCampaign", "SuperBonusVersionCampaign", "SuperBonusTuningCampaign", "LinkedJackpotsCampaign", "FireXpCampaign", "LorevyRampCampaign", "BoomsVersionCampaign", "BoomsTuningCampaign", "CoinStoreV2TuningCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "StampCardVersionCampaign", "StampCardTuningCampaign", "DiamondSaleCampaign", "LeagueCampaign", "MarketingOptInCampaign", "FENNICTierCampaign", "FENNICRampCampaign", "FacebookInviteCampaign", "InjectableCurrencyVersionCampaign", "InjectableCurrencyTuningCampaign", "BingoCampaign", "EventsHUDOrderingV2Campaign", "ThemeCampaign", "PurchaseRaffleCampaign", "ThemeCampaign", "GoldRushSaleCampaign", "PopcornSaleCampaign", "MilestoneSaleCampaign", "VipTierFeaturesCampaign", "BattlePassVersionCampaign", "BattlePassTuningCampaign", "EventPassVersionCampaign", "EventPassTuningCampaign", "DailyChallengesV2VersionCampaign", "DailyChallengesV2TuningCampaign", "QuestsVersionCampaign", "QuestsTuningCampaign", "VipTourneyVersionCampaign", "VipTourneyTuningCampaign", "ZudizuVaruVersionCampaign", "ZudizuVaruTuningCampaign", "ZodedAZizerVersionCampaign", "ZodedAZizerTuningCampaign", "DeruvuZezuzezRampCampaign", "DeruvuZezuzezTuningCampaign", "CollectionsRampCampaign", "CollectionsTuningCampaign" }, Types(plain));
        // The same sequence with ExtraVipGemsCampaign between the linked jackpots and fire XP: an
        // included type takes its place in the deployment's order and is not added at the end. A
        // campaign added to the content must be entered in both lists.
        Assert.Equal(new[] { "FeaturedGameCampaign", "CoinSaleCampaign", "HourlyBonusCampaign", "SuperBonusVersionCampaign", "SuperBonusTuningCampaign", "LinkedJackpotsCampaign", "ExtraVipGemsCampaign", "FireXpCampaign", "LorevyRampCampaign", "BoomsVersionCampaign", "BoomsTuningCampaign", "CoinStoreV2TuningCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2DifferentialSaleCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "CoinStoreV2MarketingBannerCampaign", "StampCardVersionCampaign", "StampCardTuningCampaign", "DiamondSaleCampaign", "LeagueCampaign", "MarketingOptInCampaign", "FENNICTierCampaign", "FENNICRampCampaign", "FacebookInviteCampaign", "InjectableCurrencyVersionCampaign", "InjectableCurrencyTuningCampaign", "BingoCampaign", "EventsHUDOrderingV2Campaign", "ThemeCampaign", "PurchaseRaffleCampaign", "ThemeCampaign", "GoldRushSaleCampaign", "PopcornSaleCampaign", "MilestoneSaleCampaign", "VipTierFeaturesCampaign", "BattlePassVersionCampaign", "BattlePassTuningCampaign", "EventPassVersionCampaign", "EventPassTuningCampaign", "DailyChallengesV2VersionCampaign", "DailyChallengesV2TuningCampaign", "QuestsVersionCampaign", "QuestsTuningCampaign", "VipTourneyVersionCampaign", "VipTourneyTuningCampaign", "ZudizuVaruVersionCampaign", "ZudizuVaruTuningCampaign", "ZodedAZizerVersionCampaign", "ZodedAZizerTuningCampaign", "DeruvuZezuzezRampCampaign", "DeruvuZezuzezTuningCampaign", "CollectionsRampCampaign", "CollectionsTuningCampaign" }, Types(included));
        // Index 6 is the place of the included campaign in the list above, so inserting another
        // campaign before it moves this index too.
        Assert.Equal(250000, included.GetProperty("data").GetProperty("campaignList")[6].GetProperty("minimumBet").GetInt64());
    }

    [Fact]
    public async Task The_vip_only_features_name_the_tier_the_vip_tourney_admits_from()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        var reply = await h.GetJson($"5/campaigns?{Query(player)}");
        // Single also demands that exactly one such campaign is served.
        var features = reply.GetProperty("data").GetProperty("campaignList").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == "VipTierFeaturesCampaign");
        var listed = features.GetProperty("featureMinVipTierMap").GetProperty("VIP_TOURNAMENT").GetString();

        // The tourney's own rule (its seasons' lowest tier index) and the tier names of the VIP configuration.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        // Both files are read from the content folder the locator finds by default, so the
        // expected name follows the content. They may hold comments and trailing commas, which the
        // parser rejects without these options.
        using var seasons = JsonDocument.Parse(File.ReadAllText(Path.Combine(Varnog.Server.Content.ContentLocator.Locate(null), "liveops", "viptourney_seasons.json")), options);
        using var tiers = JsonDocument.Parse(File.ReadAllText(Path.Combine(Varnog.Server.Content.ContentLocator.Locate(null), "global", "quorvel.json")), options);
        // The tier is an index into vipTierDefinitions counted from zero: a value of 2 would name
        // the third entry. The campaign sends the display name instead, so the two can drift apart
        // when only one of them is edited.
        int minTier = seasons.RootElement.GetProperty("minVIPTier").GetInt32();
        Assert.Equal(tiers.RootElement.GetProperty("vipTierDefinitions")[minTier].GetProperty("displayName").GetString(), listed);
    }

    [Fact]
    public async Task Experiments_send_every_variable_as_text_and_a_deployment_without_the_file_sends_none()
    {
        // The test deletes a content file further down, so the server has to run on a copy.
        await using var h = await ServerHarness.Start(copyContent: true);
        var player = await h.NewPlayer();

        var reply = await h.GetJson($"5/quenda/data?{Query(player)}&clientID=local&vid=1&playerID=1");
        var buyButton = reply.GetProperty("data").EnumerateArray().Single(e => e.GetProperty("experiment").GetString() == "buy_button");
        Assert.Equal("control", buyButton.GetProperty("variant").GetString());
        // The kind is checked apart from the value because a JSON number 5 would be a different
        // type on the wire, even though it reads the same.
        Assert.Equal(JsonValueKind.String, buyButton.GetProperty("variables").GetProperty("low_coins_spin_threshold").ValueKind);
        Assert.Equal("5", buyButton.GetProperty("variables").GetProperty("low_coins_spin_threshold").GetString());
        // Extends the rule from the one sampled variable to every variable of every experiment in
        // the reply.
        Assert.All(reply.GetProperty("data").EnumerateArray(), e =>
            Assert.All(e.GetProperty("variables").EnumerateObject(), v => Assert.Equal(JsonValueKind.String, v.Value.ValueKind)));

        // Deleted while the server is running: the next request must notice it, so a list kept
        // from the first request would fail here. The missing file gives an empty array and not an
        // error.
        File.Delete(Path.Combine(h.TempContent!, "liveops", "experiments.json"));
        var empty = await h.GetJson($"5/quenda/data?{Query(player)}");
        Assert.Equal(0, empty.GetProperty("data").GetArrayLength());
    }

    [Fact]
    public async Task The_default_timed_sales_go_to_payers_or_non_payers_never_both_to_one_player()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // Asks the server anew on each call and keeps just the two sale experiments, so comparing
        // with a one-element array proves both that one is sent and that the other is not.
        async Task<string[]> Sales() => (await h.GetJson($"5/quenda/data?{Query(player)}")).GetProperty("data").EnumerateArray()
            .Select(e => e.GetProperty("experiment").GetString()!).Where(n => n is "dialog_sale_purchaser" or "dialog_sale_nonpurchaser").ToArray();

        Assert.Equal(["dialog_sale_nonpurchaser"], await Sales());
        // One stored purchase is enough to make the player a payer. The player record is not
        // touched, so the choice has to come from the purchases.
        await h.Server.Players.Transact(tx =>
        {
            tx.InsertPurchaseCredit(new(
            "order-1", player.UserId, "store.coins.1", 1000, 100, 0, 499, 1)); return 0;
        });
        Assert.Equal(["dialog_sale_purchaser"], await Sales());
    }

    /// <summary>
    /// The audience values are raw JSON fragments, so the quoted ones are texts and 1 is a number;
    /// a C# null leaves the member out, which means everyone. An unknown text or a value of the
    /// wrong type closes the experiment instead of opening it to all.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, true)]
    [InlineData("\"payers\"", true, true)]
    [InlineData("\"payers\"", false, false)]
    [InlineData("\"non-payers\"", true, false)]
    [InlineData("\"non-payers\"", false, true)]
    [InlineData("\"whales\"", true, false)]
    [InlineData("1", false, false)]
    public void An_experiments_audience_is_everyone_payers_or_non_payers_and_an_unknown_one_nobody(string? audience, bool payer, bool reaches)
    {
        // The JSON is put together as text so that a row can also supply a fragment that is not a
        // string.
        var assignment = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(
            "{\"experiment\": \"x\"" + (audience is null ? "" : ", \"audience\": " + audience) + "}")!;
        Assert.Equal(reaches, Varnog.Server.Liveops.ExperimentAudience.Reaches(assignment, payer));
    }

    /// <summary>
    /// The limit is inclusive: a minimum of 3 refuses level 2 and admits level 3. The malformed
    /// rows use level 40, so a refusal there cannot come from a low level. The text "null" writes a
    /// JSON null, which counts as malformed, whereas a C# null leaves the member out and sets no
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData("3", 2, false)]
    [InlineData("3", 3, true)]
    [InlineData("3", 40, true)]
    [InlineData("\"3\"", 40, false)]  // a level given as text is a content error: nobody
    [InlineData("2.5", 40, false)]
    [InlineData("null", 40, false)]
    public void A_minimum_level_reaches_the_players_who_have_it_and_a_malformed_one_nobody(string? minLevel, int level, bool reaches)
    {
        var assignment = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(
            "{\"experiment\": \"x\"" + (minLevel is null ? "" : ", \"minLevel\": " + minLevel) + "}")!;
        Assert.Equal(reaches, Varnog.Server.Liveops.ExperimentAudience.ReachesLevel(assignment, level));
    }

    // The default opens its features level by level, from the player's stored level: a new player has none of them, one
    // who has reached a feature's level is sent it, and the set that opens every level sends them all at level 1.
    [Fact]
    public async Task The_default_sends_a_feature_from_its_level_by_the_players_stored_level_and_all_levels_sends_it_at_once()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        // Fetches both lists afresh, so that each call shows the effect of the level or set
        // changed just before it.
        async Task<(string[] experiments, string[] campaigns, int dailyUnlock)> Lists()
        {
            var experiments = (await h.GetJson($"5/quenda/data?{Query(player)}")).GetProperty("data").EnumerateArray()
                .Select(e => e.GetProperty("experiment").GetString()!).ToArray();
            var campaigns = (await h.GetJson($"5/campaigns?{Query(player)}")).GetProperty("data").GetProperty("campaignList").EnumerateArray().ToList();
            // Read from the campaign itself: the daily challenges are served at each level tried
            // here and carry their unlock level with them.
            var daily = campaigns.Single(c => c.GetProperty("type").GetString() == "DailyChallengesV2VersionCampaign").GetProperty("unlockLevel").GetInt32();
            return (experiments, campaigns.Select(c => c.GetProperty("id").GetString()!).ToArray(), daily);
        }
        // Writes only the level and leaves the XP as it was, so the lists must go by the stored
        // level and not work one out from XP.
        async Task Level(int level) => await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { Level = level }); return 0; });

        var (experiments, campaigns, _) = await Lists();
        Assert.DoesNotContain("qrx_collections_ramp", experiments);
        Assert.DoesNotContain("vip_tourney_ramp", experiments);
        Assert.DoesNotContain("leagues", campaigns);
        Assert.DoesNotContain("qrx_bingo_ramp", experiments);
        // Shows that the experiment list is not simply empty at level 1, which would satisfy the
        // absence checks before it.
        Assert.Contains("qrx_superbonus_ramp", experiments);

        // Level 3 is enough for collections, the battle pass and the leagues but not for quests or
        // fennic-ramp, so features open one by one and not all together.
        await Level(3);
        (experiments, campaigns, _) = await Lists();
        Assert.Contains("qrx_collections_ramp", experiments);
        Assert.Contains("qrx_battlepass_ramp", experiments);
        Assert.Contains("leagues", campaigns);
        Assert.DoesNotContain("qrx_quests_ramp", experiments);
        Assert.DoesNotContain("fennic-ramp", campaigns);

        await Level(8);
        (experiments, campaigns, var unlock) = await Lists();
        Assert.Contains("vip_tourney_ramp", experiments);
        Assert.Contains("fennic-ramp", campaigns);
        // The unlock level is the feature's own and does not follow the player: it is 5 for a
        // player at level 8.
        Assert.Equal(5, unlock);

        // Back to level 1 first, so that what appears next can only be due to the selected set.
        await Level(1);
        // Takes effect on the running server, without a restart; null means that the name was
        // accepted.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["all-levels"]));
        (experiments, campaigns, unlock) = await Lists();
        Assert.Contains("vip_tourney_ramp", experiments);
        Assert.Contains("fennic-ramp", campaigns);
        // The set lowers the unlock level inside the campaign as well. Opening just the lists
        // would still send a campaign that names level 5.
        Assert.Equal(1, unlock);
    }

    [Fact]
    public async Task Experiments_the_run_sets_replace_the_content_s_of_their_name_and_add_the_others()
    {
        // One name that the content also has and one to be added. The values are texts, as all
        // variables are sent.
        await using var h = await ServerHarness.Start(gameExperiments: new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["buy_button"] = new Dictionary<string, string> { ["low_coins_spin_threshold"] = "9" },
            ["qrx_ftue_toast"] = new Dictionary<string, string> { ["enabled"] = "true" },
        });
        var player = await h.NewPlayer();

        var data = (await h.GetJson($"5/quenda/data?{Query(player)}")).GetProperty("data").EnumerateArray().ToList();
        // Single fails on a second entry of the name, so the run's experiment must replace the
        // content's and not stand beside it. The 9 takes the place of the content's 5.
        var buyButton = Assert.Single(data, e => e.GetProperty("experiment").GetString() == "buy_button");
        Assert.Equal("9", buyButton.GetProperty("variables").GetProperty("low_coins_spin_threshold").GetString());
        var toast = Assert.Single(data, e => e.GetProperty("experiment").GetString() == "qrx_ftue_toast");
        Assert.Equal("true", toast.GetProperty("variables").GetProperty("enabled").GetString());
        // An experiment of the content that the run does not name is still sent.
        Assert.Contains(data, e => e.GetProperty("experiment").GetString() == "QRX_truncate");
    }

    [Theory]
    [InlineData("campaigns")]
    [InlineData("quenda/data")]
    public async Task Both_servlets_refuse_a_player_without_a_token(string servlet)
    {
        await using var h = server.View();
        using var response = await h.Client.GetAsync($"5/{servlet}?platform=ANDROID");
        // Accepts any failure status, so the test does not tie the servlets to one particular
        // code.
        Assert.False(response.IsSuccessStatusCode);
    }
}

/// <summary>
/// Dates are checked at chosen moments, many of them one second before or exactly on a boundary. A
/// fake clock stays where it is set, so the time a request sees is the time the asserts compare
/// with. It is handed over when a server starts, which is why these tests never use a shared one.
/// </summary>
public class CampaignRunsTests
{
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Runs of any length fit a count from Monday 6 January 2025. The three-day row starts 723 days
    /// later, which is 241 whole runs. The two-day row lies before that Monday, 5.5 days or 2.75
    /// runs back, and must round down to three runs, 31 December; rounding towards zero would give
    /// 2 January, after the moment asked for. The end is exclusive: midnight of 13 January already
    /// belongs to the next run.
    /// </summary>
    [Theory]
    // now, run length in days → the run's start and end (UTC)
    [InlineData("2025-01-06T00:00:00", 7, "2025-01-06T00:00:00", "2025-01-13T00:00:00")]
    [InlineData("2025-01-12T23:59:59", 7, "2025-01-06T00:00:00", "2025-01-13T00:00:00")]
    [InlineData("2025-01-13T00:00:00", 7, "2025-01-13T00:00:00", "2025-01-20T00:00:00")]
    [InlineData("2026-12-31T17:00:00", 3, "2026-12-30T00:00:00", "2027-01-02T00:00:00")]
    [InlineData("2024-12-31T12:00:00", 2, "2024-12-31T00:00:00", "2025-01-02T00:00:00")]
    // runs from 07:00 UTC, Monday's midnight on the UTC-7 clock: the small hours of a Monday (UTC) still belong to the week before
    [InlineData("2027-01-04T06:59:59", 7, "2026-12-28T07:00:00", "2027-01-04T07:00:00", 7)]
    [InlineData("2027-01-04T07:00:00", 7, "2027-01-04T07:00:00", "2027-01-11T07:00:00", 7)]
    public void A_run_holds_the_moment_and_runs_follow_one_another_from_a_monday(string now, double days, string start, string end, double fromHour = 0)
    {
        // The added Z makes the text UTC; without it the parser would assume the time zone of the
        // machine that runs the test.
        static DateTimeOffset At(string t) => DateTimeOffset.Parse(t + "Z", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((At(start), At(end)), Varnog.Server.Liveops.CampaignRuns.RunAt(TimeSpan.FromDays(days), At(now), TimeSpan.FromHours(fromHour)));
    }

    // The default sales as an operator runs them: each on its days of the week, served with the dates of its run when
    // it runs and of its next run when it does not, so no sale runs all the time and none counts down in years.
    [Theory]
    [InlineData("2026-01-05T12:00:00", "goldrush-sale,milestone-sale")]
    [InlineData("2026-01-08T00:00:00", "milestone-sale,coinstorev2-coins-sale,coinstorev2-collections-sale")]
    [InlineData("2026-01-09T18:00:00", "popcorn-sale")]
    [InlineData("2026-01-11T23:59:59", "coinstorev2-vip-sale,coinstorev2-booms-sale,coinstorev2-surprise-sale")]
    [InlineData("2031-07-19T03:30:00", "popcorn-sale")]
    public async Task The_default_sales_run_on_their_own_days_and_are_served_their_next_run_otherwise(string now, string running)
    {
        // The clock stands still at the row's moment, so a sale cannot begin or end between the
        // request and the comparison.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.Parse(now + "Z", System.Globalization.CultureInfo.InvariantCulture));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        var reply = await h.GetJson($"5/campaigns?{Query(player)}");
        // Keyed by id because several sales share one type. A repeated id anywhere in the list
        // makes ToDictionary throw.
        var campaigns = reply.GetProperty("data").GetProperty("campaignList").EnumerateArray().ToDictionary(c => c.GetProperty("id").GetString()!);
        // The row names exactly the sales in force, and every other one in the loop must not be.
        // On Thursday 8 January at midnight, goldrush-sale has just ended its three days from
        // Monday, while the four-day milestone-sale still runs.
        var expected = running.Split(',').ToHashSet();
        // The number beside each id is the length of its run in days.
        foreach (var (id, days) in new[]
        {
            ("goldrush-sale", 3), ("popcorn-sale", 2), ("milestone-sale", 4),
            // The buy page's sale banners count their sale's time down.
            ("coinstorev2-coins-sale", 1), ("coinstorev2-vip-sale", 1), ("coinstorev2-collections-sale", 1),
            ("coinstorev2-booms-sale", 1), ("coinstorev2-surprise-sale", 1),
        })
        {
            var c = campaigns[id];
            // The served times carry no zone, so the Z is added here to read them as UTC.
            var start = DateTimeOffset.Parse(c.GetProperty("startTime").GetString()! + "Z", System.Globalization.CultureInfo.InvariantCulture);
            var end = DateTimeOffset.Parse(c.GetProperty("endTime").GetString()! + "Z", System.Globalization.CultureInfo.InvariantCulture);
            // The start is inclusive and the end exclusive. The id stands on both sides only so
            // that a failure names the sale.
            Assert.Equal((id, expected.Contains(id)), (id, start <= clock.GetUtcNow() && clock.GetUtcNow() < end));
            Assert.Equal(TimeSpan.FromDays(days), end - start);
            // A running sale started at most its own length ago, and one that is not running
            // starts within the week. A two-day sale that began yesterday gives minus one day; a
            // start years away fails.
            Assert.InRange(start - clock.GetUtcNow(), TimeSpan.FromDays(-days), TimeSpan.FromDays(7));
            // These members hold the schedule from which the server works out the dates; a client
            // is to see the resulting times only.
            foreach (var member in new[] { Varnog.Server.Liveops.CampaignRuns.Member, Varnog.Server.Liveops.CampaignRuns.EveryMember, Varnog.Server.Liveops.CampaignRuns.FromDayMember })
                Assert.False(c.TryGetProperty(member, out _), id + " keeps its schedule to the server");
        }
        // The first store's welcome sale runs week after week; the buy page, which the default shows, has no coin sale of that kind.
        var welcome = campaigns["welcome-sale"];
        // Only the length is checked: one run lasts seven days.
        Assert.Equal(TimeSpan.FromDays(7), DateTimeOffset.Parse(welcome.GetProperty("endTime").GetString()! + "Z", System.Globalization.CultureInfo.InvariantCulture)
            - DateTimeOffset.Parse(welcome.GetProperty("startTime").GetString()! + "Z", System.Globalization.CultureInfo.InvariantCulture));
    }

    // A set that brings a buy page sale back runs it at every moment, a day at a time as the default's runs are long,
    // so the banner counts hours of today's run down and never the years to a far end date.
    [Theory]
    [InlineData("2026-01-05T12:00:00")]
    [InlineData("2027-01-04T00:00:00")]
    [InlineData("2031-07-19T23:59:59")]
    public async Task The_buy_page_sale_sets_run_their_sale_now_and_end_it_within_a_day(string now)
    {
        // One clock serves all five servers below, so each sale is judged at the same moment.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.Parse(now + "Z", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var kind in new[] { "coins", "vip", "collections", "booms", "surprise" })
        {
            // A fresh server for each sale, closed at the end of each pass, so that no selection
            // carries over to the next.
            await using var h = await ServerHarness.Start(time: clock);
            // Both names are selected together; null means that neither was refused.
            Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", $"coinstore-{kind}-sale"]));
            var player = await h.NewPlayer();
            var reply = await h.GetJson($"5/campaigns?{Query(player)}");
            // Found by id, as the five sales share a type; a sale that is missing or served twice
            // fails here.
            var sale = reply.GetProperty("data").GetProperty("campaignList").EnumerateArray().Single(c => c.GetProperty("id").GetString() == $"coinstorev2-{kind}-sale");
            var start = DateTimeOffset.Parse(sale.GetProperty("startTime").GetString()! + "Z", System.Globalization.CultureInfo.InvariantCulture);
            var end = DateTimeOffset.Parse(sale.GetProperty("endTime").GetString()! + "Z", System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(start <= clock.GetUtcNow() && clock.GetUtcNow() < end, $"{kind}: {start:o} .. {end:o} holds {now}");
            // The bounds follow the rows: a second before midnight one second of the daily run is
            // left, and at midnight exactly a full day is.
            Assert.InRange(end - clock.GetUtcNow(), TimeSpan.FromSeconds(1), TimeSpan.FromDays(1));
        }
    }

    // The VIP places' bars count down to the end of the extra VIP gems event: it is in force now and ends within its
    // week, as served by the default and by the set that shows it to new players, never decades away.
    [Theory]
    [InlineData("2026-01-05T12:00:00")]
    [InlineData("2027-01-04T22:06:58")]
    [InlineData("2031-07-19T23:59:59")]
    public async Task The_extra_vip_gems_event_is_in_force_and_ends_within_a_week_whatever_the_date(string now)
    {
        static DateTimeOffset At(string t) => DateTimeOffset.Parse(t + "Z", System.Globalization.CultureInfo.InvariantCulture);
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(At(now));
        // The empty array stands for the default, which is reached by selecting nothing at all.
        foreach (var sets in new[] { Array.Empty<string>(), ["quiet", "extra-vip-gems"] })
        {
            await using var h = await ServerHarness.Start(time: clock);
            if (sets.Length > 0) Assert.Null(h.Server.Services.LiveOpsSets.Select(sets));
            var player = await h.NewPlayer();
            // This type is left out of the default reply unless it is asked for by name, so both
            // passes include it.
            var reply = await h.GetJson($"5/campaigns?{Query(player)}&include=ExtraVipGemsCampaign");
            var gems = reply.GetProperty("data").GetProperty("campaignList").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "ExtraVipGemsCampaign");
            var (start, end) = (At(gems.GetProperty("startTime").GetString()!), At(gems.GetProperty("endTime").GetString()!));
            // Used in the failure message, to tell which of the two passes went wrong.
            var set = sets.Length > 0 ? string.Join(",", sets) : "the default";
            Assert.True(start <= clock.GetUtcNow() && clock.GetUtcNow() < end, $"{set}: {start:o} .. {end:o} holds {now}");
            // A run counted by the week leaves between one second and seven days, whatever the
            // year; a fixed far end date would exceed that.
            Assert.InRange(end - clock.GetUtcNow(), TimeSpan.FromSeconds(1), TimeSpan.FromDays(7));
        }
    }

    // The main lobby's winter theme is a holiday season's, not the year's: in force from early December to early
    // January, and otherwise served with the next season's dates.
    [Theory]
    [InlineData("2026-01-05T12:00:00", true, "2025-12-01T00:00:00")]
    [InlineData("2026-01-06T00:00:00", false, "2026-11-30T00:00:00")]
    [InlineData("2026-06-15T09:00:00", false, "2026-11-30T00:00:00")]
    [InlineData("2026-11-29T23:59:59", false, "2026-11-30T00:00:00")]
    [InlineData("2027-01-02T22:00:00", true, "2026-11-30T00:00:00")]
    [InlineData("2027-03-01T00:00:00", false, "2027-11-29T00:00:00")]
    public async Task The_default_winter_lobby_theme_runs_over_the_holidays_only(string now, bool running, string start)
    {
        static DateTimeOffset At(string t) => DateTimeOffset.Parse(t + "Z", System.Globalization.CultureInfo.InvariantCulture);
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(At(now));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        var reply = await h.GetJson($"5/campaigns?{Query(player)}");
        // Looked up by id because the list holds more than one ThemeCampaign.
        var theme = reply.GetProperty("data").GetProperty("campaignList").EnumerateArray().Single(c => c.GetProperty("id").GetString() == "lobby-theme-winter");
        var (from, to) = (At(theme.GetProperty("startTime").GetString()!), At(theme.GetProperty("endTime").GetString()!));
        // A season lasts 36 days: from 1 December 2025 it ends on 6 January 2026 at midnight, the
        // very moment at which the second row already expects the next one. The starts in the rows
        // lie 364 days apart, a whole 52 weeks, so the season begins on a Monday and its date
        // moves from year to year.
        Assert.Equal((At(start), At(start).AddDays(36)), (from, to));
        // Outside the season the theme is still served, with dates that lie ahead, so a client has
        // to compare the dates and not just look for the campaign.
        Assert.Equal(running, from <= clock.GetUtcNow() && clock.GetUtcNow() < to);
        Assert.Equal("ThemeBackgroundWinter", theme.GetProperty("backgroundPrefab").GetString());
    }

    /// <summary>
    /// Columns after the moment: length, period and offset from the period's Monday, all in days.
    /// With 3, 7 and 4 the window runs from Friday to the end of Sunday. On Sunday at 23:59:59 it
    /// is still the current one; a second later it is over and the answer jumps to Friday the 16th.
    /// The last row falls before 6 January 2025 and must still find its Friday.
    /// </summary>
    [Theory]
    [InlineData("2026-01-05T12:00:00", 3, 7, 4, "2026-01-09T00:00:00")]
    [InlineData("2026-01-09T00:00:00", 3, 7, 4, "2026-01-09T00:00:00")]
    [InlineData("2026-01-11T23:59:59", 3, 7, 4, "2026-01-09T00:00:00")]
    [InlineData("2026-01-12T00:00:00", 3, 7, 4, "2026-01-16T00:00:00")]
    [InlineData("2026-01-06T00:00:00", 1, 7, 0, "2026-01-12T00:00:00")]
    [InlineData("2025-01-01T00:00:00", 2, 7, 4, "2025-01-03T00:00:00")]
    public void A_window_holds_the_moment_or_is_the_next_to_start(string now, double days, double every, double fromDay, string start)
    {
        static DateTimeOffset At(string t) => DateTimeOffset.Parse(t + "Z", System.Globalization.CultureInfo.InvariantCulture);
        var window = Varnog.Server.Liveops.CampaignRuns.WindowAt(TimeSpan.FromDays(days), TimeSpan.FromDays(every), TimeSpan.FromDays(fromDay), At(now));
        // The end is always the start plus the length, also for a window that has not begun yet.
        Assert.Equal((At(start), At(start) + TimeSpan.FromDays(days)), window);
    }
    // The raffle's dialog counts down to the draw of the period that holds now: that draw is at most a day away.
    [Theory]
    [InlineData("2026-01-05T12:00:00")]
    [InlineData("2027-01-02T07:05:00")]
    [InlineData("2031-07-19T23:59:59")]
    public async Task The_purchase_raffle_draws_within_a_day_whatever_the_date(string now)
    {
        // Reads the served times, which have no zone, as UTC, the same as the rows.
        static DateTimeOffset At(string t) => DateTimeOffset.Parse(t + "Z", System.Globalization.CultureInfo.InvariantCulture);
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(At(now));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        var reply = await h.GetJson($"5/campaigns?{Query(player)}");
        var raffle = reply.GetProperty("data").GetProperty("campaignList").EnumerateArray().Single(c => c.GetProperty("id").GetString() == "purchase-raffle");
        var start = At(raffle.GetProperty("startTime").GetString()!);
        var end = At(raffle.GetProperty("endTime").GetString()!);
        // Each period starts at the run's start plus its offset and ends where the next starts (the last at the run's end).
        var starts = raffle.GetProperty("timePartitionedCoinsItems").EnumerateArray()
            .Select(i => start + TimeSpan.Parse(i.GetProperty("timeOffset").GetString()!, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Shifts the starts by one to get the draws. With periods starting at 0 and 24 hours in a
        // run of 48, the draws fall at 24 and 48 hours, the last being the end of the run.
        var draws = starts.Skip(1).Append(end).ToList();
        // Both ends count as inside, so exactly on a draw two periods match and First takes the
        // earlier one, with nothing left to wait. If no period holds the moment, First throws and
        // the test fails.
        int current = Enumerable.Range(0, starts.Count).First(k => starts[k] <= clock.GetUtcNow() && clock.GetUtcNow() <= draws[k]);
        var left = draws[current] - clock.GetUtcNow();
        // Zero is allowed for the moment of the draw itself; more than a day means that a period
        // is too long or that the dates have fallen behind the clock.
        Assert.InRange(left, TimeSpan.Zero, TimeSpan.FromDays(1));
    }
}
