/*
 * Turns moments in a boost's life into calls to TrackServiceManager: counted events go through
 * Count, economy events straight to TrackEconomy. Callers pass little, since the boost's name,
 * multiplier, day number and payout are read from BoomsUtil and the player state at the moment of
 * the call. An event therefore has to be sent while the boost it describes is still the one in
 * that state. CounterClazz is worked out anew for each event and labels both kinds.
 */
using System.Globalization;
using korvo;
using Vantrel.Tolva.Services.Track;

namespace Features.Booms;

/// <summary>The boosts' analytics: counted events for the boost's life and its dialogs, economy events for rewards and bought time.</summary>
public static class BoomsTracker
{
    /// <summary>Boosts the VIP mystery reward granted are counted apart.</summary>
    public static string CounterClazz =>
        UserGameData.instance.boomsPlayerState?.triggerSource == nameof(TriggerSource.VIP_MYSTERY_REWARD) ? BoomsConstants.BOOMS_MYSTERY_CONSTANT : BoomsConstants.BOOMS_CONSTANT;

    /// <summary>
    /// Economy events follow the same split as the counters, so the two can be matched by this
    /// label.
    /// </summary>
    public static string EconomyPhylum => CounterClazz;

    /// <summary>
    /// Without a boost name the events still go out, with an empty name.
    /// </summary>
    static string Name => BoomsUtil.GetActiveBoostName() ?? string.Empty;
    static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The invariant culture keeps values alike on each device: 1.5 is sent as "1.5", also where
    /// the locale would write "1,5".
    /// </summary>
    static string Text(float n) => n.ToString(CultureInfo.InvariantCulture);
    static string Source(bool fromHud) => fromHud ? "open_by_hud_click" : "auto_open";

    /// <summary>
    /// Adds the boost's name and CounterClazz to each counted event. What family, genus and value
    /// hold depends on the counter and kingdom, so read them together with those.
    /// </summary>
    static void Count(string counter, string kingdom, string family, string genus, int value) =>
        TrackServiceManager.TrackCount(counter, kingdom, Name, CounterClazz, family, genus, value);

    /// <summary>
    /// The value is the boost's place in the day, so the day's second boost sends 2; multiplier and
    /// duration travel as text.
    /// </summary>
    public static void TrackNewBoostTrigger() =>
        Count("game_actions", "boost_activated", Text(BoomsUtil.GetActiveBoostMultiplier()), Text(BoomsUtil.GetActiveBoostDuration()), BoomsUtil.GetActiveDayBoostCount());

    public static void TrackBoostTriggerFromPurchase() =>
        Count("game_actions", "boost_activated_retrigger", Text(BoomsUtil.GetActiveBoostMultiplier()), Text(BoomsUtil.GetActiveBoostDuration()), BoomsUtil.GetActiveDayBoostCount());

    /// <summary>
    /// Which of the two kingdoms is sent depends on IsRetriggerActive at the time of the call, and
    /// the value is the day number, not a count of boosts.
    /// </summary>
    public static void TrackBoostEnd() =>
        Count("game_actions", BoomsUtil.IsRetriggerActive() ? "boost_end_retrigger" : "boost_end", string.Empty, string.Empty, BoomsUtil.GetActiveDayNumber());

    /// <summary>
    /// Here the family is the time-out for buying more time, looked up by boost name, where the
    /// activation events put the multiplier.
    /// </summary>
    public static void TrackRetriggerStart() =>
        Count("game_actions", "retrigger_timer_start", Text(BoomsUtil.GetBoostRetriggerTimeOut(BoomsUtil.GetActiveBoostName())), Text(BoomsUtil.GetActiveBoostDuration()),
            BoomsUtil.GetActiveDayNumber());

    /// <summary>
    /// Uses the same kingdoms as the dialog events below, so a click ("open") and the view that
    /// follows line up under one dialog.
    /// </summary>
    public static void TrackHudClick(bool boostActive) =>
        Count("dialog", boostActive ? "boost_info_dialog" : "retrigger_timer_start_dialog", "open_by_hud_click", "open", 1);

    public static void TrackBoostInfoBanner() => Count("game_actions", "boost_info_banner", string.Empty, string.Empty, 1);

    /// <summary>
    /// The family records how the dialog came up, so pass the same fromHud to its view, click and
    /// close events or they will not pair.
    /// </summary>
    public static void TrackInfoDialogView(bool fromHud) => Count("dialog", "boost_info_dialog", Source(fromHud), "view", 1);
    public static void TrackInfoDialogClick(bool fromHud) => Count("dialog", "boost_info_dialog", Source(fromHud), "OK", 1);
    public static void TrackInfoDialogClose(bool fromHud) => Count("dialog", "boost_info_dialog", Source(fromHud), "close", 1);
    public static void TrackRetriggerInfoDialogView(bool fromHud) => Count("dialog", "retrigger_timer_start_dialog", Source(fromHud), "view", 1);
    public static void TrackRetriggerInfoDialogClick(bool fromHud) => Count("dialog", "retrigger_timer_start_dialog", Source(fromHud), "Buy CTA Click", 1);
    public static void TrackRetriggerInfoDialogClose(bool fromHud) => Count("dialog", "retrigger_timer_start_dialog", Source(fromHud), "close", 1);

    /// <summary>
    /// Read separately for view and close: if the retrigger state changes while the dialog is open,
    /// the two land under different kingdoms.
    /// </summary>
    static string RewardDialogKingdom => BoomsUtil.IsRetriggerActive() ? "boost_summary_dialog_retrigger" : "boost_summary_dialog";
    public static void TrackRewardDialogView() => Count("dialog", RewardDialogKingdom, Text(BoomsUtil.GetActiveBoostPayout()), "view", BoomsUtil.GetActiveDayNumber());
    public static void TrackRewardDialogClose() => Count("dialog", RewardDialogKingdom, Text(BoomsUtil.GetActiveBoostPayout()), "close", BoomsUtil.GetActiveDayNumber());

    /// <summary>An amount below 1 stands for the boost's payout so far; a payout of 0 sends nothing.</summary>
    public static void TrackBoostReward(long amount, bool isCoinReward)
    {
        if (amount < 1) amount = BoomsUtil.GetActiveBoostPayout();
        // The source is "retrigger from purchase" or "spin" only; a VIP mystery boost is told
        // apart by the phylum alone.
        TrackServiceManager.TrackEconomy(isCoinReward ? "coins" : "collectibles", "free_credit",
            new Taxonomy("game_actions", EconomyPhylum, string.Empty, BoomsUtil.IsRetriggerActive() ? "retrigger from purchase" : "spin", Name),
            amount, 0, BoomsUtil.GetFinalTotalForABoost(BoomsUtil.GetActiveBoostName()), 0, amount, 0);
    }

    static string PriceText(ProductDefinition product) => product.price.ToString(CultureInfo.InvariantCulture);

    /// <summary>The boost time a purchase brought, as collectibles under the given phylum.</summary>
    public static void TrackBoomsTimerPurchase(ProductDefinition product, string phylum) =>
        TrackServiceManager.TrackEconomy("collectibles", "paid_credit", new Taxonomy("purchase", phylum, product.id, PriceText(product), Name),
            0, product.extraBoostTime, 1, 0, product.extraBoostTime, 0);

    /// <summary>
    /// Identifies the pack by storeId, while the boost-time event uses id. Without a reply the
    /// user's coin value is sent as 0.
    /// </summary>
    public static void TrackCoinChangedByBoomsTimerPurchase(ProductDefinition product, BuyProductTOLVAResult? reply, long coinsPurchased) =>
        TrackServiceManager.TrackEconomy("coins", "paid_credit", new Taxonomy("purchase", EconomyPhylum, product.storeId, PriceText(product), Name),
            0, coinsPurchased, reply?.userCoinValue ?? 0, 0, coinsPurchased, 0);

    public static void TrackVipPointsChangedByBoomsTimerPurchase(ProductDefinition product)
    {
        long vip = product.GetVipValue();
        // The total is worked out here: 500 points held and 20 from the pack send 520. It relies
        // on vipPoints not yet including this purchase, otherwise the 20 count twice.
        TrackServiceManager.TrackEconomy("vip_points", "paid_credit", new Taxonomy("purchase", EconomyPhylum, product.storeId, PriceText(product), Name),
            0, vip, UserGameData.instance.vipPoints + vip, 0, vip, 0);
    }

    /// <summary>Boost time that came with a coin pack of the coin store.</summary>
    public static void TrackBoomsTimerPurchaseFromBuyPage(ProductDefinition product) => TrackBoomsTimerPurchase(product, "buy_page");

    /// <summary>A boost-time pack: its time, then its coins and its VIP points.</summary>
    public static void TrackBoomsTimerPurchaseFromBoomsStore(ProductDefinition product, BuyProductTOLVAResult? reply, long coinsPurchased)
    {
        // EconomyPhylum in place of "buy_page" is what separates boost time sold here from boost
        // time that came with a coin pack.
        TrackBoomsTimerPurchase(product, EconomyPhylum);
        TrackCoinChangedByBoomsTimerPurchase(product, reply, coinsPurchased);
        TrackVipPointsChangedByBoomsTimerPurchase(product);
    }
}
