/*
 * Checks the arithmetic of season calendars, then the season features and the campaign readers
 * that rest on it. The theories on bare JSON feed literals and seconds counted from June1 straight
 * to SeasonCalendar and CampaignTimes. The feature tests load the repository's content folder,
 * found by RepoRoot, and count their clocks from the rules' own FirstStart, so a new start date in
 * a seasons file does not break them. Seasons are numbered from 1 throughout, with 0 for the time
 * before the first start. The last test writes to content files, so it runs on the copy that its
 * server harness is asked to make.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Collections;
using Varnog.Server.Competitions;
using Varnog.Server.Content;
using Varnog.Server.Liveops;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.DeruvuZezuzez;
using Varnog.Server.Liveops.ZodedAZizer;
using Varnog.Server.Liveops.ZudizuVaru;

namespace Varnog.Server.Tests.Liveops;

/// <summary>The season features' one calendar: what a seasons file must give, and how seasons follow one another.</summary>
public sealed class SeasonCalendarTests
{
    /// <summary>
    /// Unix seconds, the unit of the calendar's times; a constant because attribute arguments such
    /// as June1 + 1 must be known at compile time.
    /// </summary>
    const long June1 = 1780272000; // 2026-06-01T00:00:00Z

    /// <summary>
    /// Each row holds the file, then the first start and the days expected from it. Two nulls mean
    /// that no calendar at all may come back: one hour past midnight is refused just as a missing
    /// start, an unreadable date, zero days or missing days are.
    /// </summary>
    public static TheoryData<string, long?, int?> Files => new()
    {
        { """{ "firstSeasonStart": "2026-06-01T00:00:00Z", "seasonDays": 7 }""", June1, 7 },
        { """{ "firstSeasonStart": "2026-06-01", "seasonDays": 14 }""", June1, 14 },
        { """{ "firstSeasonStart": "2026-06-01T01:00:00Z", "seasonDays": 7 }""", null, null },
        { """{ "firstSeasonStart": "the first of June", "seasonDays": 7 }""", null, null },
        { """{ "seasonDays": 7 }""", null, null },
        { """{ "firstSeasonStart": "2026-06-01T00:00:00Z", "seasonDays": 0 }""", null, null },
        { """{ "firstSeasonStart": "2026-06-01T00:00:00Z" }""", null, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_seasons_file_gives_a_calendar_only_from_a_midnight_and_at_least_one_day(string json, long? first, int? days)
    {
        var calendar = SeasonCalendar.Read(JsonNode.Parse(json));
        // A refused file must read as null rather than throw, and the null-conditional access then
        // turns both figures into null to match the row.
        Assert.Equal(first, calendar?.FirstStart);
        Assert.Equal(days, calendar?.SeasonDays);
    }

    /// <summary>
    /// Text that is no date reads as null, but a JSON value of the wrong kind throws. Assert.Throws
    /// accepts exactly this exception type, not one derived from it.
    /// </summary>
    [Fact]
    public void A_member_of_the_wrong_type_throws_as_the_readers_expect()
    {
        Assert.Throws<InvalidOperationException>(() => SeasonCalendar.Read(JsonNode.Parse("""{ "firstSeasonStart": 20260601, "seasonDays": 7 }""")));
        // The start is a good one here, so that the quoted 7 alone can cause the throw.
        Assert.Throws<InvalidOperationException>(() => SeasonCalendar.Read(JsonNode.Parse("""{ "firstSeasonStart": "2026-06-01", "seasonDays": "7" }""")));
    }

    /// <summary>
    /// Each boundary is tried on both sides: the second 7 * 86400 after the start already belongs
    /// to season 2, the one before it still to season 1. Day 30 has four whole weeks behind it, so
    /// it falls in season 5.
    /// </summary>
    [Theory]
    [InlineData(June1 - 1, 0)]
    [InlineData(June1, 1)]
    [InlineData(June1 + 7 * 86400 - 1, 1)]
    [InlineData(June1 + 7 * 86400, 2)]
    [InlineData(June1 + 30 * 86400, 5)]
    public void Seasons_run_back_to_back_from_the_first_start(long now, int season)
    {
        var calendar = new SeasonCalendar(June1, 7);
        Assert.Equal(season, calendar.SeasonAt(now));
        // Season 0 stands for the time before the first start and has no start or end to compare.
        if (season < 1) return;
        // Season 5, for example, starts 4 * 7 = 28 days after June1.
        Assert.Equal(June1 + (season - 1) * 7 * 86400L, calendar.SeasonStart(season));
        Assert.Equal(calendar.SeasonStart(season + 1), calendar.SeasonEnd(season));
        // InRange includes both of its bounds, while a season's end is already the next one's
        // first second, hence the - 1.
        Assert.InRange(now, calendar.SeasonStart(season), calendar.SeasonEnd(season) - 1);
    }

    /// <summary>
    /// The value is compared without regard to case. A later "true" does not override an earlier
    /// "false" of the same experiment, and a missing experiment or a missing "enabled" counts as
    /// off.
    /// </summary>
    [Theory]
    [InlineData("""[{ "experiment": "qrx_x", "variables": { "enabled": "TRUE" } }]""", true)]
    [InlineData("""[{ "experiment": "qrx_x", "variables": { "enabled": "false" } }, { "experiment": "qrx_x", "variables": { "enabled": "true" } }]""", false)]
    [InlineData("""[{ "experiment": "qrx_y", "variables": { "enabled": "true" } }]""", false)]
    [InlineData("""[{ "experiment": "qrx_x", "variables": {} }]""", false)]
    [InlineData("""[]""", false)]
    public void A_feature_is_switched_on_by_the_first_assignment_of_its_experiment(string experiments, bool on) =>
        Assert.Equal(on, SeasonCalendar.IsSwitchedOn(JsonNode.Parse(experiments)!.AsArray(), "qrx_x"));

    // The deployment's own seasons files, read as each feature reads them. The zudizu varu and the VIP tourney end
    // their player's season before the campaign (their data file's margin); the others at the next season's start.
    public static TheoryData<string, long> Features => new()
    {
        { "battle pass", 0 },
        { "zudizu varu", 300 },
        { "zoded-a-zizer", 0 },
        { "deruvu zezuzez", 0 },
        { "VIP tourney", 3600 },
        { "collections", 0 },
    };

    [Theory]
    [MemberData(nameof(Features))]
    public void A_season_features_rules_count_its_seasons_on_its_calendar_and_end_them_by_its_own_margin(string feature, long margin)
    {
        var content = new ContentStore(Path.Combine(RepoRoot(), "content"), TimeProvider.System, TimeSpan.FromHours(1));
        // The readers return different types, joined here under SeasonRules. A feature name
        // without an arm gives null, which fails the assertion below instead of passing unchecked.
        SeasonRules? rules = feature switch
        {
            "battle pass" => BattlePassSeasons.Read(content),
            "zudizu varu" => ZudizuVaruRules.Read(content),
            "zoded-a-zizer" => ZodedAZizerRules.Read(content),
            "deruvu zezuzez" => DeruvuZezuzezRules.Read(content),
            "VIP tourney" => VipTourneyRules.Read(content),
            "collections" => CollectionsRules.Read(content),
            _ => null,
        };
        Assert.NotNull(rules);
        var calendar = rules.Calendar;
        // Three whole seasons and five seconds after the first start, so the fourth season is
        // running.
        long now = rules.FirstStart + 3 * rules.SeasonSeconds + 5;

        Assert.Equal((4, calendar.SeasonStart(4)), (rules.SeasonAt(now), rules.SeasonStart(4)));
        // The margin only brings the end forward: with 300, season 4 ends 300 seconds before
        // season 5 starts, while the starts stay on the calendar.
        Assert.Equal(rules.SeasonStart(5) - margin, rules.SeasonEnd(4));
        Assert.Equal((0, 1), (rules.SeasonAt(rules.FirstStart - 1), rules.SeasonAt(rules.FirstStart)));
    }

    // The campaigns list carries two campaigns a season: the version one numbered by the season, the tuning one naming
    // the configuration. Both run the whole season, to the next season's start, even where the player's season ends
    // earlier by a margin; before the first start there are none.
    public static TheoryData<string, string, string> CampaignFeatures => new()
    {
        { "zudizu varu", "ZudizuVaru", "zudizuVaruVariant" },
        { "zoded-a-zizer", "ZodedAZizer", "zodedAZizerVariant" },
        { "deruvu zezuzez", "DeruvuZezuzez", "config" },
        { "VIP tourney", "VipTourney", "vipTourneyVariant" },
        { "collections", "Collections", "config" },
    };

    [Theory]
    [MemberData(nameof(CampaignFeatures))]
    public void A_season_features_two_campaigns_run_its_whole_season_whatever_its_margin(string feature, string typePrefix, string tuningKey)
    {
        var content = new ContentStore(Path.Combine(RepoRoot(), "content"), TimeProvider.System, TimeSpan.FromHours(1));
        (SeasonRules? Rules, Func<long, IEnumerable<JsonObject>>? Campaigns) read = feature switch
        {
            "zudizu varu" => ZudizuVaruRules.Read(content) is { } r ? (r, r.Campaigns) : default,
            "zoded-a-zizer" => ZodedAZizerRules.Read(content) is { } r ? (r, r.Campaigns) : default,
            "deruvu zezuzez" => DeruvuZezuzezRules.Read(content) is { } r ? (r, r.Campaigns) : default,
            "VIP tourney" => VipTourneyRules.Read(content) is { } r ? (r, r.Campaigns) : default,
            "collections" => CollectionsRules.Read(content) is { } r ? (r, r.Campaigns) : default,
            _ => default,
        };
        // Rules and delegate are set together or both left null, so the check on campaigns below
        // covers the rules as well.
        var (rules, campaigns) = (read.Rules!, read.Campaigns!);
        Assert.NotNull(campaigns);
        // Five seconds into the third season, which is where the 3 and the 4 in the expectations
        // below come from.
        long now = rules.FirstStart + 2 * rules.SeasonSeconds + 5;

        var list = campaigns(now).ToList();
        Assert.Equal(2, list.Count);
        // The end is taken from the next season's start and not from SeasonEnd(3), which would be
        // early by the margin for zudizu varu and the VIP tourney.
        string start = SeasonCalendar.CampaignTime(rules.SeasonStart(3)), end = SeasonCalendar.CampaignTime(rules.SeasonStart(4));
        foreach (var c in list)
        {
            Assert.Equal((true, start, end), ((bool)c["canNewUsersSee"]!, (string)c["startTime"]!, (string)c["endTime"]!));
            Assert.StartsWith(typePrefix, (string)c["type"]!);
        }
        // The order of the list matters: the version campaign comes first and the tuning one
        // second.
        Assert.Equal(3, (int)list[0]["version"]!);
        Assert.EndsWith(" tuning", (string)list[1]["displayName"]!);
        Assert.Equal((string)list[0]["displayName"]! + " tuning", (string)list[1]["displayName"]!);
        Assert.False(string.IsNullOrEmpty((string?)list[1][tuningKey]));
        Assert.Empty(campaigns(rules.FirstStart - 1));
    }

    // A campaign is in force strictly between its start and its end, as the game reads it; "ignoreStartAndEndTimes"
    // keeps it in force; times that are missing or no date leave it out, and the first campaign of the type in force is
    // the one taken.
    [Theory]
    [InlineData("""[{ "type": "T", "id": "a", "startTime": "2026-06-01T00:00:00", "endTime": "2026-06-08T00:00:00" }]""", June1, null)]
    [InlineData("""[{ "type": "T", "id": "a", "startTime": "2026-06-01T00:00:00", "endTime": "2026-06-08T00:00:00" }]""", June1 + 1, "a")]
    [InlineData("""[{ "type": "T", "id": "a", "startTime": "2026-06-01T00:00:00", "endTime": "2026-06-08T00:00:00" }]""", June1 + 7 * 86400 - 1, "a")]
    [InlineData("""[{ "type": "T", "id": "a", "startTime": "2026-06-01T00:00:00", "endTime": "2026-06-08T00:00:00" }]""", June1 - 1, null)]
    [InlineData("""[{ "type": "T", "id": "a", "startTime": "2026-06-01T00:00:00", "endTime": "2026-06-08T00:00:00" }]""", June1 + 7 * 86400, null)]
    [InlineData("""[{ "type": "T", "id": "a", "startTime": "2026-06-01T00:00:00Z", "endTime": "2026-06-01T01:00:00+00:00" }]""", June1 + 3599, "a")]
    [InlineData("""[{ "type": "T", "id": "a", "ignoreStartAndEndTimes": true, "startTime": "2030-01-01T00:00:00" }]""", June1, "a")]
    [InlineData("""[{ "type": "T", "id": "a", "ignoreStartAndEndTimes": "true", "startTime": "2030-01-01T00:00:00" }]""", June1, null)]
    [InlineData("""[{ "type": "T", "id": "a", "startTime": "soon", "endTime": "2026-06-08T00:00:00" }]""", June1, null)]
    [InlineData("""[{ "type": "T", "id": "a", "endTime": "2026-06-08T00:00:00" }]""", June1, null)]
    [InlineData("""[{ "type": "U", "id": "u", "ignoreStartAndEndTimes": true }, { "type": "T", "id": "old", "startTime": "2026-05-01T00:00:00", "endTime": "2026-05-08T00:00:00" }, { "type": "T", "id": "b", "startTime": "2026-05-30T00:00:00", "endTime": "2026-06-08T00:00:00" }, { "type": "T", "id": "c", "ignoreStartAndEndTimes": true }]""", June1, "b")]
    public void A_campaign_is_in_force_strictly_between_its_start_and_end_or_whenever_it_ignores_them(string campaigns, long now, string? id) =>
        Assert.Equal(id, (string?)CampaignTimes.Active(JsonNode.Parse(campaigns)!.AsArray(), "T", now)?["id"]);

    // Every reader of campaign times on the server agrees with the game at the start and end seconds: the store's
    // sales and wheel bonus, the surprise gift, the app services' campaigns and the purchase live-ops switches.
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3599, true)]
    [InlineData(3600, false)]
    public void Every_campaign_reader_counts_a_run_strictly_between_its_start_and_end(long offset, bool running)
    {
        long now = June1 + offset;
        // Builds a new object on each call, because a JsonNode can have only one parent and adding
        // the same one to a second array would throw.
        JsonObject Campaign(string type) => new()
        {
            ["type"] = type, ["saleType"] = "SURPRISE_GIFT", ["startTime"] = "2026-06-01T00:00:00", ["endTime"] = "2026-06-01T01:00:00",
        };
        var readers = new (string Name, bool Running)[]
        {
            ("CampaignTimes", CampaignTimes.Active(new JsonArray(Campaign("T")), "T", now) is not null),
            ("purchase live-ops", Varnog.Server.Store.PurchaseLiveOps.AnyRunning(new JsonArray(Campaign("VIPBoostCampaign")), "VIPBoostCampaign", now)),
            ("wheel bonus", Varnog.Server.Store.WheelBonusLogic.Running(new JsonArray(Campaign(Varnog.Server.Store.WheelBonusLogic.CampaignType)), now) is not null),
            ("surprise gift", Varnog.Server.Store.SurpriseGiftLogic.Running(new JsonArray(Campaign("CoinStoreV2DifferentialSaleCampaign")), now) is not null),
            ("start and end times (the app services' campaigns)", CampaignTimes.IsRunning(Campaign("T")["startTime"], Campaign("T")["endTime"], now)),
        };
        // Assert.All goes through the whole list before it fails, so one run names each reader
        // that disagrees.
        Assert.All(readers, r => Assert.True(r.Running == running, $"{r.Name} at {offset} s: {r.Running}"));
    }

    [Fact]
    public async Task A_season_features_rules_follow_a_change_of_either_of_its_files()
    {
        await using var h = await Http.ServerHarness.Start(copyContent: true);
        var content = h.Server.Content;
        string Path_(string file) => Path.Combine(content.Root, file);
        var before = CollectionsRules.Read(content)!;
        Assert.Equal((14, "c1"), (before.SeasonDays, before.ConfigId));

        var seasons = File.ReadAllText(Path_(CollectionsRules.SeasonsFile));
        // Replace leaves the text as it was when the spacing differs from the file's, in which
        // case the assertion on 21 fails.
        File.WriteAllText(Path_(CollectionsRules.SeasonsFile), seasons.Replace("\"seasonDays\": 14", "\"seasonDays\": 21"));
        // The same store is read again at once, with no reload or wait between, so rules kept from
        // the first read would show here.
        Assert.Equal(21, CollectionsRules.Read(content)!.SeasonDays);

        var definitions = File.ReadAllText(Path_(CollectionsRules.DefinitionsFile));
        File.WriteAllText(Path_(CollectionsRules.DefinitionsFile), "{ not json");
        // One unreadable file is enough to leave the feature without rules, though the seasons
        // file is still good.
        Assert.Null(CollectionsRules.Read(content));
        File.WriteAllText(Path_(CollectionsRules.DefinitionsFile), definitions);
        // Only the definitions were restored, so the season length stays at the edited 21.
        Assert.Equal((21, "c1"), (CollectionsRules.Read(content)!.SeasonDays, CollectionsRules.Read(content)!.ConfigId));

        // Another deployment's content, still as shipped, keeps its own rules.
        var shipped = new ContentStore(Path.Combine(RepoRoot(), "content"), TimeProvider.System, TimeSpan.FromHours(1));
        // Fails if rules read through one store were handed out for another, or if the edits above
        // had reached the repository's own files.
        Assert.Equal(14, CollectionsRules.Read(shipped)!.SeasonDays);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent holding the solution file, so
    /// the tests must run from somewhere beneath the repository; with no such parent the last line
    /// throws.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }
}
