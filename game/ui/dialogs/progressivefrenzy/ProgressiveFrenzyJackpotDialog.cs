/*
 * Carries a won jackpot to the screen in two steps. ShowDialog works out the days left, packs them
 * with the amount and index into a parameter dictionary, and hands it to the intro dialog's
 * QueueOrGoOn, which queues the dialog or runs the callback at once. SetParameters later unpacks
 * the same keys, fills the labels and the animator, and looks for the jackpot's icon in the asset
 * bundle of this dialog's type.
 */
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A frenzy jackpot won during the frenzy's free spins: the amount, which jackpot, and the days the frenzy has left.</summary>
public class ProgressiveFrenzyJackpotDialog : Dialog
{
    public const string DIALOG_KEY = "progressive_frenzy_jackpot";
    public const string PARAM_AMOUNT = "jackpotAmount";
    public const string PARAM_INDEX = "jackpotIndex";
    public const string PARAM_DAYS_LEFT = "daysLeft";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? daysLeftLabel;
    [RuntimeScriptField] public Text? jackpotAmountLabel;
    [RuntimeScriptField] public Animator? jackpotLogoController;
    [RuntimeScriptField] public string miniIconName = string.Empty;
    [RuntimeScriptField] public string minorIconName = string.Empty;
    [RuntimeScriptField] public string superIconName = string.Empty;
    [RuntimeScriptField] public string grandIconName = string.Empty;
    [RuntimeScriptField] public string megaIconName = string.Empty;
    [RuntimeScriptField] public Image? jackpotIconImage;

    /// <summary>Queues the dialog while a frenzy campaign runs; returns whether it was queued (without one the callback is not called).</summary>
    public static bool ShowDialog(long amount, int index, Action? closeCallback)
    {
        var campaign = ProgressiveFrenzyDaysLeft.ActiveCampaign();
        // This exit does not invoke closeCallback, so on false the caller has to carry on by
        // itself.
        if (campaign is null) return false;
        // The days are fixed when the dialog is queued, not when it appears: an end 2.9 days away
        // gives 2, and the label reads "2 DAYS LEFT!" however long the dialog waits.
        var days = ProgressiveFrenzyDaysLeft.DaysLeft(campaign, TimeUtils.GetUTCNowInDateTime());
        ProgressiveFrenzyBonusIntroDialog.QueueOrGoOn(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [PARAM_AMOUNT] = amount,
            [PARAM_INDEX] = index,
            [PARAM_DAYS_LEFT] = days,
        }, closeCallback);
        // True also comes back when QueueOrGoOn could not queue the dialog and has already run the
        // callback, so a caller must not continue a second time.
        return true;
    }

    public string GetJackpotIconName(int index) => index switch
    {
        0 => miniIconName,
        1 => minorIconName,
        2 => superIconName,
        3 => grandIconName,
        4 => megaIconName,
        _ => string.Empty,
    };

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (closeButton != null) closeButton.gameObject.SetActive(false);
        RegisterButtonClick(ctaButton, Hide);
        // A missing or null parameter reads as zero: the days line then says "LAST DAY", and index
        // 0 selects the mini icon.
        var days = Convert.ToInt32(parameters.GetValueOrDefault(PARAM_DAYS_LEFT) ?? 0, CultureInfo.InvariantCulture);
        var amount = Convert.ToInt64(parameters.GetValueOrDefault(PARAM_AMOUNT) ?? 0L, CultureInfo.InvariantCulture);
        var index = Convert.ToInt32(parameters.GetValueOrDefault(PARAM_INDEX) ?? 0, CultureInfo.InvariantCulture);
        if (daysLeftLabel != null) daysLeftLabel.text = ProgressiveFrenzyDaysLeft.Text(days);
        if (jackpotAmountLabel != null) jackpotAmountLabel.text = Utils.instance.CoinsToDisplayString(amount, CoinType.INFLOW);
        jackpotLogoController.SetIntegerVerbose("progressiveIndex", index);
        if (jackpotIconImage == null) return;
        var iconName = GetJackpotIconName(index);
        // An index outside 0 to 4, or an icon name left empty in the template, keeps the picture
        // the image already has. The same happens below when the bundle is not loaded or lacks the
        // sprite.
        if (string.IsNullOrEmpty(iconName)) return;
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(DialogManager.instance?.FindDialogType(DIALOG_KEY)?.assetBundleId);
        if (pack is not null && pack.Contains(iconName) && pack.LoadAsset<Sprite>(iconName) is { } sprite) jackpotIconImage.sprite = sprite;
    }

    public override void Show() { }
}
