using korvo.campaigns;

namespace korvo;

/// <summary>
/// The VIP suite: where the player stands in the VIP programme. Only its queueing is here so far — the lobby bars open
/// it on a tab with the source that opened it, and the benefits tab brings the running VIP boost's message with it.
/// </summary>
public class VipInfoDialog : Dialog
{
    public const string DIALOG_KEY = "vip_info";
    public const string DIALOG_KEY_VIP_CENTRE = "vip_info_vc";

    public enum Section
    {
        OVERVIEW = 0,
        BENEFITS = 1,
        VELVET_ROOM = 2,
        BACK = 3,
    }

    public static void ShowDialog(Section tab, string source)
    {
        var manager = DialogManager.instance;
        if (manager is null) return;
        var key = Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel() ? DIALOG_KEY_VIP_CENTRE : DIALOG_KEY;
        manager.QueueDialogOfType(key, new Dictionary<string, object?> { ["tab_to_open"] = tab.ToString(), ["source"] = source }, null, true);
        if (tab != Section.BENEFITS) return;
        var campaigns = CampaignManager.instance;
        if (Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive) manager.QueueDialogOfType("vip_status_double_boost", null, null, true);
        else if (campaigns.IsCampaignOfTypeActive<VIPBoostCampaign>()) manager.QueueDialogOfType("vip_status_boost_motd", null, null, true);
        // The VIP-for-a-day message (its sale dialog comes with the message dialogs).
        else if (campaigns.IsCampaignOfTypeActive<VIPForADayCampaign>()) manager.QueueDialogOfType("vip_for_a_day_motd", null, null, true);
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
