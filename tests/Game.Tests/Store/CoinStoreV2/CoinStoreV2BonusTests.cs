/*
 * Compares two records through the coin store's static helpers: the player's current state,
 * written with State, and the preference of what was last seen, written with Seen. A rise from no
 * bonus counts as added, while a change between two bonuses can count as pending, and the tests
 * read both answers side by side. The bed is built before each test and puts its tables into
 * shared global data, so a test writes the records it needs first and only then asks the helpers.
 */
using Features.CoinStoreV2;
using korvo;

namespace Korvo.Game.Tests.Store.CoinStoreV2;

/// <summary>The implicit bonuses the store presents: which are active, which changed since the player last saw them.</summary>
public sealed class CoinStoreV2BonusTests : IDisposable
{
    readonly CoinStoreV2Bed b = new();

    public CoinStoreV2BonusTests()
    {
        // The field initializer has already built the bed, so the global data that takes this
        // table exists. It gives 0 % up to level 39, 5 % from 40 to 59 and 10 % at 60.
        CoinStoreV2Bed.LevelBonuses();
        b.Experiment(Experiments.CoinStoreLevelBonus.KEY, ("enabled", "true"));
        b.Experiment(Experiments.CoinStoreLeagueBonus.KEY, ("enabled", "true"));
    }

    public void Dispose() => b.Dispose();

    /// <summary>
    /// Levels 30 to 40 go from 0 to 5 %, so the bonus is added; 40 to 60 go from 5 to 10 %, so it
    /// is pending. The fall from 10 to 5 % and the move from 45 to 50 inside one band give neither.
    /// </summary>
    [Theory]
    [InlineData(30, 40, true, false)]
    [InlineData(40, 60, false, true)]
    [InlineData(60, 40, false, false)]
    [InlineData(45, 50, false, false)]
    public void Level_bonus_added_from_none_pending_from_some_and_nothing_when_it_falls(int seen, int now, bool added, bool pending)
    {
        // The VIP tier is equal on both sides and no league is named, so the combined checks below
        // can answer only for the level.
        CoinStoreV2Bed.Seen(level: seen, vipTierIndex: 1);
        b.State(level: now, vipTierIndex: 1);

        Assert.Equal((added, pending), (CoinStoreV2Utils.HaveAddedLevelBonus(), CoinStoreV2Utils.IsLevelBonusPending()));
        Assert.Equal(added, CoinStoreV2Utils.HaveAddedNewBonus());
        Assert.Equal(pending, CoinStoreV2Utils.ShouldShowBonusTransition());
    }

    /// <summary>
    /// Tier 0 carries no benefit, so 0 to 2 is a new bonus of 25 %. Tier 1 to 2 raises 10 to 25 %,
    /// and 3 to 2 falls from 50 to 25 %, which is not presented.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true, false)]
    [InlineData(1, 2, false, true)]
    [InlineData(3, 2, false, false)]
    public void Vip_bonus_added_from_the_first_tier_pending_from_a_higher_one(int seen, int now, bool added, bool pending)
    {
        CoinStoreV2Bed.Seen(level: 1, vipTierIndex: seen);
        b.State(level: 1, vipTierIndex: now);

        Assert.Equal((added, pending), (CoinStoreV2Utils.HaveAddedVIPBonus(), CoinStoreV2Utils.IsVipBonusPending()));
    }

    /// <summary>
    /// A league bonus is pending in both directions, unlike level and VIP. BRONZE to GOLD raises it
    /// from 3 to 10 % and still sounds the demotion, because GOLD is not the tier directly after
    /// BRONZE.
    /// </summary>
    [Theory]
    [InlineData("ROOKIE", "BRONZE", true, false, "BuyPage24_Promotion")]
    [InlineData("BRONZE", "SILVER", false, true, "BuyPage24_Promotion")]
    [InlineData("SILVER", "BRONZE", false, true, "BuyPage24_Demotion")]
    [InlineData("BRONZE", "GOLD", false, true, "BuyPage24_Demotion")]
    [InlineData("BRONZE", "UNKNOWN", false, false, "BuyPage24_Demotion")]
    public void League_bonus_between_two_bonus_tiers_is_pending_and_sounds_promotion_only_for_the_next_tier(string seen, string now, bool added, bool pending, string audio)
    {
        CoinStoreV2Bed.LeagueTiers(("ROOKIE", 0f), ("BRONZE", 0.03f), ("SILVER", 0.05f), ("GOLD", 0.1f));
        CoinStoreV2Bed.Seen(level: 1, vipTierIndex: 1, league: seen);
        b.State(level: 1, vipTierIndex: 1, league: now);

        Assert.Equal((added, pending), (CoinStoreV2Utils.HaveAddedLeagueBonus(), CoinStoreV2Utils.IsLeagueBonusPending()));
        Assert.Equal(audio, CoinStoreV2Utils.GetBonusTransitionAudio(CoinStoreV2BonusType.LEAGUE));
    }

    [Fact]
    public void A_due_first_time_presentation_hides_every_pending_transition_and_new_bonus()
    {
        CoinStoreV2Bed.Seen(level: 40, vipTierIndex: 0);
        b.State(level: 60, vipTierIndex: 2, ftue: 0);
        // Both answers are true before the presentation is due, so the false answers below can
        // come only from it.
        Assert.True(CoinStoreV2Utils.ShouldShowBonusTransition() && CoinStoreV2Utils.HaveAddedNewBonus());

        // The tuning campaign is already running, so this call only rewrites the experiment;
        // version 2 is above the state's 0, which makes the presentation due.
        b.StoreOn(ftue: true, ftueVersion: 2);

        Assert.True(CoinStoreV2Utils.ShouldShowFtue());
        Assert.False(CoinStoreV2Utils.ShouldShowBonusTransition());
        Assert.False(CoinStoreV2Utils.HaveAddedNewBonus());
        Assert.True(CoinStoreV2Utils.ShouldAutoPopUpCoinStore());
    }

    [Fact]
    public void Opening_the_store_saves_what_it_does_not_present_and_keeps_what_it_will()
    {
        CoinStoreV2Bed.LeagueTiers(("BRONZE", 0.03f), ("SILVER", 0.05f));
        CoinStoreV2Bed.Seen(level: 40, vipTierIndex: 0, league: "BRONZE");
        b.State(level: 60, vipTierIndex: 2, vipPoints: 6000, league: "SILVER");

        CoinStoreV2PrefManager.CheckAndUpdateCoinStoreV2Pref();

        var pref = CoinStoreV2PrefManager.GetCoinStoreV2Prefs();
        // The level and league transitions are pending and stay; the new VIP bonus is caught up at once.
        Assert.Equal((40, "BRONZE", 2, 6000L), (pref.lastLevel, pref.lastLeagueTier, pref.lastVipTierIndex, pref.lastVipPoints));
    }

    /// <summary>
    /// The tier index is 0 in all rows, so the last one shows that 1,000 VIP points are enough
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, false)]
    [InlineData(0, 40, 0, true)]
    [InlineData(1_000, 1, 0, true)]
    public void The_bonus_frame_has_rows_above_the_first_tier_or_with_a_level_bonus(long vipPoints, int level, int tier, bool any)
    {
        b.State(level: level, vipTierIndex: tier, vipPoints: vipPoints);

        Assert.Equal(any, CoinStoreV2Utils.IsAnyImplicitBonusActive());
    }

    [Theory]
    [InlineData(CoinStoreV2BonusType.VIP, "Sprites/VipTierGem_Flat2D/VipPoint2")]
    [InlineData(CoinStoreV2BonusType.LEAGUE, "Sprites/LeagueBadge/SILVER")]
    [InlineData(CoinStoreV2BonusType.LEVEL, "Sprites/Level/LevelStar")]
    [InlineData(CoinStoreV2BonusType.BUYCOUPON, null)]
    public void The_flying_collectible_shows_the_last_seen_value(CoinStoreV2BonusType type, string? path)
    {
        // The league is stored in lower case, yet the expected path has it in capitals.
        CoinStoreV2Bed.Seen(level: 3, vipTierIndex: 2, league: "silver");

        Assert.Equal(path, CoinStoreV2Utils.GetCollectibleSpritePath(type));
    }
}
