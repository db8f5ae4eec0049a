/*
 * Rewrites the countdown text from the player's bonus state every half second through a coroutine
 * started on enable, while two notifications set and clear the flag that holds the text.
 */
using System.Collections;
using korvo.notifications;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The countdown to the next periodic bonus; it holds at zero from the moment the bonus is due until it is collected.</summary>
public class BonusCountdownView : View
{
    readonly ObservedNotifications observing = new();

    const float REFRESH_SECONDS = 0.5f;

    public Text? countdownText;
    public bool atZero;

    Action<INotification>? onCheck;
    Action<INotification>? onCollected;

    protected override void Start()
    {
        base.Start();
        onCheck = _ => atZero = true;
        onCollected = _ => atZero = false;
        observing.Observe(AppEvents.PERIODIC_BONUS_CHECK, onCheck);
        observing.Observe(AppEvents.PERIODIC_BONUS_COLLECTED, onCollected);
    }

    protected override void OnEnable() => StartCoroutine(Refresh());

    IEnumerator Refresh()
    {
        while (true)
        {
            UpdateDisplay();
            yield return new Varnog.Engine.WaitForSeconds(REFRESH_SECONDS);
        }
    }

    public void UpdateDisplay()
    {
        // While the flag is set the last text written stays up; after a collection the next
        // refresh, about half a second later at most, shows the new countdown.
        if (atZero || countdownText == null) return;
        countdownText.text = Utils.CreateCountdownStringForPeriod(UserGameData.instance.hourlyBonusState);
    }

    protected override void OnDestroy()
    {
        // Ends both observations, so a later notification does not reach a destroyed view.
        observing.StopObserving();
        base.OnDestroy();
    }
}
