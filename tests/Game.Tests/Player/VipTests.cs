/*
 * Checks how VIP points become a tier, how boosts and campaigns lift it, and how the progressive
 * jackpots attached to tiers are valued and merged. The constructor installs a four-tier table
 * that the player's lookups go through, and campaigns are added to the shared CampaignManager.
 * Jackpot entries are read from JSON and handed to VipProgressiveDataSource, which fills them in
 * from the player's tier definitions. Events are counted after a host step.
 */
using korvo;
using korvo.campaigns;

namespace Korvo.Game.Tests.Player;

public sealed class VipTests : IDisposable
{
    readonly PlayerBed t = new();

    public VipTests()
    {
        var data = GlobalGameData.instance!;
        // Given out of order on purpose for the lookups: by points the indexes become Member 0,
        // Bronze 1, Silver 2, Gold 3, which the numbers in the tests refer to.
        data.vipTierDefinitions = new VipTierDefinitionsGroup([new("Gold", 20_000), new("Member", 0), new("Silver", 5_000), new("Bronze", 1_000)]);
    }

    public void Dispose() => t.Dispose();

    /// <summary>A running campaign: the manager counts only campaigns inside their times, or those told to ignore them.</summary>
    static T Running<T>(T campaign) where T : BaseCampaign
    {
        campaign.ignoreStartAndEndTimes = true;
        return campaign;
    }

    /// <summary>
    /// A boost lifts Silver to Gold, leaves Gold at the top and does nothing for Member. The day of
    /// VIP gives Member tier 1 but adds nothing to Bronze. In the status row 6,000 x 1.5 = 9,000
    /// points would still be Silver, so the lift to 3 does not come from multiplying the points.
    /// </summary>
    [Theory]
    [InlineData(999, null, 0)]
    [InlineData(1_000, null, 1)]
    [InlineData(25_000, "boost", 3)]
    [InlineData(6_000, "boost", 3)]
    [InlineData(500, "boost", 0)]
    [InlineData(500, "day", 1)]
    // A day of VIP is for players of no tier from level 8 only.
    [InlineData(500, "day at level 7", 0)]
    [InlineData(1_500, "day", 1)]
    [InlineData(6_000, "status", 3)]
    public void The_tier_of_points_is_lifted_by_boosts_and_campaigns(long points, string? lift, int tier)
    {
        // The campaigns ask about the player's own tier and level, so the player holds the points.
        t.Player.vipPoints = points;
        t.Player.levelState.level = lift == "day at level 7" ? 7 : 8;
        if (lift == "boost") CampaignManager.instance.activeCampaigns.Add(Running(new VIPBoostCampaign()));
        if (lift is "day" or "day at level 7") CampaignManager.instance.activeCampaigns.Add(Running(new VIPForADayCampaign()));
        // Activated 5 ago with a duration of 100, so the boost is running while the tier is asked
        // for.
        if (lift == "status") t.Player.vipStatusBoostState = new VipStatusBoostState { activationTime = TimeUtils.NowInUTC - 5, duration = 100, multiplier = 1.5f };
        Assert.Equal(tier, t.Player.GetVipTier(points, false).index);
        // Passing true leaves out the lifts and answers from the points alone, so the expected
        // tier is worked out from the thresholds.
        if (lift is null) Assert.Equal(tier, t.Player.GetVipTier(points, true).index);
        else Assert.Equal(points >= 20_000 ? 3 : points >= 5_000 ? 2 : points >= 1_000 ? 1 : 0, t.Player.GetVipTier(points, true).index);
    }

    [Fact]
    public void The_table_sorts_the_given_list_in_place_and_keeps_it()
    {
        List<VipTierDefinition> tiers = [new("Gold", 20_000), new("Member", 0), new("Silver", 5_000), new("Twin", 5_000), new("Bronze", 1_000)];
        var group = new VipTierDefinitionsGroup(tiers);
        Assert.Same(tiers, group.definitionList);
        // Silver and Twin need the same points and must stay in the order given; index follows the
        // sorted position, so equal thresholds still get different indexes.
        Assert.Equal(["Member", "Bronze", "Silver", "Twin", "Gold"], tiers.Select(tier => tier.displayName));
        Assert.Equal([0, 1, 2, 3, 4], tiers.Select(tier => tier.index));
        Assert.Equal([false, false, false, false, true], tiers.Select(tier => tier.isHighestTier));
    }

    [Fact]
    public void An_empty_table_answers_the_same_unknown_tier()
    {
        var group = new VipTierDefinitionsGroup(null);
        // A null list is accepted, and lookups return one shared placeholder instead of null, so
        // callers can read its name and its -1 points.
        Assert.Same(group.GetTierForPoints(5, false), group.GetTierForPoints(10, true));
        Assert.Equal(("UNKNOWN", -1L), (group.GetTierForPoints(5, false).displayName, group.GetTierForPoints(5, false).vipPointsRequired));
    }

    [Fact]
    public void A_tier_rise_posts_the_level_up_and_clears_the_welcome_flag_while_fewer_points_are_ignored()
    {
        t.Player.userFlags = new() { [UserFlagKeys.SEEN_VIP_WELCOME_DIALOG] = 1 };
        t.Player.vipPoints = 900;
        // 900 points is Member and 1,200 is Bronze, so the tier rises, yet the return value is
        // false and cannot be used to detect the rise.
        Assert.False(t.Player.UpdateVipPoints(1_200, VipPointChangedReason.LEVEL_UP, null, null, null, false));
        t.bed.Host.Step();
        Assert.Equal(1, t.bed.Recorder.Count("AppEventVIPLevelUp"));
        Assert.Equal(LevelState.State.LEVEL_UP, t.Player.vipLevelState);
        Assert.False(t.Player.HasFlag(UserFlagKeys.SEEN_VIP_WELCOME_DIALOG));
        Assert.Contains(("vip_level_up", "BRONZE"), t.Milestones);

        // Cleared so that the empty check below covers the second call alone.
        t.bed.Recorder.Clear();
        Assert.False(t.Player.UpdateVipPoints(10, VipPointChangedReason.PUSH, null, null, null, false));
        t.bed.Host.Step();
        Assert.Equal(1_200, t.Player.vipPoints);
        Assert.Empty(t.bed.Recorder.Delivered);
    }

    /// <summary>
    /// The cap is 100 + 2 x 10 = 120, as the hitTime of 10000 counts as ten seconds. At 5.04
    /// seconds the value is 100 + 10.08, read as 110; at 20 seconds it stays at 120. Owning 250 of
    /// 1,000 gems gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(5.04, 110)]
    [InlineData(20, 120)]
    [InlineData(0, 100)]
    public void The_progressive_grows_from_its_start_and_stops_at_its_hit_value(double seconds, long value)
    {
        var jackpot = Newtonsoft.Json.JsonConvert.DeserializeObject<VipProgressiveVipTierDefinition>(
            """{"vipTierIndex":1,"startTime":0,"startValue":100,"rateIncrease":2,"hitTime":10000,"gemCount":1000}""")!;
        Assert.Equal(120, jackpot.finalValue);
        Assert.Equal(value, jackpot.GetValueForDate(TimeUtils.utcStart.AddSeconds(seconds)));
        Assert.Equal(0.25f, VipProgressiveDataSource.GetCurrentPercentOwned(jackpot, 250));
    }

    /// <summary>
    /// At place 1 of 5 the player has one entry before and three after; at place 4 there are four
    /// before and none after, and the window grows from 7 to 8. A list of 8 keeps its size even
    /// with the player at its edge.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 7)]
    [InlineData(5, 4, 8)]
    [InlineData(8, 0, 8)]
    public void A_short_leaderboard_is_asked_again_wider_on_its_short_side(int size, int player, int window) =>
        Assert.Equal(window, VipProgressiveDataSource.SecondWindowSize(size, player));

    [Fact]
    public void A_vip_info_answer_keeps_the_first_entry_of_each_tier()
    {
        var source = VipProgressiveDataSource.instance;
        // Tier 1 appears twice: the entry starting at 5 stays, the one at 9 is dropped, and two
        // tiers remain.
        source.HandleTiers([new() { vipTierIndex = 1, startValue = 5 }, new() { vipTierIndex = 1, startValue = 9 }, new() { vipTierIndex = 2 }]);
        t.bed.Host.Step();
        var bronze = t.Player.GetVipDefinitionForIndex(1)!;
        Assert.Equal(5, source.DefinitionForTier(bronze)!.startValue);
        Assert.Equal(2, source.vipProgressiveDefinition!.tiers.Count);
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED));
    }

    [Fact]
    public void A_vip_info_answer_read_away_from_the_player_takes_its_tiers_growth_factors_when_handled()
    {
        // Read as a worker reads it: the entry's own fields and its cap, nothing of the player.
        var answer = Newtonsoft.Json.JsonConvert.DeserializeObject<VipProgressiveTierList>(
            """[{"vipTierIndex":1,"startTime":0,"startValue":100,"rateIncrease":2,"hitTime":10000}]""")!;
        Assert.Equal(120, answer[0].finalValue);
        Assert.Equal((0f, 0f), (answer[0].jackpotDayLowFactor, answer[0].jackpotDayHighFactor));

        var bronze = t.Player.GetVipDefinitionForIndex(1)!;
        // The factors must be on the player's tier before HandleTiers runs, because that is when
        // the jackpot entry takes them over; until then they read as zero.
        bronze.jackpotDayLowFactor = 0.5f;
        bronze.jackpotDayHighFactor = 3f;
        VipProgressiveDataSource.instance.HandleTiers(answer);

        var pot = VipProgressiveDataSource.instance.DefinitionForTier(bronze)!;
        Assert.Equal((0.5f, 3f), (pot.jackpotDayLowFactor, pot.jackpotDayHighFactor));
    }

    [Fact]
    public void An_unknown_benefit_kind_counts_as_coins_with_a_warning()
    {
        // Reading does not throw on a name it does not know, so one odd benefit cannot stop the
        // rest of an answer from loading.
        var benefit = Newtonsoft.Json.JsonConvert.DeserializeObject<VipTierBenefit>("""{"tierTypeId":"NOPE","value":3}""")!;
        Assert.Equal(VipTierBenefit.TierTypeID.COINS, benefit.tierType);
        Assert.Contains(t.bed.Log.Warnings, w => w.Contains("Unrecognized enum type: "));
    }
}
