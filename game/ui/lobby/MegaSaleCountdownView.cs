using Features.PopcornSale;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace UI.Lobby;

/// <summary>
/// The popcorn (mega) sale's countdown placed in lobby templates: the sale's seconds left with hours always shown and
/// h, m, s suffixes, refreshed every second. Without its text the view does nothing.
/// </summary>
public class MegaSaleCountdownView : View
{
    public Text? countdownText;

    bool started;

    protected override void Start()
    {
        base.Start();
        started = true;
        if (countdownText == null) return;
        InvokeRepeating(nameof(SetupTimer), 0.1f, 1f);
    }

    // Kept against a frozen countdown: hiding cancels the repetition and the start never comes again.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!started || countdownText == null) return;
        SetupTimer();
        CancelInvoke(nameof(SetupTimer));
        InvokeRepeating(nameof(SetupTimer), 0.1f, 1f);
    }

    public void SetupTimer()
    {
        if (countdownText == null) return;
        countdownText.text = korvo.TimeUtils.CreateCountdownStringForLeftSeconds(PopcornSaleUtils.GetTimeLeft(), string.Empty, true, true);
    }

    protected override void OnDestroy()
    {
        CancelInvoke(nameof(SetupTimer));
        base.OnDestroy();
    }
}
