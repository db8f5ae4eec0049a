using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A pass reward that runs for a while (a boost, a coupon): its countdown and its close. The countdown starts with the
/// dialog and closes it once the reward has run out; every close path goes through <see cref="OnClose"/> once.
/// </summary>
public abstract class TimedPassRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? timer;

    /// <summary>The reward's whole length in seconds, read when the dialog starts.</summary>
    public long duration;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
    }

    /// <summary>Seconds left of the reward now.</summary>
    protected abstract long SecondsLeft();

    [NonSerialized] bool timerRunning;

    /// <summary>The countdown starts with the dialog: first a tenth of a second in, then twice a second.</summary>
    public override void Show()
    {
        timerRunning = true;
        InvokeRepeating(nameof(UpdateTimer), 0.1f, 0.5f);
    }

    /// <summary>The time left, at most the duration; none left closes the dialog.</summary>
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
