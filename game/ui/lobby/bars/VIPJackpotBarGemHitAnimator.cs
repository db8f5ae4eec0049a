using System.Collections;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Pulses the VIP jackpot bar when a gem flown from the reels lands on it.</summary>
public class VIPJackpotBarGemHitAnimator : Behaviour
{
    public string triggerName = "GemHit";
    public Animator? animator;

    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        NotificationCenter.instance.AddObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, OnOverlayAnimateStart);
    }

    protected override void OnDestroy()
    {
        if (_enabledOnce && NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, OnOverlayAnimateStart);
    }

    void OnOverlayAnimateStart(INotification notification)
    {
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
