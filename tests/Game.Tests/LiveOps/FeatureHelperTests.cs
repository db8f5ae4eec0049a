/*
 * Pins the helpers of FeatureUtils and ResourceUtils with literal inputs and expected outputs,
 * without setting up an engine or game bed. Most tests pass a trigger code, a number of seconds or
 * a resource category straight to a helper and compare the answer. The last one instead reads a
 * season state from JSON and checks the defaults of a freshly made state of another type.
 */
using Framework;
using korvo;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The shared feature helpers that keep no state: trigger rules, countdown texts and resource paths.</summary>
public class FeatureHelperTests
{
    static ProductDefinition P(string trigger) => new() { id = "p", trigger = trigger };

    // Columns: transform to cs, base from cs, coin grant, coin sale bonus, coin sale multiplier, fetch cs, sale pack.
    [Theory]
    [InlineData("cs", false, false, false, true, false, true, false)]
    [InlineData("ps", true, true, true, false, true, false, true)]
    [InlineData("mls", true, true, true, false, false, false, true)]
    [InlineData("gr", true, true, true, false, true, false, true)]
    [InlineData("tf", true, true, true, true, true, true, false)]
    [InlineData("mb", true, true, true, true, true, true, false)]
    [InlineData("pk", true, true, true, true, true, true, false)]
    [InlineData("brt", true, false, false, true, true, true, false)]
    [InlineData("stp", false, false, false, false, false, false, false)]
    [InlineData("PS", false, false, false, true, false, false, false)]
    [InlineData("", false, false, false, true, false, false, false)]
    public void Trigger_codes_group_into_pricing_rules_by_exact_code(string trigger, bool transform, bool baseFromCs, bool grant,
        bool saleBonus, bool saleMultiplier, bool fetchCs, bool salePack)
    {
        // One row is checked against eight helpers, some taking a product and others the bare
        // code, so a new trigger needs its whole row worked out. Matching is case-sensitive: "ps"
        // is a sale pack, while "PS" gets the same answers as the empty code.
        Assert.Equal(transform, FeatureUtils.ShouldTransformToCsProduct(P(trigger)));
        Assert.Equal(baseFromCs, FeatureUtils.ShouldFetchBaseValueFromCsPack(P(trigger)));
        Assert.Equal(grant, FeatureUtils.ShouldApplyCoinGrantBonus(P(trigger)));
        Assert.Equal(saleBonus, FeatureUtils.ShouldApplyCoinSaleBonus(trigger));
        Assert.Equal(saleMultiplier, FeatureUtils.ShouldApplyCoinSaleMultiplier(P(trigger)));
        Assert.Equal(fetchCs, FeatureUtils.ShouldFetchCsProduct(P(trigger)));
        Assert.Equal(salePack, FeatureUtils.AreSalePackTriggers(trigger));
        Assert.Equal(salePack, FeatureUtils.ShouldApplyVipGrantPercent(trigger));
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each part, yet the last second is left out and the
    /// trailing space stays. A zero part is skipped, as in "1h " for 3600, but a total of zero
    /// still gives "0s". Below zero the closing text is used if there is one; otherwise the
    /// negative count shows.
    /// </summary>
    [Theory]
    [InlineData(90061, "", "1d 1h 1m ")]
    [InlineData(3600, "", "1h ")]
    [InlineData(61, "", "1m 1s")]
    [InlineData(59, "", "59s")]
    [InlineData(0, "", "0s")]
    [InlineData(-5, "ENDED", "ENDED")]
    [InlineData(-5, "", "-5s")]
    public void The_days_hours_minutes_countdown_drops_seconds_once_days_or_hours_show(long seconds, string after, string expected) =>
        Assert.Equal(expected, FeatureUtils.CreateCountdownStringForLeftDaysHoursMinutes(seconds, after, true, true, true, true));

    /// <summary>
    /// Without the day part, 90061 seconds make 25 hours, 1 minute and 1 second; the second is
    /// dropped because hours show.
    /// </summary>
    [Fact]
    public void Countdown_parts_not_asked_for_fold_into_the_next_shown_one() =>
        Assert.Equal("25h 1m ", FeatureUtils.CreateCountdownStringForLeftDaysHoursMinutes(90061, "", false, true, true, true));

    /// <summary>
    /// 3725 is 3600 + 2 x 60 + 5. Hours are unpadded and grow past 24 instead of turning into days,
    /// and a closing text already replaces the countdown at exactly zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "", "1:02:05")]
    [InlineData(90000, "", "25:00:00")]
    [InlineData(0, "DONE", "DONE")]
    [InlineData(0, "", "0:00:00")]
    public void The_hours_minutes_seconds_countdown_pads_minutes_and_seconds(long seconds, string after, string expected) =>
        Assert.Equal(expected, FeatureUtils.CreateCountdownStringForLeftHoursMinutes(seconds, after));

    /// <summary>
    /// The index counts differently by category: it is appended to VipPoint, ignored for the level
    /// star and upper-cased for the league badge.
    /// </summary>
    [Theory]
    [InlineData(ResourceUtils.AssetCategory.VipTierGem_Flat2D, "3", "Sprites/VipTierGem_Flat2D/VipPoint3", "Materials/VipTierGem_Flat2D/VipPoint3")]
    [InlineData(ResourceUtils.AssetCategory.Level, "7", "Sprites/Level/LevelStar", "Materials/Level/LevelStar")]
    [InlineData(ResourceUtils.AssetCategory.LeagueBadge, "gold", "Sprites/LeagueBadge/GOLD", "Materials/LeagueBadge/GOLD")]
    public void Shared_resources_are_found_by_category_and_index(ResourceUtils.AssetCategory category, string index, string sprite, string material)
    {
        Assert.Equal(sprite, ResourceUtils.GetSpritePath(category, index));
        Assert.Equal(material, ResourceUtils.GetMaterialPath(category, index));
    }

    [Fact]
    public void A_channel_without_a_feature_pack_has_none() =>
        Assert.Null(FeatureUtils.GetFeatureAssetBundleId(LogChannel.LEAGUES));

    [Fact]
    public void Feature_states_read_the_shared_season_fields_and_default_to_none()
    {
        var quests = Newtonsoft.Json.JsonConvert.DeserializeObject<Features.Quests.QuestsState>("""{ "activeVersion": 4, "activeVariant": "b", "eligibleForSeason": true, "activeConfigId": "c" }""")!;
        var fresh = new Features.Booms.BoomsPlayerState();

        Assert.Equal((4, "b", true, "c"), (quests.activeVersion, quests.activeVariant, quests.eligibleForSeason, quests.activeConfigId));
        Assert.Equal((0, (string?)null, false), (fresh.activeVersion, fresh.activeVariant, fresh.eligibleForSeason));
    }
}
