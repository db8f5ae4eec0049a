using korvo.campaigns;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The running coin sale's time left on the quests lobby's buy button, as hours:minutes:seconds.</summary>
public class QuestsLobbySaleCountDownView : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? countdownText;

    [NonSerialized] public DateTime targetDateTime;

    protected override void Start()
    {
        base.Start();
        // The campaign's end is a moment in UTC; the countdown reads it against the device's local clock.
        var end = CampaignManager.instance.GetActiveCampaignOfType<CoinSaleCampaign>()?.campaignEnd ?? DateTime.MinValue;
        // A sale without an end (its times ignored) has none to count to.
        targetDateTime = end == DateTime.MinValue ? DateTime.MinValue
            : end.Year > 9000 ? DateTime.MaxValue
            : TimeUtils.LocalDateTimeFromUTC((long)(DateTime.SpecifyKind(end, DateTimeKind.Utc) - TimeUtils.utcStart).TotalSeconds);
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (countdownText != null) countdownText.text = TimeUtils.CreateCountdownStringForDateTime(targetDateTime);
    }
}
