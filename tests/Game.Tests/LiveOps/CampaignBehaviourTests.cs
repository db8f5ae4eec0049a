/*
 * Checks what campaigns compute from their data, mostly by sending JSON through the campaign
 * deserializer and the manager's InitializeCampaigns. Loaded is the shared way in: it builds a
 * reply with one campaign, reloads the manager and returns the typed result. Time comes from a
 * manual clock placed in TimeUtils, so start, end and countdown values are exact offsets from Now.
 * The clock and the game singletons are process-wide, so the constructor boots the bed before
 * replacing the clock, and Dispose puts the system clock back.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The campaigns that compute: their data derived at each reload and the operations other parts call on them.</summary>
public sealed class CampaignBehaviourTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new();
    readonly ManualClock clock = new(Now);

    public CampaignBehaviourTests()
    {
        bed.Boot();
        // The manual clock goes in before the sync, so that server time is set up against it and
        // not against the real time.
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
    }

    public void Dispose()
    {
        // TimeUtils.Clock is static; left alone, it would keep later tests on this test's frozen
        // time.
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    static CampaignManager Manager => CampaignManager.instance;

    /// <summary>
    /// Advancing by the difference lands exactly on the instant. The difference can be negative:
    /// the raffle case 26 hours in goes back two hours to reach the end of its first day.
    /// </summary>
    void SetNow(DateTimeOffset instant) => clock.Advance(instant - clock.GetUtcNow());

    /// <summary>
    /// Writes UTC to the whole second with no zone suffix, so the tests rely on the reader taking
    /// these times as UTC.
    /// </summary>
    static string Time(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The campaign as the campaigns reply brings it, initialised by a reload.</summary>
    static T Loaded<T>(string type, string members, DateTimeOffset? start = null, DateTimeOffset? end = null) where T : BaseCampaign
    {
        // The members are spliced in straight after endTime, so they must be empty or begin with a
        // comma. Without explicit times the campaign runs from one day before Now to thirty days
        // after, and so is active.
        var json = "{ \"data\": { \"campaignList\": [ { \"type\": \"" + type + "\", \"id\": \"c1\", \"startTime\": \"" + Time(start ?? Now.AddDays(-1))
            + "\", \"endTime\": \"" + Time(end ?? Now.AddDays(30)) + "\"" + members + " } ] } }";
        Manager.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>(json, new CampaignDeserializer())!);
        // Single holds even when a test loads several campaigns in turn, because each reload
        // replaces the active list.
        return Assert.IsType<T>(Assert.Single(Manager.activeCampaigns));
    }

    /// <summary>
    /// The switch comes at 86400 seconds. From there only whole days are told, so three days and
    /// five seconds reads "3 DAYS LEFT", and one day still says DAYS. Below it the hours are not
    /// padded: 3605 is one hour and five seconds, "1:00:05".
    /// </summary>
    [Theory]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1 DAYS LEFT")]
    [InlineData(3 * 86400 + 5, "3 DAYS LEFT")]
    [InlineData(3605, "1:00:05")]
    [InlineData(59, "0:00:59")]
    public void A_countdown_shows_days_beyond_a_whole_day_and_a_clock_within_it(long seconds, string expected) =>
        Assert.Equal(expected, VIPBoostCampaign.CreateCountdownString(seconds));

    /// <summary>
    /// Part days are dropped: 36 hours since the start is day 1, 23 hours is day 0, and exactly 72
    /// hours is day 3. A V1 bingo answers -1 to both the day and the time left.
    /// </summary>
    [Theory]
    [InlineData("V2", -36 * 3600, 1)]
    [InlineData("V2", -23 * 3600, 0)]
    [InlineData("V2", -72 * 3600, 3)]
    [InlineData("V1", -36 * 3600, -1)]
    public void A_second_version_bingo_counts_whole_days_since_its_start(string version, int startOffsetSeconds, int day)
    {
        var bingo = Loaded<BingoCampaign>("BingoCampaign", ", \"bingoCampaignVersion\": \"" + version + "\"", start: Now.AddSeconds(startOffsetSeconds));
        Assert.Equal(day, bingo.GetBingoV2Day());
        if (version == "V1") Assert.Equal(-1, bingo.GetBingoV2EndOfDayTimeLeft());
    }

    /// <summary>
    /// The day turns at 07:00 UTC and the count runs to its last second, so 06:59:59 gives 0 and
    /// 07:00:00 gives 86399. At noon five hours, or 18000 seconds, have gone, which leaves 68399.
    /// </summary>
    [Theory]
    [InlineData(6, 59, 59, 0)]
    [InlineData(7, 0, 0, 86399)]
    [InlineData(12, 0, 0, 68399)]
    public void The_bingo_day_ends_on_a_fixed_seven_hours_behind_UTC(int hour, int minute, int second, long left)
    {
        var bingo = Loaded<BingoCampaign>("BingoCampaign", ", \"bingoCampaignVersion\": \"V2\"");
        SetNow(new DateTimeOffset(2030, 6, 2, hour, minute, second, TimeSpan.Zero));
        Assert.Equal(left, bingo.GetBingoV2EndOfDayTimeLeft());
        // The campaign ends thirty days after Now, so on day 31 there is no bingo day left to
        // count and the answer is -1.
        SetNow(Now.AddDays(31));
        Assert.Equal(-1, bingo.GetBingoV2EndOfDayTimeLeft());
    }

    /// <summary>
    /// Each case falls in a different one of the three days: 1 hour in is the first, 26 the second,
    /// 50 the third. The previous coins are those of the partition before, or defaultCoins (5) for
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 5)]
    [InlineData(26, 200, 100)]
    [InlineData(50, 300, 200)]
    public void Raffle_offsets_partition_the_campaign_and_the_first_day_follows_the_default_coins(int hoursIn, long coins, long previous)
    {
        var start = Now.AddHours(-hoursIn);
        // The offsets are spelled in three ways on purpose: without days, with days before a dot,
        // and with a T after that dot. The last one still has to read as two days.
        var raffle = Loaded<PurchaseRaffleCampaign>("PurchaseRaffleCampaign",
            ", \"defaultCoins\": 5, \"timePartitionedCoinsItems\": [ { \"timeOffset\": \"0:00:00\", \"coins\": 100 }, { \"timeOffset\": \"1.00:00:00\", \"coins\": 200 }, { \"timeOffset\": \"2.T00:00:00\", \"coins\": 300 } ]",
            start: start, end: start.AddDays(3));
        var items = raffle.timePartitionedCoinsItems!;
        Assert.Equal([start.UtcDateTime, start.AddDays(1).UtcDateTime, start.AddDays(2).UtcDateTime], items.Select(i => i.startTime));
        // A partition ends where the next one starts, and the last ends with the campaign, so
        // there are no gaps.
        Assert.Equal([start.AddDays(1).UtcDateTime, start.AddDays(2).UtcDateTime, start.AddDays(3).UtcDateTime], items.Select(i => i.endTime));

        var current = raffle.getCurrentPurchaseRaffleData()!;
        Assert.Equal((coins, previous), (current.coins, current.previousCoins));
        // Exactly one day in, the first and second partitions meet; the first still wins, so an
        // end time belongs to its own partition. One second past the campaign's end, none applies.
        SetNow(start.AddDays(1));
        Assert.Equal(100, raffle.getCurrentPurchaseRaffleData()!.coins);
        SetNow(start.AddDays(3).AddSeconds(1));
        Assert.Null(raffle.getCurrentPurchaseRaffleData());
    }

    /// <summary>
    /// The second value has the right shape but is more days than a TimeSpan can hold, so overflow
    /// must be handled like text that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("tomorrow")]
    [InlineData("99999999.00:00:00")]
    [InlineData("")]
    public void A_bad_raffle_offset_is_logged_and_that_partition_starts_with_the_campaign(string offset)
    {
        var start = Now.AddHours(-1);
        var raffle = Loaded<PurchaseRaffleCampaign>("PurchaseRaffleCampaign",
            ", \"timePartitionedCoinsItems\": [ { \"timeOffset\": \"" + offset + "\", \"coins\": 7 } ]", start: start);
        // The failed offset counts as zero, so the partition stays usable and its 7 coins are
        // still found below.
        Assert.Equal(start.UtcDateTime, raffle.timePartitionedCoinsItems![0].startTime);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.DIALOG && l.message == "Invalid time in purchase raffle campaign:" + offset);
        Assert.Equal(7, raffle.getCurrentPurchaseRaffleData()!.coins);
    }

    /// <summary>
    /// Each row pairs the JSON members to splice in with the attributes to check; keys not listed
    /// are not checked, and null means no value. Lists are joined with commas, and an empty list
    /// gives no entry. The case of a boolean matters: isSliderDialog is "true" but shouldAddToStack
    /// is "True".
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>> DialogCases => new()
    {
        // No priority member reads as 0 and is carried; -1 means none.
        { "", new() { ["priority"] = "0", ["frequency_limit"] = "0", ["isSliderDialog"] = null, ["sliderLobbies"] = null } },
        { ", \"priority\": -1, \"frequencyLimit\": -1", new() { ["priority"] = null, ["frequency_limit"] = null } },
        { ", \"priority\": 4, \"frequencyLimit\": 2.5", new() { ["priority"] = "4", ["frequency_limit"] = "2.5" } },
        // A slider without its image still names its lobbies, but is no slider dialog.
        { ", \"isSliderDialog\": true", new() { ["isSliderDialog"] = null, ["sliderBackgroundImage"] = null, ["sliderLobbies"] = "ALL" } },
        { ", \"isSliderDialog\": true, \"sliderBackgroundImage\": \"bg.png\", \"sliderOrder\": 2, \"sliderLobbies\": [\"MAIN\", \"VIP\"]",
            new() { ["isSliderDialog"] = "true", ["sliderBackgroundImage"] = "bg.png", ["sliderOrder"] = "2", ["sliderLobbies"] = "MAIN,VIP" } },
        { ", \"levelRequired\": \"10\", \"vipTierExact\": [\"GOLD\", \"SILVER\"], \"countryCode\": [], \"events\": [\"lobby\"], \"shouldAddToStack\": true",
            new() { ["level_required"] = "10", ["vip_tier_exact"] = "GOLD,SILVER", ["country_code"] = null, ["event"] = "lobby", ["shouldAddToStack"] = "True", ["uid"] = "c1" } },
        // Two buttons with one key: the later button's value; the dialog texts, set last, overwrite any entry.
        { ", \"onlyShowIfFacebookLoggedIn\": true, \"dynamicDialogContent\": { \"ctaContent\": [ { \"button_id\": \"b\", \"button_text\": \"Go\", \"action\": \"OPEN\", \"machine_id\": \"m1\" }, null, { \"button_id\": \"b\", \"button_text\": \"Later\", \"action\": \"\", \"machine_id\": \"m2\" }, { \"button_id\": \"c\", \"button_text\": \"Play\", \"action\": \"PLAY\", \"machine_id\": \"m3\" } ], \"dialogtempalate\": { \"prefabName\": \"P\" }, \"dialogTexts\": { \"c_text\": \"Spin!\" } }",
            new() { ["b_text"] = "Later", ["b"] = "OPEN", ["c"] = "PLAY", ["c_text"] = "Spin!", ["machine_id"] = "m3", ["engine_id"] = "P", ["asset_bundle_id"] = null, ["facebook_login"] = "true" } },
        // Without content, none of the content's entries; the campaign's own Facebook conditions still stand.
        { ", \"onlyShowIfFacebookLoggedIn\": true", new() { ["facebook_login"] = "true", ["no_facebook_login"] = null, ["engine_id"] = null, ["shouldShowTimerText"] = null } },
        { ", \"onlyShowIfFacebookNotLoggedIn\": true", new() { ["facebook_login"] = null, ["no_facebook_login"] = "true" } },
    };

    [Theory]
    [MemberData(nameof(DialogCases))]
    public void Dynamic_dialog_attributes_follow_the_campaigns_members(string members, Dictionary<string, string?> expected)
    {
        var dialog = Loaded<DynamicDialogCampaign>("DynamicDialogCampaign", members);
        // GetValueOrDefault gives null for a missing key, which is how an expected null proves
        // that an attribute was left out.
        foreach (var (key, value) in expected)
            Assert.Equal(value, dialog.attributes.GetValueOrDefault(key));
    }

    [Fact]
    public void A_timed_dialog_carries_its_end_in_seconds_and_the_manager_hands_on_the_attributes()
    {
        var end = Now.AddDays(2);
        var dialog = Loaded<DynamicDialogCampaign>("DynamicDialogCampaign",
            ", \"dynamicDialogContent\": { \"shouldShowTimer\": true, \"dialogtempalate\": { \"prefabName\": \"SaleDialog\", \"assetBundleName\": \"DIALOGS\" } }", end: end);
        Assert.Equal(("true", end.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (dialog.attributes["shouldShowTimerText"], dialog.attributes["endTime"]));
        Manager.PrepareToShowCampaignDialog();
        // The attributes are now found under the campaign's id. The end was stored as text and is
        // read back as a number; the default of 0 could not pass for it.
        Assert.Equal(end.ToUnixTimeSeconds(), DynamicDialogDataManager.GetDialogData("c1")!.GetAttribute("endTime", 0L));
    }

    [Fact]
    public void A_variant_game_puts_its_machine_into_the_catalogue_and_one_without_a_machine_is_logged()
    {
        var existing = bed.AddMachine("frostpeak", "Frost Peak");
        var replacing = Loaded<VariantGameCampaign>("VariantGameCampaign", ", \"machineContentItem\": { \"id\": \"frostpeak\", \"name\": \"Frost Peak Gold\" }");
        var catalogue = GlobalGameData.instance!.machineContent!;
        // Same proves that the catalogue holds the campaign's own object under the shared id, not
        // the old machine with a new name.
        Assert.Same(replacing.machineContentItem, catalogue.FindMachine("frostpeak"));
        Assert.NotSame(existing, catalogue.FindMachine("frostpeak"));
        Assert.Equal("c1", catalogue.FindMachine("frostpeak")!.associatedCampaignId);

        // An id the catalogue does not know is added instead of replacing an entry.
        Loaded<VariantGameCampaign>("VariantGameCampaign", ", \"machineContentItem\": { \"id\": \"newpeak\" }");
        Assert.Equal("c1", catalogue.FindMachine("newpeak")!.associatedCampaignId);

        // A campaign without a machine is only logged: Loaded still finds it among the active
        // ones.
        Loaded<VariantGameCampaign>("VariantGameCampaign", "");
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.ASSET
            && l.message == "We are missing information to be able to initialize this active variant game campaign. It's missing a MachineContentItem.");
    }

    [Theory]
    [InlineData(0, 7, false)]
    [InlineData(0, 8, true)]
    [InlineData(1, 20, false)]
    public void A_vip_for_a_day_runs_only_for_lowest_tier_players_from_level_8(int tier, int level, bool active)
    {
        AddTiers();
        Loaded<VIPForADayCampaign>("VIPForADayCampaign", "");
        var player = UserGameData.instance;
        // AddTiers asks for 1000 points per tier, so tier times 1000 lands exactly on that tier's
        // threshold. The player is changed after the load, so IsActive has to read the points and
        // level when it is called.
        player.vipPoints = tier * 1000;
        player.levelState.level = level;
        Assert.Equal(active, VIPForADayCampaign.IsActive());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_vip_boost_runs_for_neither_the_lowest_nor_the_highest_tier(int tier, bool active)
    {
        AddTiers();
        Loaded<VIPBoostCampaign>("VIPBoostCampaign", "");
        UserGameData.instance.vipPoints = tier * 1000;
        Assert.Equal(active, VIPBoostCampaign.IsActive());
    }

    /// <summary>
    /// Installs four tiers, 0 to 3, at 0, 1000, 2000 and 3000 points, with only tier 3 flagged as
    /// the highest.
    /// </summary>
    static void AddTiers()
    {
        var tiers = new List<VipTierDefinition>();
        for (var i = 0; i < 4; i++)
            tiers.Add(new VipTierDefinition { index = i, name = "tier" + i, vipPointsRequired = i * 1000, isHighestTier = i == 3 });
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup(tiers);
    }

    /// <summary>
    /// GOLD has its own list in the sale; SILVER has none, so the general 25 is repeated to keep
    /// six values.
    /// </summary>
    [Theory]
    [InlineData("GOLD", new float[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("SILVER", new float[] { 25, 25, 25, 25, 25, 25 })]
    public void A_coin_sale_gives_a_tiers_own_percentages_or_its_one_percentage_six_times(string tier, float[] expected)
    {
        var sale = Loaded<CoinSaleCampaign>("CoinSaleCampaign", ", \"bonusCoinsPercentage\": 25, \"bonusCoinsPercentageByQVTier\": { \"GOLD\": [1, 2, 3, 4, 5, 6] }");
        Assert.Equal(expected, sale.getBonusPercentageForTier(tier));
    }

    [Fact]
    public void A_wap_toast_knows_a_location_per_lobby_in_order()
    {
        var toast = Loaded<WapToastCampaign>("WapToastCampaign", ", \"lobbyIds\": [\"VIP_LOBBY\", \"STANDARD_LOBBY\"]");
        Assert.Equal([NavService.GetLocationForLobbyType(LobbyType.VIP_LOBBY), NavService.GetLocationForLobbyType(LobbyType.STANDARD_LOBBY)], toast.locations);
        // The reply has no replaceNames, and the list must then be empty, not null.
        Assert.Empty(toast.replaceNames!);
    }

    /// <summary>
    /// The cases fail one step further each time: no map, unknown story, unknown chapter, then a
    /// chapter with an empty cap. Each failure returns an empty string and logs its own message.
    /// </summary>
    [Theory]
    [InlineData(false, "s1", "ch1", "", "Reward multiplier null for storyId:s1")]
    [InlineData(true, "nope", "ch1", "", "Reward multiplier doesn't contain key:nope")]
    [InlineData(true, "s1", "ch9", "", "Max chapter rewards are improper for story: s1 chapter: ch9")]
    [InlineData(true, "s1", "empty", "", "Max chapter rewards are improper for story: s1 chapter: empty")]
    [InlineData(true, "s1", "ch1", "500", null)]
    public void A_story_chapter_cap_is_read_through_every_step_or_logged(bool withMap, string story, string chapter, string expected, string? error)
    {
        var campaign = new LorevyCampaign();
        if (withMap)
            campaign.rewardMultiplier = new()
            {
                ["s1"] = new LorevyStoryRewardMultiplier { maxChapterRewards = new() { ["ch1"] = "500", ["empty"] = "" }, maxStoryReward = "9000" },
                ["s2"] = new LorevyStoryRewardMultiplier(),
            };
        Assert.Equal(expected, campaign.GetMaxChapterReward(story, chapter));
        // This has to be checked before the s2 lookup below, which itself logs to the same
        // channel.
        if (error is null) Assert.DoesNotContain(bed.Log.Shipped, l => l.channel == LogChannel.LOREVY);
        else Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.LOREVY && l.message == error);
        if (!withMap) return;
        Assert.Equal("9000", campaign.GetMaxStoryReward("s1"));
        Assert.Equal("", campaign.GetMaxStoryReward("s2"));
        // Story s2 is in the map but has no maxStoryReward, and that is logged with the same
        // message as a missing story.
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.LOREVY && l.message == "Reward multiplier doesn't contain key:s2");
    }

    /// <summary>
    /// A module needs both the right type and data in the form of an object: NONE gives null
    /// despite usable data, and an array gives null without throwing.
    /// </summary>
    [Theory]
    [InlineData("PROGRESSIVE_FRENZY", "{ \"assetBundleName\": \"PF\", \"jackpotBarPrefab\": \"Bar\", \"voLobbyEntrance\": [\"vo1\", \"vo2\"], \"additionalAssetBundleNames\": [\"X\"] }", true)]
    [InlineData("NONE", "{ \"assetBundleName\": \"PF\" }", false)]
    [InlineData("PROGRESSIVE_FRENZY", "[1, 2]", false)]
    public void A_theme_reads_its_progressive_frenzy_module_from_its_data(string type, string data, bool hasModule)
    {
        // The data is spliced in without quotes, so it arrives as a JSON object or array, not as a
        // string.
        var theme = Loaded<ThemeCampaign>("ThemeCampaign", ", \"lobbyId\": \"VIP_LOBBY\", \"metaModuleType\": \"" + type + "\", \"metaModuleData\": " + data);
        var module = theme.GetMetaModule();
        if (!hasModule)
        {
            Assert.Null(module);
            return;
        }
        var frenzy = Assert.IsType<Features.ProgressiveFrenzy.ProgressiveFrenzyMetaModule>(module);
        Assert.Equal(("PF", "Bar"), (frenzy.assetBundleName, frenzy.jackpotBarPrefab));
        Assert.Equal(["vo1", "vo2"], frenzy.voLobbyEntrance!);
        Assert.Equal(["X"], frenzy.additionalAssetBundleNames!);
    }
}
