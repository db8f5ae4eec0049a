using korvo.campaigns;

namespace korvo;

/// <summary>
/// The message of a VIP-for-a-day campaign with its countdown; its play button leads to the VIP lobby. A player with
/// enough lent gems is offered the campaign's sale with it, once.
/// </summary>
public class VIPForADayMOTD : VIPStatusBoostMOTD
{
    public new const string DIALOG_KEY = "vip_for_a_day_motd";
    public const int TEMPORARY_GEM_THRESHOLD = 10;

    /// <summary>The message was queued by the VIP information dialog, which queued the sale itself.</summary>
    public static bool queuedFromVIPInfo { get => queuedFromVIPInfo_perGame.Value; set => queuedFromVIPInfo_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> queuedFromVIPInfo_perGame = new();

    public static void ShowDialogFromVIPInfo()
    {
        queuedFromVIPInfo = true;
        if (UserGameData.instance.vipProgressiveState.temporaryGems >= TEMPORARY_GEM_THRESHOLD)
            DialogManager.instance?.QueueDialogOfType(VIPForADaySaleDialog.DIALOG_KEY, null, null, true);
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, true);
    }

    protected override BaseCampaign? Campaign => CampaignManager.instance.GetActiveCampaignOfType<VIPForADayCampaign>();

    public override void Show()
    {
        StartCoroutine(RepeatTimer());
        if (!queuedFromVIPInfo && UserGameData.instance.vipProgressiveState.temporaryGems >= TEMPORARY_GEM_THRESHOLD)
            DialogManager.instance?.QueueDialogOfType(VIPForADaySaleDialog.DIALOG_KEY);
        queuedFromVIPInfo = false;
    }

    System.Collections.IEnumerator RepeatTimer()
    {
        while (true)
        {
            UpdateVIPBoostTimer();
            yield return new Varnog.Engine.WaitForSeconds(0.5f);
        }
    }

    public override void Hide(ActionType actionType)
    {
        base.Hide(actionType);
        if (actionType == ActionType.CONTINUE && NavService.currentLocation != NavService.Location.VipLobby) NavService.LoadLobby(NavService.Location.VipLobby);
    }

    public override void TrackClick(string buttonName) => DialogTracking.Count("dialog", DIALOG_KEY, buttonName, DialogTracking.click);

    public override void TrackView() => DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.view);

    public override void TrackClose() => DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.close);
}
