using korvo.campaigns;

namespace korvo;

/// <summary>The VIP jackpot winner's dialog. Only its queueing is here so far; it is never offered while a campaign switches the VIP jackpot off.</summary>
public class VIPJackpotDialog : Dialog
{
    public const string DIALOG_KEY = "vip_jackpot_winner";

    public static void ShowDialog()
    {
        if (DisableVIPJackpotCampaign.IsVIPJackpotDisabled) return;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    public override void Show() { }
}
