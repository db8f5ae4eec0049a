/*
 * Turns super bonus moments into TrackServiceManager calls of three shapes: counts for dialogs and
 * board cards, milestones for the spin meter and streak, and economy events for claimed coins.
 * Nothing is kept between calls; the player's level and balance are read from UserGameData when an
 * event is sent. A claim's total goes out through TrackBonusReward and its parts through
 * TrackRewardSegments; neither calls the other, so a caller wanting both makes both calls.
 */
using System.Globalization;
using korvo;

namespace Features.SuperBonus;

/// <summary>The super bonus's analytics; the event names are part of the analytics contract and go out as written.</summary>
public static class SuperBonusTracker
{
    const string CLASS = "super_bonus";

    /// <summary>
    /// Invariant culture keeps the reported numbers independent of the device's language settings.
    /// </summary>
    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static void TrackDailyBonusBaseAmountOnReset(long amount) =>
        TrackServiceManager.TrackCount("game_actions", "sb_new_cards", Text(UserGameData.instance.levelState.level), CLASS, Text(amount), "reset", 0);

    /// <summary>
    /// The arguments are reordered on the way: counter goes first, kingdom comes before phylum, and
    /// genus follows the amount. In the reset event above, "sb_new_cards" stands in the kingdom
    /// place, the level in the phylum place and "reset" in the genus place.
    /// </summary>
    public static void TrackDailyBonusSlot(string phylum, string kingdom, string genus, long amount, string counter) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, CLASS, Text(amount), genus, 0);

    public static void TrackFTUEView() => TrackServiceManager.TrackCount("dialog", "sb_ftue", string.Empty, CLASS, string.Empty, "view", 1);

    public static void TrackBonusRewardDialogView(string period) => TrackServiceManager.TrackCount("dialog", "sb_hud", period, CLASS, string.Empty, "view", 1);

    public static void TrackBonusRewardDialogClose(string period) => TrackServiceManager.TrackCount("dialog", "sb_hud", period, CLASS, string.Empty, "close", 1);

    public static void TrackInfoDialogView() => TrackServiceManager.TrackCount("dialog", "sb_info", string.Empty, CLASS, string.Empty, "view", 1);

    public static void TrackInfoDialogClose() => TrackServiceManager.TrackCount("dialog", "sb_info", string.Empty, CLASS, string.Empty, "close", 1);

    public static void TrackSpinMeterUpgrade(string value) => TrackServiceManager.TrackMilestone("super_bonus_sm_upgrade", value);

    public static void TrackSpinMeterReset(string value) => TrackServiceManager.TrackMilestone("super_bonus_sm_reset", value);

    public static void TrackStreakRewarded(string value) => TrackServiceManager.TrackMilestone("super_bonus_streak_bonus", value);

    /// <summary>
    /// Every period other than DAILY, UNSET included, reports as "hourly_bonus".
    /// </summary>
    static string Phylum(PeriodicBonusState.Period period) => period == PeriodicBonusState.Period.DAILY ? "daily_bonus" : "hourly_bonus";

    /// <summary>The claim's coins; the balance is the player's at the moment of the call.</summary>
    public static void TrackBonusReward(long amount, float spinMultiplier, PeriodicBonusState.Period period) =>
        TrackServiceManager.TrackEconomy("coins", "free_credit",
            TrackServiceManager.TaxonomyBuilder(new List<string?> { "collect_bonus", Phylum(period), "VIP Status boost enabled ", "enabled", CLASS }),
            amount, 0, UserGameData.instance.coins, (long)spinMultiplier, amount, 0);

    /// <summary>
    /// Sent under "details" instead of "coins", with the family in the taxonomy's fourth place and
    /// zeros where TrackBonusReward passes the balance and multiplier.
    /// </summary>
    public static void TrackDailyBonusRewardSegments(long amount, string family, PeriodicBonusState.Period period) =>
        TrackServiceManager.TrackEconomy("details", "free_credit",
            TrackServiceManager.TaxonomyBuilder(new List<string?> { "collect_bonus", Phylum(period), "VIP Status boost enabled", family, CLASS }),
            amount, 0, 0, 0, amount, 0);

    /// <summary>The five parts of a claim's reward, in their fixed order.</summary>
    public static void TrackRewardSegments(PeriodicBonusServletResult reply, PeriodicBonusState.Period period)
    {
        // Each part is its own event, and a part of 0 is sent too, so one call always makes five
        // events.
        TrackDailyBonusRewardSegments(reply.vipBonus, "vip_bonus", period);
        TrackDailyBonusRewardSegments(reply.friendBonus, "friend_bonus", period);
        TrackDailyBonusRewardSegments(reply.leagueBonus, "league_bonus", period);
        TrackDailyBonusRewardSegments(reply.levelBonus, "level_bonus", period);
        TrackDailyBonusRewardSegments(reply.streakBonus, "streak_bonus", period);
    }
}
