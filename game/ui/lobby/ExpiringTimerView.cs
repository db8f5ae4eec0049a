using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The countdown label of a savings fund that is running out: the time left to the fund's expiry, as minutes and
/// seconds within the last hour and as hours, minutes and seconds before it.
/// </summary>
public class ExpiringTimerView : View
{
    public Text? countdownText;
    public GoldenEggContainerView? goldenEggContainer;
    public bool expiring;

    protected override void Update()
    {
        if (goldenEggContainer == null || goldenEggContainer.savingsFundPowerup is not { } fund) return;
        if (fund.expirationTime == 0)
        {
            expiring = false;
            return;
        }
        expiring = true;
        if (countdownText != null) countdownText.text = FormatTimeLeft(fund.expirationTime - TimeUtils.NowInUTC);
    }

    /// <summary>"mm:ss" within the hour, else "hh:mm:ss" with the hours of the day; nothing left reads as zero.</summary>
    public static string FormatTimeLeft(long secondsLeft)
    {
        var left = TimeSpan.FromSeconds(Math.Max(0, secondsLeft));
        return left.Hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
    }
}
