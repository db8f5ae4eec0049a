/*
 * Checks how the feature data records are read from JSON by Json.NET and what their few helper
 * methods compute. Each test builds its record from inline JSON or an initializer and reads the
 * members straight back, without a booted game or shared state, so order does not matter. The JSON
 * leaves members out on purpose in places, to fix what a reader gets for them: null for maps,
 * lists and nested records, zero for numbers.
 */
namespace Korvo.Game.Tests.LiveOps;

/// <summary>The small rules of the feature data-file records.</summary>
public class FeatureDataRecordTests
{
    /// <summary>
    /// A negative velocity is raised to 0, and an acceleration of 0 or less becomes 1; positive
    /// values pass unchanged. So (-2, 0) gives (0, 1), while (3.5, 0.5) stays as it is.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f, 0f, 1f)]
    [InlineData(3.5f, 0.5f, 3.5f, 0.5f)]
    [InlineData(0f, -1f, 0f, 1f)]
    public void The_cascade_speed_never_starts_backwards_and_always_accelerates(float velocity, float acceleration, float v, float a) =>
        Assert.Equal(new korvo.Pair<float, float>(v, a), new IntermediateJsonObjects.TumblingVisualDefinitionsJsonObject { cascadeIVelocity = velocity, cascadeAcceleration = acceleration }.GetCascadeSpeed());

    [Fact]
    public void An_event_pass_theme_is_found_through_its_name_and_an_empty_name_finds_none()
    {
        // The lookup takes two steps, from id to name and from name to config. The empty name has
        // a config of its own here, so a null for id 2 proves that the name is refused, not merely
        // unmatched.
        var data = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.EventPassJsonObject>("""
        { "themeNameMap": { "0": "ocean", "1": "ocean", "2": "", "3": "desert" },
          "themeConfigMap": { "ocean": { "currencyName": "Pearls" }, "": { "currencyName": "none" } } }
        """)!;

        Assert.Equal("Pearls", data.GetEventPassThemeConfig(1)!.currencyName);
        Assert.Null(data.GetEventPassThemeConfig(2));
        // Id 3 has the name "desert" but no config for it, and id 9 has no name. A miss at either
        // step gives null and does not throw.
        Assert.Null(data.GetEventPassThemeConfig(3));
        Assert.Null(data.GetEventPassThemeConfig(9));
        // The record finds id 0 by its name like any other; that id 0 means no theme is the data manager's rule.
        Assert.Equal("Pearls", data.GetEventPassThemeConfig(0)!.currencyName);
        // A new record has neither map, and the lookup must cope with that too.
        Assert.Null(new IntermediateJsonObjects.EventPassJsonObject().GetEventPassThemeConfig(1));
    }

    [Fact]
    public void Notification_maps_take_an_id_by_its_name_or_its_number_and_nested_records_keep_what_they_hold()
    {
        // The first notification is keyed by its enum name and the second by the number 33, which
        // is BOOMS_NEW_BOOST_TRIGGER. Both forms must land in the same enum-keyed map.
        var data = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.BoomsJsonObject>("""
        { "noOfBuyPacks": 3, "boostNameMap": { "2": "double_xp" },
          "notifications": { "BOOMS_BOOST_END": { "type": 1, "notificationTriggerInSeconds": 300, "text": "ended" }, "33": { "text": "new" } },
          "boomsConfigMap": { "v1": { "boostConfigMap": { "BIG_WIN": { "showSummary": true, "retriggerTimeOutInSecs": 600 } } } } }
        """)!;

        Assert.Equal(3, data.noOfBuyPacks);
        Assert.Equal("double_xp", data.boostNameMap![2]);
        // Text is read from the entry's free values by key, while the type and the trigger time
        // further down are typed members of the same entry. The JSON type 1 is read as END.
        Assert.Equal("ended", (string?)data.notifications![Framework.GameNotifications.Common.GameNotificationId.BOOMS_BOOST_END].values["text"]);
        Assert.Equal("new", (string?)data.notifications[Framework.GameNotifications.Common.GameNotificationId.BOOMS_NEW_BOOST_TRIGGER].values["text"]);
        Assert.Equal(Features.Booms.Data.BoomsNotificationData.TYPE.END, data.notifications[Framework.GameNotifications.Common.GameNotificationId.BOOMS_BOOST_END].type);
        Assert.Equal(300, data.notifications[Framework.GameNotifications.Common.GameNotificationId.BOOMS_BOOST_END].notificationTriggerInSeconds);
        var bigWin = data.GetBoomsConfigMap()!["v1"].boostConfigMap!["BIG_WIN"];
        Assert.True(bigWin.showSummary);
        Assert.Equal(600, bigWin.retriggerTimeOutInSecs);
    }

    [Fact]
    public void Records_read_nested_lists_enum_maps_and_free_values_and_leave_missing_members_empty()
    {
        // Inner lists may differ in length, and the accumulator count is a fraction, so narrowing
        // it to an int would lose the .5.
        var board = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.ZudizuVaruJsonObject>("""
        { "boardShufflingOrderList": [[2, 0, 1], [1]], "maxAccumulatorCount": 2.5, "coinSunkScalar": [0.5, 1.25] }
        """)!;
        Assert.Equal(new[] { 2, 0, 1 }, board.boardShufflingOrderList![0]);
        Assert.Equal(2.5, board.maxAccumulatorCount);
        // A map that was left out comes back as null, not as an empty map, so callers must check
        // before indexing.
        Assert.Null(board.GetZudizuVaruConfigMap());
        Assert.Null(board.rankTexts);
        Assert.Equal(0, board.freePicks);

        // Keys and values belong to two different enums, both read by name. The "BOOMS" entry
        // shows it, since its value BOOMS_NEW has another name than its key.
        var store = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.CoinStoreV2JsonObject>("""
        { "numberOfProducts": 6, "bannerTagMap": { "VIP": "VIP", "BOOMS": "BOOMS_NEW" } }
        """)!;
        Assert.Equal(Features.CoinStoreV2.Type.CoinStoreV2TagType.BOOMS_NEW, store.bannerTagMap![korvo.campaigns.CoinStoreV2BannerType.BOOMS]);
        Assert.Null(store.notificationConfig);

        var tourney = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.VipTourneyJsonObject>("""
        { "challengeNameMap": { "7": "spin_wins" }, "functionalPreferences": { "hideBadge": true, "order": [3, 1] } }
        """)!;
        Assert.Equal("spin_wins", tourney.challengeNameMap![7]);
        // The preferences have no fixed type: each value stays a JSON token that the reader casts
        // or walks, here a bool and an array of two.
        Assert.True((bool)tourney.functionalPreferences!["hideBadge"]);
        Assert.Equal(2, tourney.functionalPreferences["order"].Count());
    }

    [Fact]
    public void The_battle_pass_and_super_bonus_records_read_their_counts_and_limits()
    {
        // 5000000000 does not fit in an int, so the points limit has to stay a long.
        var pass = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.BattlePassJsonObject>("""
        { "noOfMilestones": 30, "noOfChallenges": 3, "maximumBattlePassPoints": 5000000000, "dailyChallengeDuration": 86400, "noNotifSecs": 900 }
        """)!;
        Assert.Equal((30, 3, 5_000_000_000L, 86_400L, 900), (pass.noOfMilestones, pass.noOfChallenges, pass.maximumBattlePassPoints, pass.dailyChallengeDuration, pass.noNotifSecs));
        Assert.Null(pass.GetBattlePassConfigMap());

        // The bonuses are compared as longs, and a JSON array fills each list in the order given.
        var bonus = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.SuperBonusJsonObject>("""{ "hourlyLevelBonus": [1, 2], "excludedMachines": ["m"] }""")!;
        Assert.Equal([1L, 2L], bonus.hourlyLevelBonus);
        Assert.Equal(["m"], bonus.excludedMachines);
    }
}
