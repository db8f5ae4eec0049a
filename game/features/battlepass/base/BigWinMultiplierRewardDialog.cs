using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A pass's big-win boost: what it multiplies and for how long, and its countdown; the dialog closes itself once the
/// boost has run out.
/// </summary>
public class BigWinMultiplierRewardDialog : Dialog
{
    public const string ALL_WIN_TYPES = "All Big,Epic & Legendary wins";
    public const string BIG_WINS = "All Big wins";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? timer;
    [RuntimeScriptField] public Text? multiplierText;

    public long duration;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        var state = UserGameData.instance.bigWinState;
        duration = state?.duration ?? 0;
        if (descriptionText != null) descriptionText.text = Description(duration, SpecialWinTypesUtils.AreNewWinTypesEnabled());
        if (multiplierText != null) multiplierText.text = (state?.multiplier ?? 1f).ToString(CultureInfo.CurrentCulture) + "X";
    }

    /// <summary>The boost's reach: minutes under an hour, whole hours from an hour on.</summary>
    public static string Description(long seconds, bool newWinTypes)
    {
        var head = newWinTypes ? ALL_WIN_TYPES : BIG_WINS;
        return seconds < 3600
            ? string.Format(CultureInfo.CurrentCulture, "{0} in the next {1} minutes will be multiplied.", head, seconds / 60)
            : string.Format(CultureInfo.CurrentCulture, "{0} in the next {1} hours will be multiplied.", head, seconds / 3600);
    }

    /// <summary>Seconds left of the boost now, at most its duration.</summary>
    protected virtual long SecondsLeft() => UserGameData.instance.bigWinState?.GetTimeLeft() ?? 0;

    [NonSerialized] bool timerRunning;

    /// <summary>The countdown starts with the dialog: first a tenth of a second in, then twice a second.</summary>
    public override void Show()
    {
        timerRunning = true;
        InvokeRepeating(nameof(UpdateTimer), 0.1f, 0.5f);
    }

    public void UpdateTimer()
    {
        if (!timerRunning) return;
        var left = Math.Min(SecondsLeft(), duration);
        if (left < 1)
        {
            OnClose();
            return;
        }
        if (timer != null) timer.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, "", true);
    }

    /// <summary>Set by the first close, whichever path it came by, so a subclass's close effects run once.</summary>
    [NonSerialized] protected bool closed;

    public virtual void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        closed = true;
        PlayClickSound();
        timerRunning = false;
        CancelInvoke(nameof(UpdateTimer));
        Cancel();
    }
}
