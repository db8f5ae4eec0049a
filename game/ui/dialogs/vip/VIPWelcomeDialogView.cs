using korvo.campaigns;

namespace korvo;

/// <summary>
/// The VIP lobby's welcome. Only its queueing is here so far: it waits for the machines' assets and is never offered
/// while a campaign switches the VIP jackpot off.
/// </summary>
public class VIPWelcomeDialogView : Dialog
{
    public const string DIALOG_KEY = "vip_welcome";

    public static void ShowDialog()
    {
        if (!FtueManager.getInstance.isMachineAssetsDownloaded || DisableVIPJackpotCampaign.IsVIPJackpotDisabled) return;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
