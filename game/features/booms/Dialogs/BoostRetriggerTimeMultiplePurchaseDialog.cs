/*
 * Sells boost time directly from the dialog, with up to three packs taken from the
 * BoostRetriggerBuy experiment. Start gathers the numbered fields into arrays, and SetUpProducts
 * then looks up a product for each slot and fills in its labels. Buy hands the slot's product to
 * PurchaseFlowWrapper, whose callbacks either close the dialog or leave it open for another try.
 * Meanwhile SetUpTimer closes the offer when the retrigger window runs out.
 */
using System.Globalization;
using Features.Booms;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The boost-time offer inside the retrigger window that sells up to three boost-time packs itself: price, VIP
/// points, coins and boost time per slot. A slot without a pack closes the offer; a failed purchase leaves it open.
/// </summary>
public class BoostRetriggerTimeMultiplePurchaseDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? timerText;
    /// <summary>
    /// The numbered fields are bound by name and copied into the arrays in Start; buyButton1
    /// becomes slot 0.
    /// </summary>
    [RuntimeScriptField] public Button? buyButton1, buyButton2, buyButton3;
    [RuntimeScriptField] public Text? coinText1, coinText2, coinText3;
    [RuntimeScriptField] public Text? vipText1, vipText2, vipText3;
    [RuntimeScriptField] public Text? boostTimeText1, boostTimeText2, boostTimeText3;
    [RuntimeScriptField] public Text? buyAmountText1, buyAmountText2, buyAmountText3;
    [RuntimeScriptField] public Animator? logoAnimator1, logoAnimator2, logoAnimator3;
    [RuntimeScriptField] public GameObject? quorvelLogo1, quorvelLogo2, quorvelLogo3;
    [RuntimeScriptField] public GameObject? vipCentreLogo1, vipCentreLogo2, vipCentreLogo3;

    /// <summary>
    /// These arrays stay empty until Start fills them, and one index means the same slot in all of
    /// them.
    /// </summary>
    public Button?[] buyButtons = [];
    public Text?[] buyAmountTexts = [], coinTexts = [], vipTexts = [], boostTimeTexts = [];
    public Animator?[] logoAnimators = [];
    public GameObject?[] quorvelLogos = [], vipCentreLogos = [];
    /// <summary>
    /// Null marks a slot with no pack id or no matching product.
    /// </summary>
    public ProductDefinition?[] products = [];
    public ProductDefinition? product;
    public bool fromHud;

    public override void SetParameters(Dictionary<string, object?> parameters) => fromHud = parameters.GetValueOrDefault("fromHud") is true;

    public override void Show()
    {
        // The single-pack dialog saves under the same preference, so CanShowRetriggerFTUE treats
        // the two as one.
        if (BoomsUtil.GetActiveBoostName() is { } name) PlayerPrefs.SetInt(BoomsConstants.RETRIGGER_DIALOG_PREF + name, BoomsUtil.GetActiveVersion());
    }

    protected override void Start()
    {
        base.Start();
        buyButtons = [buyButton1, buyButton2, buyButton3];
        buyAmountTexts = [buyAmountText1, buyAmountText2, buyAmountText3];
        coinTexts = [coinText1, coinText2, coinText3];
        vipTexts = [vipText1, vipText2, vipText3];
        boostTimeTexts = [boostTimeText1, boostTimeText2, boostTimeText3];
        logoAnimators = [logoAnimator1, logoAnimator2, logoAnimator3];
        quorvelLogos = [quorvelLogo1, quorvelLogo2, quorvelLogo3];
        vipCentreLogos = [vipCentreLogo1, vipCentreLogo2, vipCentreLogo3];
        // Sized by the buttons, so each button has an entry even when the experiment lists fewer
        // packs.
        products = new ProductDefinition?[buyButtons.Length];
        for (int i = 0; i < buyButtons.Length; i++)
        {
            // The lambda needs its own copy: a for loop shares one i, which would be 3 by the time
            // a button is pressed.
            int slot = i;
            RegisterButtonClick(buyButtons[i], () => Buy(slot));
        }
        RegisterButtonClick(closeButton, Close);
        // Must come after the arrays are filled, because it writes to them by slot.
        SetUpProducts();
        InvokeRepeating(nameof(SetUpTimer), 0.1f, 0.5f);
        Utils.PlayAudio(BoomsConstants.BOOST_RETRIGGER_SOUND);
        for (int i = 0; i < buyButtons.Length; i++) Utils.InitializeVipLogo(quorvelLogos[i], vipCentreLogos[i]);
    }

    void SetUpProducts()
    {
        var ids = Experiments.BoostRetriggerBuy.packIds;
        var front = GlobalGameData.instance?.storeFront;
        var tier = UserGameData.instance.GetVipTier(false);
        for (int i = 0; i < products.Length; i++)
        {
            // With two ids, slot 2 gets null. An empty id or a missing store front gives null as
            // well.
            var found = i < ids.Count && ids[i].Length > 0 ? front?.LookupProduct(ids[i], tier, true) : null;
            products[i] = found;
            // The slot's labels stay as they were, and pressing its button closes the offer
            // through Buy.
            if (found is null) continue;
            SetText(buyAmountTexts[i], "$" + found.price.ToString(CultureInfo.InvariantCulture));
            SetText(vipTexts[i], Utils.instance.CoinsToDisplayString(found.GetVipValue(), CoinType.DEFAULT));
            SetText(coinTexts[i], Utils.instance.ConvertToThreeDigitNumber(found.coinValue));
            // The pack's time is shown in hours and minutes, so 5400 seconds reads "01:30:00".
            SetText(boostTimeTexts[i], BoomsUtil.GetCountDownString(found.extraBoostTime));
            // The animator picks the logo by the BoostName number, so each slot shows the boost
            // that would be retriggered.
            logoAnimators[i]?.SetIntegerVerbose(BoomsConstants.BOOST_TRIGGER, BoomsUtil.GetActiveBoostNumber());
        }
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    public void SetUpTimer()
    {
        var left = BoomsUtil.GetRetriggerTimeLeft();
        // Under one second left means the window is over; the text set next then reads "00:00:00".
        if (left < 1) Close();
        if (timerText is not null) timerText.text = BoomsUtil.GetTimerText(left);
    }

    public void Close()
    {
        CancelInvoke(nameof(SetUpTimer));
        PlayClickSound();
        Cancel();
    }

    public void Buy(int slot)
    {
        // A slot out of range is treated like one without a product, and both close the dialog
        // without a purchase.
        product = slot >= 0 && slot < products.Length ? products[slot] : null;
        if (product is null)
        {
            CancelInvoke(nameof(SetUpTimer));
            Cancel();
            return;
        }
        // Goes up before the purchase starts, so that a callback arriving at once finds a wait
        // dialog to hide.
        PleaseWaitDialog.ShowDialog();
        PurchaseFlowWrapper.AttemptPurchase(product, OnPurchaseSuccess, OnPurchaseFailure, false, null);
        TrackClick("buy");
    }

    void OnPurchaseSuccess()
    {
        // The offer is finished, so the timer stops first and cannot call Close on a dialog that
        // is already going away.
        CancelInvoke(nameof(SetUpTimer));
        Hide();
        HidePleaseWait();
        Cancel();
    }

    /// <summary>
    /// The timer was not stopped, so the player can try again until the window ends.
    /// </summary>
    void OnPurchaseFailure() => HidePleaseWait();

    static void HidePleaseWait()
    {
        // The instance can outlast its dialog, so it is hidden only while alive.
        if (PleaseWaitDialog.instance is { } wait && wait.IsAlive) wait.Hide();
    }

    public override void TrackView() => BoomsTracker.TrackRetriggerInfoDialogView(fromHud);

    public override void TrackClick(string buttonName) => BoomsTracker.TrackRetriggerInfoDialogClick(fromHud);

    public override void TrackClose() => BoomsTracker.TrackRetriggerInfoDialogClose(fromHud);
}
