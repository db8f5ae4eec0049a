/*
 * Waits for a reel overlay that carries a gem to start animating, then fires the bar's trigger
 * after the gem's flight time so that the pulse meets the landing.
 */
using System.Collections;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Pulses the VIP jackpot bar when a gem flown from the reels lands on it.</summary>
public class VIPJackpotBarGemHitAnimator : Behaviour
{
    public string triggerName = "GemHit";
    public Animator? animator;

    readonly ObservedNotifications observing = new();

    protected override void OnEnable()
    {
        // Observers last until OnDestroy, so enabling the bar again must not register a second one
        // and double the pulse.
        if (observing.count > 0) return;
        observing.Observe(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, OnOverlayAnimateStart);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnOverlayAnimateStart(INotification notification)
    {
        // The child search includes inactive objects, so a gem not yet shown still counts.
        if (notification.value is not OnReelOverlayView overlay || overlay.GetComponentInChildren<OnReelGemViewExtension>(true) is null
            || !gameObject.activeInHierarchy) return;
        StartCoroutine(Pulse());
    }

    IEnumerator Pulse()
    {
        yield return new WaitForSeconds(BottomBarVIPJackpotBarView.GEM_FLIGHT_SECONDS);
        animator.SetTriggerVerbose(triggerName);
    }
}
