/*
 * Tells the player their boosted VIP tier and rewrites the campaign's countdown twice a second.
 * ShowDialog queues the message only during a running boost, SetParameters wires the buttons, and
 * Show fills in the tier and starts the Repeat coroutine. The counting flag outlives a disabled
 * object, so OnEnable knows whether to start the coroutine again, and OnHideDone clears it for
 * good.
 */
using System.Collections;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The message of the day of a VIP boost campaign: the boosted tier and the campaign's countdown.</summary>
public class VIPStatusBoostMOTD : Dialog
{
    public const string DIALOG_KEY = "vip_status_boost_motd";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? playOnButton;
    [RuntimeScriptField] public GameObject? vipGems;
    [RuntimeScriptField] public GameObject? vipTierLabel;
    [RuntimeScriptField] public GameObject? timerLabel;
    [NonSerialized] Coroutine? timer;
    [NonSerialized] bool counting;

    public static void ShowDialog()
    {
        if (VIPBoostCampaign.IsActive()) DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    /// <summary>The campaign whose countdown the message shows.</summary>
    protected virtual BaseCampaign? Campaign => CampaignManager.instance.GetActiveCampaignOfType<VIPBoostCampaign>();

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        RegisterButtonClick(closeButton, Cancel);
        if (playOnButton != null) RegisterButtonClick(playOnButton, Hide);
    }

    public override void Show()
    {
        var tier = UserGameData.instance.GetVipTier(false);
        // The selector here takes one more than the tier's index, so a tier with index 2 is passed
        // as 3.
        if (vipGems?.GetComponent<VIPTierGameObjectSelector>() is { } selector) selector.SetTier(tier.index + 1);
        if (vipTierLabel?.GetComponent<Text>() is { } label) label.text = "You are now a " + tier.name + "!";
        // Set only here, so an OnEnable that runs before Show starts no coroutine and the
        // countdown isn't doubled.
        counting = true;
        timer = StartCoroutine(Repeat());
    }

    // Kept against a message stuck open: covered, its countdown stops, and one whose boost ended meanwhile never closed.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (counting && !onHideDoneCalled) timer = StartCoroutine(Repeat());
    }

    IEnumerator Repeat()
    {
        while (true)
        {
            UpdateVIPBoostTimer();
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>The seconds the campaign has left; none without a campaign.</summary>
    public static long SecondsLeft(BaseCampaign campaign) =>
        campaign.campaignEnd == DateTime.MinValue ? 0 : (long)(campaign.campaignEnd - TimeUtils.GetUTCNowInDateTime()).TotalSeconds;

    /// <summary>
    /// Leaves the label's last text standing when there is no campaign, no label or no whole second
    /// left. SecondsLeft cuts fractions off, so 0.9 seconds count as 0 and are no longer drawn.
    /// </summary>
    public virtual void UpdateVIPBoostTimer()
    {
        if (Campaign is not { } campaign || SecondsLeft(campaign) <= 0 || timerLabel?.GetComponentInChildren<Text>() is not { } label) return;
        label.text = VIPBoostCampaign.CreateCountdownString(SecondsLeft(campaign));
    }

    public override void OnHideDone()
    {
        // Cleared before the coroutine is stopped, so a later OnEnable can't bring the countdown
        // back.
        counting = false;
        if (timer is not null) StopCoroutine(timer);
        timer = null;
        base.OnHideDone();
    }

    public override void TrackClick(string buttonName)
    {
        // The flow message needs a showing dialog and a known type, while the count below is sent
        // regardless.
        if (DialogManager.instance?.isShowingDialog == true && type is not null)
            DialogUserFlow.Message(type.key, "action: click, " + DIALOG_KEY + ", button: " + buttonName);
        DialogTracking.Count("dialog", DIALOG_KEY, buttonName, DialogTracking.click);
    }

    public override void TrackView() => DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.view);

    public override void TrackClose()
    {
        if (DialogManager.instance?.isShowingDialog == true && type is not null) DialogUserFlow.Message(type.key, "action: close, " + DIALOG_KEY);
        DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.close);
    }
}
