using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A pass's big-win boost: what it multiplies and for how long, and its countdown; the dialog closes itself once the
/// boost has run out.
/// </summary>
public class BigWinMultiplierRewardDialog : TimedPassRewardDialog
{
    public const string ALL_WIN_TYPES = "All Big,Epic & Legendary wins";
    public const string BIG_WINS = "All Big wins";

    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? multiplierText;

    protected override void Start()
    {
        base.Start();
        var state = UserGameData.instance.bigWinState;
        duration = state?.duration ?? 0;
        if (descriptionText != null) descriptionText.text = Description(duration, SpecialWinTypesUtils.AreNewWinTypesEnabled());
        if (multiplierText != null) multiplierText.text = (state?.multiplier ?? 1f).ToString("G7", CultureInfo.CurrentCulture) + "X";
    }

    /// <summary>The boost's reach: minutes under an hour, whole hours from an hour on.</summary>
    public static string Description(long seconds, bool newWinTypes)
    {
        var head = newWinTypes ? ALL_WIN_TYPES : BIG_WINS;
        return seconds < 3600
            ? string.Format(CultureInfo.CurrentCulture, "{0} in the next {1} minutes will be multiplied.", head, seconds / 60)
            : string.Format(CultureInfo.CurrentCulture, "{0} in the next {1} hours will be multiplied.", head, seconds / 3600);
    }

    protected override long SecondsLeft() => UserGameData.instance.bigWinState?.GetTimeLeft() ?? 0;
}
