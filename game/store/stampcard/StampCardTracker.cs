/*
 * Builds the stamp card's analytics events by choosing names for each and filling in text values,
 * then passing them through Count to the track service. Card size, time left and bonus are read
 * from StampCardUtil at the moment of the call, so the player's card must already be updated when
 * an event about a new card is sent. Rewards, products and the stamps of a purchase come from the
 * caller instead. A stamp addition is the one event that also sends an economy record.
 */
using System.Globalization;
using korvo;
using Vantrel.Tolva.Services.Track;

namespace Features.StampCard;

/// <summary>The stamp card's counted events; every count carries the player's minimum purchase price in whole dollars.</summary>
public static class StampCardTracker
{
    public const string DIALOG = "dialog";
    public const string GAME_ACTIONS = "game_actions";
    public const string STAMP_CARD = "stamp_card";
    const string VIEW = "view";
    const string CLOSE = "close";

    /// <summary>
    /// Rounds down, so a minimum price of 4.99 is sent as 4; a player without a card state sends 0.
    /// </summary>
    public static int GetVal() => UserGameData.instance.stampCardState is { } state ? (int)Math.Floor(state.minPurchasePrice) : 0;

    static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point on any device language: 7.5 is sent as "7.5",
    /// not "7,5".
    /// </summary>
    static string Text(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Kept apart from the double overload because widening a float exposes its binary error: 4.99f
    /// would be sent as "4.989999771118164" instead of "4.99".
    /// </summary>
    static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    // Rounded only past any real digit: 0.07 x 100 is 7.000000000000001 in binary and would be sent as that.
    static string Percent(double fraction) => Text(Math.Round(fraction * 100, 10));

    static void Count(string counter, string kingdom, string phylum, string clazz, string family, string genus) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, clazz, family, genus, GetVal());

    /// <summary>
    /// Reads "0" when no configuration is found for the card's variant.
    /// </summary>
    static string Size => Text(StampCardUtil.GetStampCardSize());

    /// <summary>
    /// Seconds, and below zero once the window has run out: a 100-second window that started 150
    /// seconds ago gives "-50" while the campaign still has time.
    /// </summary>
    static string TimeLeft => Text(StampCardUtil.GetActiveStampCardTimeLeft());

    /// <summary>
    /// The state holds the bonus as a fraction, so 0.07 is sent as "7".
    /// </summary>
    static string Bonus => Percent(StampCardUtil.GetCurrentProgressiveBonusPercent());

    public static void TrackMotdDialogView() => Count(DIALOG, "sc_motd", string.Empty, STAMP_CARD, string.Empty, VIEW);

    public static void TrackMotdDialogClose() => Count(DIALOG, "sc_motd", string.Empty, STAMP_CARD, string.Empty, CLOSE);

    public static void TrackInfoDialogView(bool fromMotd) =>
        Count(DIALOG, "sc_info", string.Empty, STAMP_CARD, fromMotd ? "auto_open" : "open_by_hud_click", VIEW);

    public static void TrackInfoDialogClose(bool fromMotd) => Count(DIALOG, "sc_info", fromMotd ? "FTUE" : "BUTTON_CLICK", STAMP_CARD, string.Empty, VIEW);

    public static void TrackHudInfoClick() => Count(DIALOG, "sc_info_click", string.Empty, STAMP_CARD, string.Empty, string.Empty);

    public static void TrackFeatureEnd() => Count(DIALOG, "sc_info_click", string.Empty, STAMP_CARD, string.Empty, string.Empty);

    public static void TrackFeatureEndDialogView() => Count(DIALOG, "sc_feature_end", string.Empty, STAMP_CARD, string.Empty, VIEW);

    public static void TrackFeatureEndDialogClose() => Count(DIALOG, "sc_feature_end", string.Empty, STAMP_CARD, string.Empty, VIEW);

    /// <summary>
    /// The bonus is written as given, without the scaling that Percent does. A bonus of zero or
    /// less names the event a plain coin reward and leaves the bonus text empty.
    /// </summary>
    public static void TrackRewardDialogView(long coinReward, double bonusPercent) =>
        Count(DIALOG, "sc_reward_dialog", bonusPercent > 0 ? "progressive_bonus" : "coin_reward", Text(coinReward), bonusPercent > 0 ? Text(bonusPercent) : string.Empty, VIEW);

    public static void TrackRewardDialogClose(long coinReward, double bonusPercent) => TrackRewardDialogView(coinReward, bonusPercent);

    /// <summary>
    /// Sends the stamps collected so far, where the card events below send the card's size.
    /// </summary>
    public static void TrackBuyPageOpen() =>
        Count(GAME_ACTIONS, "sc_stamp_card_buy_page_open", Text(StampCardUtil.GetStampCount()), TrackServiceManager.GetLocationForTrack(), Bonus, TimeLeft);

    /// <summary>The purchase flow passes the bonus already in percent.</summary>
    public static void TrackStampCardCompletion(long coinReward, double bonusPercent) =>
        Count(GAME_ACTIONS, "sc_completed", Size, Text(coinReward), Text(bonusPercent), TimeLeft);

    /// <summary>A new card: the first of the feature, or the next after a reset.</summary>
    public static void TrackNewStampCardCreation(bool first) =>
        Count(GAME_ACTIONS, "sc_new_card", Size, first ? "feature_start" : "timer_end", Bonus, TimeLeft);

    public static void TrackNewStampCardFromCompletion() => Count(GAME_ACTIONS, "sc_new_card", Size, "stamp_card_completed", Bonus, TimeLeft);

    /// <summary>
    /// Sends the configured length of the whole window in place of the time left, or 0 without a
    /// configuration.
    /// </summary>
    public static void TrackTimerReset() =>
        Count(GAME_ACTIONS, "sc_timer_reset", Size, "timer_end", Bonus, Text(StampCardUtil.GetCurrentVariantStampCardConfig(false)?.resetTimerInSeconds ?? 0));

    public static void TrackResetFromCompletion() => Count(GAME_ACTIONS, "sc_timer_reset", Size, "stamp_card_completed", Bonus, TimeLeft);

    /// <summary>
    /// A purchase's stamps: the count carries the stamps on the card (the full card's size when it completed), the
    /// economy event the state's stamp count as given (0 after a completion, which sends a paid change of 1).
    /// </summary>
    public static void TrackStampAddition(ProductDefinition product, int stampCount, bool completed)
    {
        string price = Text(product.price);
        // After a completion stampCount is already 0, so the card's size stands in: completing a
        // card of 6 sends "6".
        Count(GAME_ACTIONS, "sc_stamp_addition", price, string.Empty, product.id ?? string.Empty, Text(completed ? StampCardUtil.GetStampCardSize() : stampCount));
        // While the minimum price applies, the economy event is classed by that price, otherwise
        // by the product id.
        string clazz = StampCardUtil.IsMinPriceConditionApplicable() ? Text(StampCardUtil.GetMinPurchasePrice()) : product.id ?? string.Empty;
        // The paid change follows from stampCount being 0, not from the completed flag. A third
        // stamp sends 3, 0, 3 and a completion sends 0, 1, 0.
        TrackServiceManager.TrackEconomy("collectibles", "free_credit", new Taxonomy("collectible_won", "sc_stamp", clazz, price, STAMP_CARD),
            stampCount, stampCount == 0 ? 1 : 0, stampCount);
    }
}
