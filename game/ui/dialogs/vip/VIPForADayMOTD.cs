using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The message of a VIP-for-a-day campaign with its countdown; its play button leads to the VIP lobby. A player with
/// enough lent gems is offered the campaign's sale with it, once.
/// </summary>
public class VIPForADayMOTD : Dialog
{
    public const string DIALOG_KEY = "vip_for_a_day_motd";
    public const int TEMPORARY_GEM_THRESHOLD = 10;

    /// <summary>The message was queued by the VIP information dialog, which queued the sale itself.</summary>
    public static bool queuedFromVIPInfo { get => queuedFromVIPInfo_perGame.Value; set => queuedFromVIPInfo_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> queuedFromVIPInfo_perGame = new();

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? playOnButton;
    [RuntimeScriptField] public GameObject? vipTierLabel;
    [RuntimeScriptField] public GameObject? timerLabel;

    public static void ShowDialogFromVIPInfo()
    {
        queuedFromVIPInfo = true;
        if (UserGameData.instance.vipProgressiveState.temporaryGems >= TEMPORARY_GEM_THRESHOLD)
            DialogManager.instance?.QueueDialogOfType(VIPForADaySaleDialog.DIALOG_KEY, null, null, true);
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, true);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        RegisterButtonClick(closeButton, Cancel);
        RegisterButtonClick(playOnButton, Hide);
    }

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
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>The running VIP-for-a-day campaign's countdown; nothing without one or once it has run out.</summary>
    public void UpdateVIPBoostTimer()
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<VIPForADayCampaign>() is not { } campaign) return;
        var left = VIPStatusBoostMOTD.SecondsLeft(campaign);
        if (left <= 0 || timerLabel?.GetComponentInChildren<Text>() is not { } label) return;
        label.text = VIPBoostCampaign.CreateCountdownString(left);
    }

    /// <summary>The play button: the message goes, and the player is taken to the VIP lobby unless already there.</summary>
    public override void Hide()
    {
        base.Hide();
        if (NavService.currentLocation != NavService.Location.VipLobby) NavService.LoadLobby(NavService.Location.VipLobby);
    }

    public override void OnHideDone() => base.OnHideDone();

    public override void TrackClick(string buttonName) => DialogTracking.Count("dialog", DIALOG_KEY, buttonName, DialogTracking.click);

    public override void TrackView() => DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.view);

    public override void TrackClose() => DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.close);
}
