/*
 * Offers up to three gold pass products and runs the purchase of the one pressed. SetParameters
 * fills products from the store by position, and that position, the slot, then ties together the
 * texts, the buttons, the prices tracked and the purchase. Buy holds a please-wait request while a
 * purchase runs; success hides the dialog, failure leaves it open for another try. The close
 * button, an empty slot and the season's end go through Close instead, which cancels it.
 */
using System.Globalization;
using Features.BattlePass;
using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The gold pass offer of three products ("battlepass_buy_goldpass", "battlepass_v2_buy_goldpass"): each slot's
/// price, the worth of the gold track and the points a product grants; a buy through the store's purchase flow.
/// </summary>
public class BattlePassGoldPassBuyDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? buyButton1;
    [RuntimeScriptField] public Button? buyButton2;
    [RuntimeScriptField] public Button? buyButton3;
    [RuntimeScriptField] public Text? buyAmountText1;
    [RuntimeScriptField] public Text? buyAmountText2;
    [RuntimeScriptField] public Text? buyAmountText3;
    [RuntimeScriptField] public Text? rewardsAmount1;
    [RuntimeScriptField] public Text? rewardsAmount2;
    [RuntimeScriptField] public Text? rewardsAmount3;
    [RuntimeScriptField] public Text? gemCountText1;
    [RuntimeScriptField] public Text? gemCountText2;
    [RuntimeScriptField] public GameObject? plusIcon1;
    [RuntimeScriptField] public GameObject? plusIcon2;
    [RuntimeScriptField] public GameObject? gemIcon1;
    [RuntimeScriptField] public GameObject? gemIcon2;

    /// <summary>
    /// Indexed by slot, 0 to 2; null where the store has no product for that slot.
    /// </summary>
    public readonly ProductDefinition?[] products = new ProductDefinition?[3];
    /// <summary>
    /// The product of the last accepted press, null if its slot was empty.
    /// </summary>
    public ProductDefinition? product;
    public BattlePassConstants.GoldPassSourceEnum source = BattlePassConstants.GoldPassSourceEnum.LOBBYGOLDPASSBUTTON;

    /// <summary>Buys a product under the callbacks; a seam for tests.</summary>
    public static Action<ProductDefinition, Action, Action> purchase { get => purchase_perGame.Value; set => purchase_perGame.Value = value; }
    /// <summary>
    /// The first action runs on success and the second on failure; Buy relies on one of them to
    /// close its please-wait request.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action>> purchase_perGame = new(() => (p, success, failure) => PurchaseFlowWrapper.AttemptPurchase(p, success, failure, false, null));

    [NonSerialized] PleaseWaitRequest? pleaseWait;

    public static string Dollars(float price) => "$" + price.ToString(CultureInfo.CurrentCulture);

    public static string WorthText() => "$" + BattlePassUtil.GetGoldPassPurchaseRewardsWorthAmount().ToString(CultureInfo.CurrentCulture);

    /// <summary>The gold pass store's products, in the store's order, priced for the player; a missing one is null.</summary>
    public static List<ProductDefinition?> GoldPassProducts()
    {
        var front = GlobalGameData.instance?.storeFront;
        var tier = UserGameData.instance.GetVipTier(false);
        // Without a store front or a store id the list is empty, not null, so SetParameters leaves
        // all three slots null.
        if (front is null || BattlePassUtil.GetGoldPassStoreId() is not { } storeId) return new();
        // The gold pass store is one for every tier unless the store front has one of the player's tier.
        if ((front.LookupStore(storeId, tier, false) ?? front.LookupStore(storeId, null, false)) is not { } store) return new();
        // Unknown ids stay in the list as null to keep positions: if the second of three is
        // missing, the third button still buys the third product.
        return store.productIDs.Select(id => front.LookupProduct(id, tier, false)).ToList();
    }

    /// <summary>The offer's source from its parameters; none, or a text naming no source, keeps the default.</summary>
    public static BattlePassConstants.GoldPassSourceEnum ReadSource(Dictionary<string, object?> parameters, BattlePassConstants.GoldPassSourceEnum fallback) =>
        Vantrel.Core.Util.CollectionsUtil.GetString(parameters, "source", null) is { } text
        && Enum.TryParse<BattlePassConstants.GoldPassSourceEnum>(text, false, out var parsed) && Enum.IsDefined(parsed) ? parsed : fallback;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        Text?[] prices = [buyAmountText1, buyAmountText2, buyAmountText3];
        Text?[] worths = [rewardsAmount1, rewardsAmount2, rewardsAmount3];
        // Two texts for three slots: the third slot has no points text, and the i < points.Length
        // check below keeps index 2 out of this array.
        Text?[] points = [gemCountText1, gemCountText2];
        bool complete = BattlePassUtil.IsBattlePassProgressComplete();
        var list = GoldPassProducts();
        for (int i = 0; i < products.Length; i++)
        {
            // A store with fewer than three products leaves the remaining slots null, and one with
            // more has the rest ignored. The texts of a null slot are not touched.
            products[i] = i < list.Count ? list[i] : null;
            if (products[i] is not { } found) continue;
            if (prices[i] != null) prices[i]!.text = Dollars(found.price);
            if (worths[i] != null) worths[i]!.text = WorthText();
            if (found.battlePassPoints > 0 && i < points.Length && points[i] != null)
            {
                points[i]!.text = found.battlePassPoints.ToString(CultureInfo.InvariantCulture);
                if (complete) points[i]!.gameObject.SetActive(false);
            }
        }
        // With the track complete, points have nothing left to advance, so the plus and gem icons
        // go along with the point texts hidden above.
        if (complete)
            foreach (var icon in new[] { plusIcon1, plusIcon2, gemIcon1, gemIcon2 })
                if (icon != null) icon.SetActive(false);
        // The current source is the fallback. Enum.TryParse also accepts numeric text, which is
        // why ReadSource checks that the parsed value is defined.
        source = ReadSource(parameters, source);
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        Button?[] buttons = [buyButton1, buyButton2, buyButton3];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Each handler needs its own copy: the loop variable is shared by the lambdas and
            // would be 3 by the time of a click, outside products.
            int slot = i;
            RegisterButtonClick(buttons[i], () => Buy(slot));
        }
        RegisterButtonClick(closeButton, () =>
        {
            PlayClickSound();
            Close();
        });
        observing.Observe(BattlePassManager.ENDED, OnEnded);
    }

    /// <summary>
    /// A missing product counts as 0, so the list has three entries and a price's position still
    /// tells its slot.
    /// </summary>
    List<float> Prices() => products.Select(p => p?.price ?? 0f).ToList();

    public override void TrackView() => BattlePassTracker.TrackBuyGoldPassDialogView(source, Prices());

    public override void TrackClose() => BattlePassTracker.TrackBuyGoldPassDialogClose(source, Prices());

    /// <summary>
    /// Takes a slot from 0 to 2; the trackers get it counted from 1, so the first button reports 1.
    /// </summary>
    public void Buy(int slot)
    {
        // A second press while the first purchase runs would start a second purchase and charge the player twice.
        if (pleaseWait is { isClosed: false }) return;
        product = products[slot];
        if (product is null)
        {
            // Nothing can be bought from an empty slot, so the press closes the offer.
            Close();
            return;
        }
        // Requested before the purchase starts, so that the check above already blocks further
        // presses and both callbacks have a request to close.
        pleaseWait = PleaseWaitDialog.Request();
        purchase(product, () =>
        {
            BattlePassTracker.TrackGoldPassPurchaseSuccess(slot + 1, source);
            // Stopped before hiding, so that a season end cannot cancel a dialog that is already
            // going. The season may also have ended during the purchase, hence the
            // onHideDoneCalled check before Hide.
            observing.StopObserving();
            if (!onHideDoneCalled) Hide();
            pleaseWait?.Close();
        }, () =>
        {
            // The dialog and its season-end observer stay; once the request reads as closed, Buy
            // accepts a press again.
            BattlePassTracker.TrackGoldPassPurchaseFailure(slot + 1, source);
            pleaseWait?.Close();
        });
        BattlePassTracker.TrackBuyGoldPassButtonClick(slot + 1, source);
    }

    void OnEnded(INotification? _) => Close();

    public void Close()
    {
        if (onHideDoneCalled) return;
        observing.StopObserving();
        Cancel();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }
}
