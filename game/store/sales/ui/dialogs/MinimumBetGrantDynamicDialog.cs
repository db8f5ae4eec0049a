/*
 * Reads the grant from the last spin result when the popup shows, and adds it to the coin balance
 * when hiding is done. The amount is held in minBetGranted in between, so the sum paid is the sum
 * displayed, even if another spin result has arrived meanwhile.
 */
using Features.MinBetGrant;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The minimum-bet grant of an out-of-coins spin: shown as a popup, paid once when it has hidden, however it closed.</summary>
public class MinimumBetGrantDynamicDialog : DynamicDialog
{
    [RuntimeScriptField] public Text? coinText;
    [NonSerialized] public long minBetGranted;

    string MachineId => UserGameData.instance.currentMachineContent?.id ?? string.Empty;

    public override void Show()
    {
        base.Show();
        // Without a spin result the grant is 0, and the popup still shows and tracks.
        minBetGranted = UserGameData.instance.lastSpinResult?.minBetGrantCoins ?? 0;
        if (coinText != null) coinText.text = Utils.instance.CoinsToDisplayString(minBetGranted, 12, CoinType.DEFAULT);
        TrackServiceManager.TrackCount("dialog", "ooc_min_bet_grant", MinBetGrantConstants.DIALOG_MINBETGRANT, "true", MachineId, DialogTracking.view, 1);
    }

    public override void OnHideDone()
    {
        // Tested ahead of the base call and the payment, so a call that finds the flag set neither
        // pays nor tracks.
        if (onHideDoneCalled) return;
        base.OnHideDone();
        UserGameData.instance.ChangeCoinsBalanceBy(minBetGranted, CoinChangedReason.MINBETGRANT, false, null, true, true, false);
        TrackServiceManager.TrackEconomy("coins", "free_credit",
            TrackServiceManager.TaxonomyBuilder(new List<string?> { "game_actions", string.Empty, string.Empty, MachineId, MinBetGrantConstants.DIALOG_MINBETGRANT }),
            minBetGranted, 0, UserGameData.instance.coins);
        TrackServiceManager.TrackCount("dialog", "ooc_min_bet_grant", MinBetGrantConstants.DIALOG_MINBETGRANT, "true", MachineId, DialogTracking.close, 1);
    }
}
