/*
 * Turns game events into calls on the kit's track service: counts, milestones, associations,
 * messages, economy events and goods records. The count helpers differ only in how they fill the
 * five taxonomy levels and all end in the list form of TrackCount, while store purchases meet in
 * StorePurchase and balance records in Balance. The service is looked up again on each call and
 * its return value is discarded, so callers get no sign of whether an event went out. The shared
 * state is the queue of early counts and the session id, both held per game. FlushPendingTrackings
 * belongs after the service exists, because it gives up the queue before sending.
 */
using System.Globalization;
using Features.Quests;
using Features.Quests.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace korvo;

/// <summary>
/// The one door from game code to the kit's tracking client. It builds the five-level taxonomy, derives the
/// currency flow of economy events and fills the kit's optional fields; it never waits for or reads the kit's
/// answer. Before the kit's track service exists every call is dropped, except the counts made through
/// <see cref="QueuedTrackCount"/>, which wait for the kit's first login response.
/// </summary>
public static class TrackServiceManager
{
    /// <summary>
    /// These strings go to the kit as goods names, and several purchase methods also send theirs as
    /// currency1, so changing one changes what the kit receives in both places.
    /// </summary>
    public const string GOODS_ID = "coins";
    public const string GEMS_ID = "gems";
    public const string GOLDPASS_ID = "dc_gold_pass";
    public const string PREMIUMPASS_ID = "event_pass";
    public const string POPCORN_ID = "popcorn_sale";
    public const string GOLDRUSH_ID = "goldRush_sale";
    public const string MILESTONE_ID = "milestone_sale";
    public const string ZUDIZUVARU_ID = "jf_pick_pack";
    public const string STARTER_LAPSER_ID = "st_lp_pack";
    public const string BOOMS_ID = "booms_pack";

    /// <summary>
    /// An empty list means that counts may still be queued; null means that a flush has sent them
    /// and later counts go straight to TrackCount. Code that adds to the list has to test for null
    /// first.
    /// </summary>
    static List<TrackQueueItem>? pendingItems { get => pendingItems_perGame.Value; set => pendingItems_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<List<TrackQueueItem>?> pendingItems_perGame = new(() => new());

    /// <summary>The genus of <see cref="TrackCountWithSession"/>; nothing assigns it, so that genus stays absent.</summary>
    public static string? sharedSessionId { get => sharedSessionId_perGame.Value; internal set => sharedSessionId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> sharedSessionId_perGame = new();

    public static bool TrackReady => TOLVAServices.TrackService is not null;

    /// <summary>The counts waiting for the kit, in the order made; none once the queue was flushed.</summary>
    public static IReadOnlyList<TrackQueueItem>? pendingTrackings => pendingItems;

    /// <summary>
    /// Read afresh on each use and never cached here, so a service that appears later in the
    /// session is picked up by the next call.
    /// </summary>
    static TrackServiceBase? Service => TOLVAServices.TrackService;

    // ---- locations ----

    /// <summary>The tracking name of the current location; a quest machine, while quests run, gets "_quest" after its id.</summary>
    public static string GetLocationForTrack()
    {
        // Read once, so the name and the quest test below work on the same location. The suffix
        // needs all three conditions: with quests active, quest machine "m1" gives "m1_quest", any
        // other machine keeps its bare id and a lobby never gets the suffix.
        var location = NavService.currentLocation;
        var name = GetLocationForTrack(location);
        if (location == NavService.Location.Machine && QuestsManager.instance is { isFeatureActive: true }
            && QuestsUtil.IsQuestMachine(NavService.lastRequestedMachineId, false))
            name += "_quest";
        return name;
    }

    /// <summary>The tracking name of a location; a machine gives its bare id.</summary>
    public static string GetLocationForTrack(NavService.Location loc) => loc switch
    {
        NavService.Location.MainLobby => "main_lobby",
        NavService.Location.VipLobby => "vip_lobby",
        NavService.Location.HrrLobby => "hrr_lobby",
        NavService.Location.Machine => NavService.lastRequestedMachineId ?? string.Empty,
        NavService.Location.ThemedLobby => "themed_lobby",
        NavService.Location.Lorevy => "lorevy",
        NavService.Location.StoryLobby => "story_lobby",
        _ => "undefined",
    };

    // ---- counts ----

    public static void TrackCount(string counter, string kingdom, string phylum = "", string clazz = "", string family = "", string genus = "", int val = 1) =>
        TrackCount(counter, val, new List<string?> { kingdom, phylum, clazz, family, genus });

    /// <summary>The list form: up to five levels, kingdom first; missing levels are absent, an empty list sends no taxonomy.</summary>
    public static void TrackCount(string counter, int val, IReadOnlyList<string?> taxo)
    {
        // Taken into a local so that the test and the call use the same object. The taxonomy is
        // built only once a service is known to exist.
        var service = Service;
        if (service is null) return;
        _ = service.LogCount(counter, val, TaxonomyBuilder(taxo));
    }

    /// <summary>
    /// Maps list positions to kingdom, phylum, class, family and genus, in that order. A null or
    /// empty list gives no taxonomy at all, which differs from a taxonomy whose levels are empty
    /// strings, as the named-argument form of TrackCount produces for omitted levels.
    /// </summary>
    public static Taxonomy? TaxonomyBuilder(IReadOnlyList<string?>? taxo)
    {
        if (taxo is null || taxo.Count == 0) return null;
        // Positions past the end of the list become null instead of throwing: {"a", "b"} gives
        // ("a", "b", null, null, null). Entries after the fifth are ignored.
        string? Level(int i) => i < taxo.Count ? taxo[i] : null;
        return new Taxonomy(Level(0), Level(1), Level(2), Level(3), Level(4));
    }

    /// <summary>
    /// The class level is taken from the player's location at the moment of the call and the genus
    /// is fixed to "click", so callers choose only kingdom, phylum and family. The view and close
    /// variants follow the same layout with their own genus.
    /// </summary>
    public static void TrackCountClick(string counter, string kingdom, string phylum = "", string family = "") =>
        TrackCount(counter, kingdom, phylum, GetLocationForTrack(), family, "click", 1);

    public static void TrackCountView(string counter, string kingdom, string phylum = "", string family = "") =>
        TrackCount(counter, kingdom, phylum, GetLocationForTrack(), family, "view", 1);

    public static void TrackCountClose(string counter, string kingdom, string phylum = "", string family = "") =>
        TrackCount(counter, kingdom, phylum, GetLocationForTrack(), family, "close", 1);

    /// <summary>
    /// The overload with the value puts that int first, which keeps it distinct from this one,
    /// where the optional strings come last.
    /// </summary>
    public static void TrackCountLocation(string counter, string kingdom, string? family = null, string? genus = null) =>
        TrackCountLocation(1, counter, kingdom, family, genus);

    /// <summary>Phylum is the location's enumeration name; class the machine id inside a machine, else absent.</summary>
    public static void TrackCountLocation(int val, string counter, string kingdom, string? family = null, string? genus = null)
    {
        // The phylum here is the enum's own name, not the tracking name from GetLocationForTrack:
        // in the main lobby this sends "MainLobby", while TrackCountClick sends "main_lobby" as
        // its class. Queries over both kinds of count have to allow for the two spellings.
        var location = NavService.currentLocation;
        var clazz = location == NavService.Location.Machine ? NavService.lastRequestedMachineId : null;
        TrackCount(counter, val, new List<string?> { kingdom, location.ToString(), clazz, family, genus });
    }

    public static void TrackGameAction(string kingdom, string? family = null, string? genus = null) => TrackGameAction(1, kingdom, family, genus);

    /// <summary>
    /// Fixes the counter to "game_actions"; the caller's kingdom names the action, and phylum and
    /// class come from the location.
    /// </summary>
    public static void TrackGameAction(int val, string kingdom, string? family = null, string? genus = null) =>
        TrackCountLocation(val, "game_actions", kingdom, family, genus);

    /// <summary>
    /// The action lands in the genus and the optional info in the family, the reverse of the
    /// parameter order. TrackFTUE("intro", "done") in the main lobby sends ("intro", "MainLobby",
    /// null, null, "done"). TrackIAP uses the same layout with the product id as kingdom.
    /// </summary>
    public static void TrackFTUE(string ftue, string action, string? info = null) => TrackCountLocation(1, "ftue", ftue, info, action);

    public static void TrackIAP(string productID, string action, string? info = null) => TrackCountLocation(1, "iap", productID, info, action);

    /// <summary>
    /// Goes through the list form so that a null session id stays null in the genus level instead
    /// of becoming an empty string.
    /// </summary>
    public static void TrackCountWithSession(string counter, string kingdom, string phylum = "", string clazz = "", string family = "", int val = 1) =>
        TrackCount(counter, val, new List<string?> { kingdom, phylum, clazz, family, sharedSessionId });

    /// <summary>Sent at once when the kit's tracking exists, otherwise kept until the kit's first login response.</summary>
    public static void QueuedTrackCount(string counter, string kingdom, string phylum = "", string clazz = "", string family = "", string genus = "", int val = 1)
    {
        // After a flush the list is null, so a count takes this branch even while no service
        // exists, and TrackCount then drops it instead of queuing it.
        if (TrackReady || pendingItems is null)
        {
            TrackCount(counter, kingdom, phylum, clazz, family, genus, val);
            return;
        }
        // The taxonomy is fixed now, so a count sent later still describes the moment it was made.
        // FlushPendingTrackings reads the levels back in this same order.
        pendingItems.Add(new TrackQueueItem(counter, new Taxonomy(kingdom, phylum, clazz, family, genus), val));
    }

    /// <summary>Sends the queued counts in order, then drops the queue for good.</summary>
    public static void FlushPendingTrackings()
    {
        // An empty list is left in place, so counts made after such a flush can still be queued
        // while the service is absent.
        if (pendingItems is null || pendingItems.Count == 0) return;
        var items = pendingItems;
        // Cleared before the loop so that a QueuedTrackCount reached while sending goes straight
        // out. Adding to the list during its enumeration would make the loop throw.
        pendingItems = null;
        foreach (var item in items)
        {
            var t = item.taxonomy;
            // Null levels become empty strings because the named form of TrackCount takes non-null
            // strings. A queued count therefore reaches the kit with the same five levels as one
            // sent directly. Without a service the items are dropped here, so call this only when
            // TrackReady is true.
            TrackCount(item.counter, t.Kingdom ?? string.Empty, t.Phylum ?? string.Empty, t.Class ?? string.Empty, t.Family ?? string.Empty,
                t.Genus ?? string.Empty, item.val);
        }
    }

    // ---- milestones, associations, demographic, messages ----

    public static void TrackMilestone(string milestone, string val) => _ = Service?.LogMilestone(milestone, val);

    public static void TrackAssociate(string attribute, string value1, Taxonomy? taxonomy, long value2, long value3, string? value4) =>
        _ = Service?.LogAssociate(attribute, value1, taxonomy, value2, value3, value4);

    /// <summary>The listed fields are encrypted by the kit; the client id is not used.</summary>
    public static void TrackEncryptAssociate(string? vid, string? clientId, string key, Taxonomy? taxonomy = null, string? value = null,
        int? value3 = null, IList<string>? encryptFields = null) =>
        _ = Service?.LogEncryptAssociate(encryptFields, key, value, taxonomy, value3, null, null, null, new Vid(vid));

    /// <summary>
    /// Only the names and the country code vary; the other fields carry fixed neutral values. With
    /// no service the null-conditional call skips its arguments too, so UserGameData.instance is
    /// not touched.
    /// </summary>
    public static void TrackVipPhoneDemographic(string firstName, string lastName) =>
        _ = Service?.LogDemographic(age: 0, firstName: firstName, lastName: lastName, gender: Gender.Unknown, locale: UserGameData.instance.countryCode,
            maxAge: 0, minAge: 0, emailStatus: false);

    /// <summary>
    /// The category travels as overrideKey1 and the family as overrideKey4, and the current
    /// player's vid is the single recipient. The service is tested before that vid is read.
    /// </summary>
    public static void TrackLocalNotificationMessage(string category, string channel, string classOfNotif, string family, string status)
    {
        var service = Service;
        if (service is null) return;
        _ = service.LogMessage(new List<Vid> { new(UserGameData.instance.vid) }, channel, overrideKey1: category, overrideKey4: family, status: status);
    }

    // ---- economy ----

    /// <summary>
    /// An economy event whose flow follows from the changes: "free_", "paid_" or "mixed_", then "spend" when the sum
    /// is below 1, else "credit". Nothing is sent when both changes are 0.
    /// </summary>
    public static void TrackEconomy(string currency, string currency4, Taxonomy? taxo, long changeFree, long changePaid, long total,
        long? value2 = null, long? value3 = null, long? value4 = null)
    {
        // The && binds tighter than the ||, so this returns when there is no service or when both
        // changes are 0. The prefix choice below relies on that: a zero free change then proves
        // that the paid change is not zero.
        if (Service is not { } service || changeFree == 0 && changePaid == 0) return;
        var prefix = changeFree == 0 ? "paid_" : changePaid == 0 ? "free_" : "mixed_";
        // A free change of -50 with no paid change gives "free_spend" and the amount -50. Free +30
        // with paid -30 sums to 0, which is below 1, and gives "mixed_spend".
        var flow = prefix + (changeFree + changePaid < 1 ? "spend" : "credit");
        // Unless the caller overrides them, value2 carries the paid change and value3 the free
        // change, the reverse of the parameter order.
        _ = service.LogEconomy(changeFree + changePaid, currency, taxo, null, null, currency4, flow, value2 ?? changePaid, value3 ?? changeFree, value4,
            total);
        LogEconomy(currency, flow, changeFree.ToString(CultureInfo.InvariantCulture) + changePaid.ToString(CultureInfo.InvariantCulture), total, taxo);
    }

    /// <summary>An economy event with the caller's flow and amounts, sent as given.</summary>
    public static void TrackEconomy(string currency1, int amount1, Taxonomy? taxo, string currency4, string currency_flow, long total,
        long? value2 = null, long? value3 = null, long? value4 = null)
    {
        // Picked over the other overload by its int second argument. It derives nothing, so a zero
        // amount is sent here too.
        if (Service is not { } service) return;
        _ = service.LogEconomy(amount1, currency1, taxo, null, null, currency4, currency_flow, value2, value3, value4, total);
        LogEconomy(currency1, currency_flow, amount1.ToString(CultureInfo.InvariantCulture) + total.ToString(CultureInfo.InvariantCulture), total, taxo);
    }

    /// <summary>
    /// Writes a readable copy to the game's own log. Both overloads call it after handing the event
    /// to the service, so dropped events leave no line here.
    /// </summary>
    static void LogEconomy(string currency, string flow, string changes, long total, Taxonomy? taxo) =>
        KORVOLogger.LogFormat(LogChannel.SWRVE, "<color=blue>TrackEconomy</color>: {0}, {1}: {2}, Total: {3}, \n{4}", currency, flow, changes, total, taxo);

    // ---- goods ----

    public static void TrackCurrencyPurchase(string packageID, string receiptID, string transactionID, long paidCoins, long paidBalance, long freeCoins,
        long freeBalance, float purchasePrice, int providerID, int providerAcctID, string trigger) =>
        StorePurchase(Experiments.StarterPack.isEnabled && StarterPackConstants.IsStarterPackProduct(trigger) ? Experiments.StarterPack.engineID! : GOODS_ID,
            new Taxonomy("purchase", "coins", packageID), paidBalance + freeBalance, "credits", 0, purchasePrice, receiptID,
            transactionID, providerID, providerAcctID, packageID, paidCoins, paidBalance, freeCoins, freeBalance);

    /// <summary>
    /// The number of gems travels as value1 and the price as value2. The total and the coin fields
    /// are 0, since no coin balance changes.
    /// </summary>
    public static void TrackMagicSpinsPurchase(string packageId, string receiptId, string transactionId, int gems, float purchasePrice, int providerID,
        int providerAcctID) =>
        StorePurchase(GEMS_ID, new Taxonomy("purchase", "gems", packageId), 0, "gems", gems, purchasePrice, receiptId, transactionId, providerID,
            providerAcctID, packageId, 0, 0, 0, 0);

    public static void TrackGoldPassPurchase(string packageId, string receiptId, string transactionId, ProductDefinition product, int providerID, int providerAcctID) =>
        ProductPurchase(GOLDPASS_ID, GOLDPASS_ID, packageId, receiptId, transactionId, product, providerID, providerAcctID);

    /// <summary>
    /// Unlike the other product purchases, which repeat their goods name as currency1, this one
    /// sends the product's store id there, so different event passes can be told apart.
    /// </summary>
    public static void TrackEventPassPurchase(string packageId, string receiptId, string transactionId, ProductDefinition product, int providerID, int providerAcctID) =>
        ProductPurchase(PREMIUMPASS_ID, product.storeId, packageId, receiptId, transactionId, product, providerID, providerAcctID);

    public static void TrackPopcornProductPurchase(string packageId, string receiptId, string transactionId, ProductDefinition product, int providerID, int providerAcctID) =>
        ProductPurchase(POPCORN_ID, POPCORN_ID, packageId, receiptId, transactionId, product, providerID, providerAcctID);

    public static void TrackGoldRushProductPurchase(string packageId, string receiptId, string transactionId, ProductDefinition product, int providerID, int providerAcctID) =>
        ProductPurchase(GOLDRUSH_ID, GOLDRUSH_ID, packageId, receiptId, transactionId, product, providerID, providerAcctID);

    public static void TrackMilestoneSalePurchase(string packageId, string receiptId, string transactionId, ProductDefinition product, int providerID, int providerAcctID) =>
        ProductPurchase(MILESTONE_ID, MILESTONE_ID, packageId, receiptId, transactionId, product, providerID, providerAcctID);

    public static void TrackZudizuVaruPurchase(string packageId, string receiptId, string transactionId, ProductDefinition product, int providerID, int providerAcctID) =>
        ProductPurchase(ZUDIZUVARU_ID, ZUDIZUVARU_ID, packageId, receiptId, transactionId, product, providerID, providerAcctID);

    public static void TrackStarterPackPurchase(string packageId, string receiptId, string transactionId, ProductDefinition product, int providerID, int providerAcctID) =>
        ProductPurchase(STARTER_LAPSER_ID, STARTER_LAPSER_ID, packageId, receiptId, transactionId, product, providerID, providerAcctID);

    public static void TrackBoomsPurchase(string packageId, string receiptId, string transactionId, ProductDefinition product, int providerID, int providerAcctID) =>
        ProductPurchase(BOOMS_ID, BOOMS_ID, packageId, receiptId, transactionId, product, providerID, providerAcctID);

    /// <summary>
    /// Common path for products that carry no coins, hence the zero totals and balances. The price
    /// serves twice: as value2 and as the phylum text, written in the invariant culture so that
    /// 4.99 reads "4.99" whatever the device's language.
    /// </summary>
    static void ProductPurchase(string goodsName, string currency1, string packageId, string receiptId, string transactionId, ProductDefinition product,
        int providerID, int providerAcctID) =>
        StorePurchase(goodsName, new Taxonomy(product.storeId, product.price.ToString(CultureInfo.InvariantCulture), packageId), 0, currency1, 0,
            product.price, receiptId, transactionId, providerID, providerAcctID, packageId, 0, 0, 0, 0);

    /// <summary>
    /// Every store purchase ends here as a "paid_credit" with amount1 fixed to 0. The price is
    /// value2, the receipt id currency2 and the transaction id currency4. Many neighbouring
    /// parameters share a type, so swapped arguments would compile unnoticed; keep the order at
    /// each call. A coin purchase leaving 1000 paid and 200 free coins passes a totalAmount of
    /// 1200.
    /// </summary>
    static void StorePurchase(string goodsName, Taxonomy taxonomy, double totalAmount, string currency1, double value1, double value2,
        string receiptId, string transactionId, int providerID, int providerAcctID, string itemCode, double paidAmount, double paidBalance,
        double freeAmount, double freeBalance) =>
        _ = Service?.LogGoodsPurchase(goodsName, GoodsType.Consumable, GoodsSubtype.Null, taxonomy, amount1: 0, totalAmount: totalAmount,
            currency1: currency1, currency2: receiptId, currency3: "PURCHASED", currency4: transactionId, currencyFlow: "paid_credit", value1: value1,
            value2: value2, value3: providerID, value4: providerAcctID, paidAmount: paidAmount, paidBalance: paidBalance, freeAmount: freeAmount,
            freeBalance: freeBalance, sampleRate: 1, itemCode: itemCode);

    /// <summary>
    /// Gate for the coin records below: players who have neither spent money nor hold paid coins
    /// send none of them. Holding paid coins is enough even when totalSpendUSD is 0.
    /// </summary>
    static bool IsPayer(UserGameData userData) => userData.totalSpendUSD > 0 || userData.paidCoins > 0;

    public static void TrackFreeCurrencyGrant(UserGameData userData, string reason, long previousBalance, long currencyChange)
    {
        if (!IsPayer(userData)) return;
        // The new balance is computed here, so pass the balance from before the grant. With 1000
        // before and a grant of 200, amount1 and the free amount are 200, while the total and the
        // free balance are both 1200. The paid side shows no change, only the current paid coins.
        Balance(GOODS_ID, new Taxonomy("game_actions", reason), currencyChange, previousBalance + currencyChange, "credits", "free_credit", 0,
            0, userData.paidCoins, currencyChange, previousBalance + currencyChange);
    }

    public static void TrackCurrencySpend(UserGameData userData, string machineID, long paidCoins, long paidBalance, long freeCoins, long freeBalance)
    {
        if (!IsPayer(userData)) return;
        // Callers pass the spent coins as positive numbers and the signs are turned here: 30 paid
        // and 20 free give amount1 -50, paid amount -30, free amount -20 and "mixed_spend". The
        // label depends on freeCoins alone; with 0 free coins it is "paid_spend". The balances are
        // sent as given.
        Balance(GOODS_ID, new Taxonomy("spend", "coins", machineID), -(paidCoins + freeCoins), paidBalance + freeBalance, "credits",
            freeCoins >= 1 ? "mixed_spend" : "paid_spend", 0, -paidCoins, paidBalance, -freeCoins, freeBalance);
    }

    public static void TrackMagicSpinsRedeemed(UserGameData userData, string machineID, int gems)
    {
        // Stricter than IsPayer: paid coins alone do not qualify, only money spent.
        if (userData.totalSpendUSD <= 0) return;
        // The gem count goes only into value1; amounts and balances stay 0, so the record shows no
        // coin movement.
        Balance(GEMS_ID, new Taxonomy("purchase", "gems", machineID), 0, 0, "gems", "QRV_Counter", gems, 0, 0, 0, 0);
    }

    /// <summary>
    /// Reports a standing balance, not a change, so the amounts and the total are 0 and there is no
    /// taxonomy. The free coins come first in the parameters here, whereas TrackCurrencySpend takes
    /// the paid ones first.
    /// </summary>
    public static void TrackCurrencyBalance(UserGameData userData, long freeCoins, long paidCoins)
    {
        if (!IsPayer(userData)) return;
        Balance(GOODS_ID, null, 0, 0, "credits", "bod_balance", 0, 0, paidCoins, 0, freeCoins);
    }

    /// <summary>
    /// Counterpart of StorePurchase for records without a store receipt: it sets no receipt,
    /// transaction or item code and leaves value2 to value4 at 0. It does not filter by payer, so
    /// each caller must do that before calling.
    /// </summary>
    static void Balance(string goodsName, Taxonomy? taxonomy, double amount1, double totalAmount, string currency1, string flow, double value1,
        double paidAmount, double paidBalance, double freeAmount, double freeBalance) =>
        _ = Service?.LogGoodsPurchase(goodsName, GoodsType.Consumable, GoodsSubtype.Null, taxonomy, amount1: amount1, totalAmount: totalAmount,
            currency1: currency1, currencyFlow: flow, value1: value1, value2: 0, value3: 0, value4: 0, paidAmount: paidAmount,
            paidBalance: paidBalance, freeAmount: freeAmount, freeBalance: freeBalance, sampleRate: 1);
}
