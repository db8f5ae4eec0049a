/*
 * Offers one gold pass product and runs its purchase. SetParameters picks the product and fills
 * the price texts, Start wires the buttons, the timer and the season-end notification, and Buy
 * hands the product to the shared purchase code of BattlePassGoldPassBuyDialog. A successful
 * purchase hides the dialog directly, while the close button, the season's end and a missing
 * product go through Close, which may lead on to further offers. Both ways out stop the timer and
 * the observing first.
 */
using Features.BattlePass;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The single gold pass offer, along the track and once the free track is complete ("battlepass_buy_single_goldpass",
/// "battlepass_no_goldpass" and their revamped keys): it always sells the gold pass store's last product.
/// </summary>
public class BattlePassCompleteBuyGoldPassDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Text? buyAmountText;
    [RuntimeScriptField] public Text? rewardsAmountText;
    [RuntimeScriptField] public Text? coinsText;
    [RuntimeScriptField] public Text? timerText;

    public ProductDefinition? product;
    public BattlePassConstants.GoldPassSourceEnum source = BattlePassConstants.GoldPassSourceEnum.LOBBYGOLDPASSBUTTON;

    [NonSerialized] PleaseWaitRequest? pleaseWait;

    const string TIMER_METHOD = nameof(UpdateTimer);

    /// <summary>
    /// With an empty product list the product stays null and the price texts keep their content;
    /// Buy then only closes the dialog.
    /// </summary>
    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        source = BattlePassGoldPassBuyDialog.ReadSource(parameters, source);
        product = BattlePassGoldPassBuyDialog.GoldPassProducts().LastOrDefault();
        if (product is null) return;
        if (buyAmountText != null) buyAmountText.text = BattlePassGoldPassBuyDialog.Dollars(product.price);
        if (rewardsAmountText != null) rewardsAmountText.text = BattlePassGoldPassBuyDialog.WorthText();
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, () =>
        {
            PlayClickSound();
            Close();
        });
        RegisterButtonClick(buyButton, Buy);
        if (coinsText != null) coinsText.text = Utils.CovertToCommaSeperatedString(BattlePassUtil.GetGoldCoinRewards());
        // The repeat is registered by method name, so each CancelInvoke has to pass the same
        // constant to stop it.
        InvokeRepeating(TIMER_METHOD, 0.1f, 1f);
        observing.Observe(BattlePassManager.ENDED, OnEnded);
    }

    public void UpdateTimer()
    {
        if (timerText != null) timerText.text = BattlePassUtil.GetTimeLeft();
    }

    /// <summary>
    /// The tracker takes a list, so the one price is wrapped; without a product it reports 0.
    /// </summary>
    List<float> Prices() => [product?.price ?? 0f];

    /// <summary>
    /// Track completion is checked at each tracking call, so the event follows the state at that
    /// moment and not the one at opening.
    /// </summary>
    public override void TrackView()
    {
        if (BattlePassUtil.IsBattlePassProgressComplete()) BattlePassTracker.TrackEndBuyGoldPassDialogView(source, Prices());
        else BattlePassTracker.TrackBuyGoldPassDialogView(source, Prices());
    }

    public override void TrackClose()
    {
        if (BattlePassUtil.IsBattlePassProgressComplete()) BattlePassTracker.TrackEndBuyGoldPassDialogClose(source, Prices());
        else BattlePassTracker.TrackBuyGoldPassDialogClose(source, Prices());
    }

    public override void TrackClick(string buttonName)
    {
        if (BattlePassUtil.IsBattlePassProgressComplete()) BattlePassTracker.TrackEndBuyGoldPassClick(source, Prices());
        else BattlePassTracker.TrackBuyGoldPassButtonClick(1, source);
    }

    public void Buy()
    {
        // A second press while the first purchase runs would start a second purchase and charge the player twice.
        if (pleaseWait is { isClosed: false }) return;
        if (product is null)
        {
            Close();
            return;
        }
        TrackClick(string.Empty);
        // The wait dialog is requested before the purchase starts, so both callbacks find it in
        // the field, and its open state is what blocks a second press.
        pleaseWait = PleaseWaitDialog.Request();
        BattlePassGoldPassBuyDialog.purchase(product, () =>
        {
            BattlePassTracker.TrackGoldPassPurchaseSuccess(1, source);
            // Success cleans up and hides here instead of calling Close, which would go on to the
            // progress bar's gold pass dialogs right after the player bought the pass.
            observing.StopObserving();
            CancelInvoke(TIMER_METHOD);
            if (!onHideDoneCalled) Hide();
            pleaseWait?.Close();
        }, () =>
        {
            // A failed purchase leaves the offer open; closing the wait dialog lets the player
            // press buy again.
            BattlePassTracker.TrackGoldPassPurchaseFailure(1, source);
            pleaseWait?.Close();
        });
    }

    void OnEnded(INotification? _) => Close();

    public void Close()
    {
        // The button and the season's end can both arrive here, so a dialog already hidden must
        // not trigger the follow-up offers again.
        if (onHideDoneCalled) return;
        CancelInvoke(TIMER_METHOD);
        observing.StopObserving();
        Cancel();
        BattlePassManager.instance?.ShowGoldPassDialogsOnProgressBar();
        if (BattlePassUtil.IsBattlePassProgressComplete() && BattlePassLobby.instance is { } lobby) lobby.ShowKeepPlayingBanner();
    }

    /// <summary>
    /// Covers destruction that did not pass through Close or a successful purchase, so no timer or
    /// observer outlives the dialog.
    /// </summary>
    protected override void OnDestroy()
    {
        CancelInvoke(TIMER_METHOD);
        observing.StopObserving();
        base.OnDestroy();
    }
}
