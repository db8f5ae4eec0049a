/*
 * Fills a reward dialog from the player's current XP boost and supplies the remaining time to the
 * countdown it inherits. Start reads the boost once for the texts and the duration, while
 * SecondsLeft reads the live state on each tick. The base class shows the smaller of the two and
 * closes the dialog when less than one second is left.
 */
using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A pass's XP boost: its factor, how long it lasts and its countdown; the dialog closes itself once the boost has run out.</summary>
public class XPMultiplierRewardDialog : TimedPassRewardDialog
{
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? durationText;
    [RuntimeScriptField] public Text? multiplierText;

    protected override void Start()
    {
        base.Start();
        var boost = UserGameData.instance.fireXpState?.fireXp;
        // With no boost the duration is 0, which caps the time left at 0, so the first tick closes
        // the dialog.
        duration = boost?.duration ?? 0;
        var factor = (boost?.xpMultiplier ?? 1d).ToString("G15", CultureInfo.CurrentCulture);
        if (descriptionText != null) descriptionText.text = string.Format(CultureInfo.CurrentCulture, "You Won {0}XP BOOST!", factor);
        if (multiplierText != null) multiplierText.text = factor + "XP";
        if (durationText != null) durationText.text = DurationText(duration);
    }

    /// <summary>
    /// Whole-number division drops the remainder: 1800 gives 30 minutes, 5400 still reads as 1
    /// hour, and 9000 gives 2 hours.
    /// </summary>
    public static string DurationText(long seconds) => seconds switch
    {
        < 3600 => string.Format(CultureInfo.CurrentCulture, "Boosts last for {0} minutes", seconds / 60),
        < 7200 => "Boost lasts for 1 hour",
        _ => string.Format(CultureInfo.CurrentCulture, "Boosts last for {0} hours", seconds / 3600),
    };

    protected override long SecondsLeft() => UserGameData.instance.fireXpState?.GetTimeLeft() ?? 0;
}
