/*
 * Fills the banner's text with the gold pass's worth and handles its button, which opens the
 * battle pass lobby and then, if needed, queues a purchase dialog. The dialog depends on whether
 * the pass's progress is complete and whether the revamped dialogs are on.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using Features.BattlePass;

namespace korvo;

/// <summary>The battle pass banner: what the gold pass's rewards are worth, and a call to buy it.</summary>
public class BattlePassMarketingBanner : CoinStoreV2MarketingBanner
{
    public const string GOLD_PASS_SOURCE = "buy_page";

    public override void SetUpBonusText()
    {
        if (bonusText != null) bonusText.text = "$" + BattlePassUtil.GetGoldPassPurchaseRewardsWorthAmount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The name is matched against the method's own name, so renaming the method changes the string
    /// that reaches it; other names go to the base class.
    /// </summary>
    protected override Action? FindCta(string name) => name == nameof(OpenGoldPassPurchaseDialog) ? OpenGoldPassPurchaseDialog : base.FindCta(name);

    public void OpenGoldPassPurchaseDialog()
    {
        Utils.PlayClickSound();
        BattlePassUtil.ShowBattlePassLobby(GOLD_PASS_SOURCE);
        // Checked after the lobby call, so a buy dialog already showing by then is not followed by
        // a second one.
        if (BattlePassUtil.IsGoldPassBuyDialogsShowing()) return;
        DialogManager.instance?.QueueDialogOfType(GoldPassDialogKey(BattlePassUtil.IsBattlePassProgressComplete(), Experiments.BattlePassV2.AreDialogsRevamped));
    }

    /// <summary>
    /// Complete progress picks the single gold pass dialog, and revamped picks the V2 form of
    /// either.
    /// </summary>
    public static string GoldPassDialogKey(bool progressComplete, bool revamped) => (progressComplete, revamped) switch
    {
        (true, true) => BattlePassConstants.DIALOG_KEY_BUY_SINGLE_GOLDPASS_V2,
        (true, false) => BattlePassConstants.DIALOG_KEY_BUY_SINGLE_GOLDPASS,
        (false, true) => BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS_V2,
        _ => BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS,
    };
}
