using System.Globalization;
using korvo.campaigns;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The countdown to the end of the running coin sale: whole hours, then minutes and seconds; 0:00:00 without a sale.</summary>
public class CoinSaleCountdownView : View
{
    public Text? countdownText;
    public DateTime targetDateTime;

    protected override void Start()
    {
        base.Start();
        targetDateTime = SaleEnd();
    }

    /// <summary>The local time the sale ends; the zero date without a sale or with an end that cannot be read.</summary>
    public static DateTime SaleEnd()
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<CoinSaleCampaign>() is not { } sale) return default;
        if (string.IsNullOrEmpty(sale.endTime)
            || !DateTime.TryParse(sale.endTime, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var end))
        {
            // An unreadable end would otherwise throw from the view's start every time the lobby opens.
            KORVOLogger.Error(LogChannel.LOGIC, "The coin sale " + sale.id + " has an end time that cannot be read: " + sale.endTime, null, false);
            return default;
        }
        return TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(end, DateTimeKind.Utc), TimeUtils.Clock.LocalTimeZone);
    }

    protected override void Update()
    {
        if (countdownText != null) countdownText.text = TimeUtils.CreateCountdownStringForDateTime(targetDateTime, string.Empty, false);
    }
}
