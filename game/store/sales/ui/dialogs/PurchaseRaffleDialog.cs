using System.Globalization;
using korvo.campaigns;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The purchase raffle: the coins of the raffle's current period counting down to its end, last period's coins, and
/// the way to the coin store. It follows the campaign from period to period and closes after the last.
/// </summary>
public class PurchaseRaffleDialog : Dialog
{
    [RuntimeScriptField] public Button? buyNowButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? jackpotAmountLabel;
    [RuntimeScriptField] public Text? timerLabel;
    [RuntimeScriptField] public Text? lastBigwinLabel;
    [NonSerialized] public DateTime jackpotEndTime;
    [NonSerialized] public string engine_id = "undefined";

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(buyNowButton, buyPageClicked);
        RegisterButtonClick(closeButton, Hide);
        jackpotEndTime = TimeUtils.GetUTCNowInDateTime();
        if (jackpotAmountLabel != null) jackpotAmountLabel.text = "0";
        if (timerLabel != null) timerLabel.text = "-";
        if (lastBigwinLabel != null) lastBigwinLabel.text = "0";
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.GetValueOrDefault("engine_id") is { } id) engine_id = id.ToString() ?? engine_id;
    }

    public override void Show() => FillFromCampaign();

    /// <summary>Takes the current period's coins and end from the campaign; without a campaign or period the dialog goes.</summary>
    public void FillFromCampaign() => FillFromCampaign(false);

    /// <summary>
    /// <paramref name="periodEnded"/>: the shown period has run out, so only a period ending after now may follow it.
    /// </summary>
    void FillFromCampaign(bool periodEnded)
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<PurchaseRaffleCampaign>() is not { } campaign)
        {
            Hide();
            KORVOLogger.Error(LogChannel.DIALOG, "PurchaseRaffleCampaign could not be found", this);
            return;
        }
        // Kept against an endless refill: a period's end second counts as inside it, so after an end only the next is taken.
        if (campaign.getCurrentPurchaseRaffleData(periodEnded) is not { } period)
        {
            Hide();
            KORVOLogger.Error(LogChannel.DIALOG, "campaign could not find purchase raffle data", this);
            return;
        }
        if (jackpotAmountLabel != null) jackpotAmountLabel.text = Utils.instance.CoinsToDisplayString(period.coins, CoinType.INFLOW);
        if (lastBigwinLabel != null) lastBigwinLabel.text = Utils.instance.FormattedThreeDigitStringFromNumber(period.previousCoins, CoinType.INFLOW);
        jackpotEndTime = period.endTime;
        ShowTimeLeft(TimeLeft());
    }

    protected override void Update()
    {
        base.Update();
        if (!closing) UpdateTimer();
    }

    // Past its last period a hiding dialog would hide again and log the missing raffle every frame of its hide.
    [NonSerialized] bool closing;

    public override void Hide(ActionType actionType)
    {
        closing = true;
        base.Hide(actionType);
    }

    TimeSpan TimeLeft() => jackpotEndTime - TimeUtils.DateTimeFromUTC(TimeUtils.DeviceNowInUTC);

    void UpdateTimer()
    {
        var left = TimeLeft();
        if (left.TotalSeconds <= 0)
        {
            ShowTimeLeft(TimeSpan.Zero);
            // The period is over: the next one takes its place, or the dialog goes after the last.
            FillFromCampaign(true);
            return;
        }
        ShowTimeLeft(left);
    }

    /// <summary>Writes the timer only; a refill never runs from here, so one frame fills at most once.</summary>
    void ShowTimeLeft(TimeSpan left)
    {
        if (timerLabel != null) timerLabel.text = TimerText(left < TimeSpan.Zero ? TimeSpan.Zero : left);
    }

    /// <summary>Whole hours, then minutes and seconds in two digits.</summary>
    public static string TimerText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", (long)left.TotalHours, left.Minutes.ToString("D2", CultureInfo.InvariantCulture), left.Seconds.ToString("D2", CultureInfo.InvariantCulture));

    public void buyPageClicked()
    {
        DialogUserFlow.Message(type?.key, string.Format(CultureInfo.InvariantCulture, "action: click, coin_store.open, engine_id: {0}", engine_id));
        Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(string.Empty);
        Hide();
    }

    bool Showing => DialogManager.instance?.isShowingDialog == true && type is not null;

    public override void TrackView() => TrackServiceManager.TrackCountView("dialog", engine_id, string.Empty, string.Empty);

    public override void TrackClick(string buttonName)
    {
        if (Showing) DialogUserFlow.Message(type!.key, string.Format(CultureInfo.InvariantCulture, "action: click, button: {0}, engine_id: {1}", buttonName, engine_id));
        TrackServiceManager.TrackCountClick("dialog", engine_id, buttonName, string.Empty);
    }

    public override void TrackClose()
    {
        if (Showing) DialogUserFlow.Message(type!.key, string.Format(CultureInfo.InvariantCulture, "action: close, engine_id: {0}", engine_id));
        TrackServiceManager.TrackCountClose("dialog", engine_id, string.Empty, string.Empty);
    }
}
