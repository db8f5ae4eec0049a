namespace korvo;

/// <summary>The VIP suite opened away from the lobby ("vip_info_wo_lobby"): the same dialog, on its benefits tab.</summary>
public class VIPInfoDialogWOLobby : VipInfoDialog
{
    public const string DIALOG_KEY_WO_LOBBY = "vip_info_wo_lobby";

    public static void ShowDialog()
    {
        if (DialogManager.instance is not { } manager) return;
        manager.QueueDialogOfType(DIALOG_KEY_WO_LOBBY, null, null, true);
        QueueBenefitsBoostMessage(manager);
    }
}
