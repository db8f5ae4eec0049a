using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace UI.Common;

/// <summary>A text countdown of the sale and store views: refreshed every second while enabled, the subclass saying what it reads.</summary>
public abstract class SimpleCountdownView : View
{
    public const float FirstUpdateDelay = 0.1f;
    public const float UpdateInterval = 1f;

    public Text? countdownText;

    public abstract string GetCountdownText();

    protected override void OnEnable()
    {
        base.OnEnable();
        InvokeRepeating(nameof(UpdateCountdown), FirstUpdateDelay, UpdateInterval);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(UpdateCountdown));
        base.OnDisable();
    }

    public void UpdateCountdown()
    {
        if (countdownText != null) countdownText.text = GetCountdownText();
    }
}
