using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A pass's XP boost: its factor, how long it lasts and its countdown; the dialog closes itself once the boost has run out.</summary>
public class XPMultiplierRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? durationText;
    [RuntimeScriptField] public Text? timer;
    [RuntimeScriptField] public Text? multiplierText;

    public long duration;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        var boost = UserGameData.instance.fireXpState?.fireXp;
        duration = boost?.duration ?? 0;
        var factor = (boost?.xpMultiplier ?? 1d).ToString(CultureInfo.CurrentCulture);
        if (descriptionText != null) descriptionText.text = string.Format(CultureInfo.CurrentCulture, "You Won {0}XP BOOST!", factor);
        if (multiplierText != null) multiplierText.text = factor + "XP";
        if (durationText != null) durationText.text = DurationText(duration);
    }

    public static string DurationText(long seconds) => seconds switch
    {
        < 3600 => string.Format(CultureInfo.CurrentCulture, "Boosts last for {0} minutes", seconds / 60),
        < 7200 => "Boost lasts for 1 hour",
        _ => string.Format(CultureInfo.CurrentCulture, "Boosts last for {0} hours", seconds / 3600),
    };

    /// <summary>Seconds left of the boost now, at most its duration.</summary>
    protected virtual long SecondsLeft() => UserGameData.instance.fireXpState?.GetTimeLeft() ?? 0;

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
