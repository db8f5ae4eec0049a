using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The pop-up beside the VIP jackpot bar that plays whenever the bet changes.</summary>
public class BottomBarVIPJackpotBarBetPopUpView : View
{
    // Used as a bool parameter of the state machine.
    public const string ANIMATION_TRIGGER_PLAY_POPUP = "PlayPopUpAnimation";

    public Animator? betPopUpAnimator;

    readonly ObservedNotifications observing = new();

    protected override void OnEnable()
    {
        if (observing.count > 0) return;
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnBetAmountChanged);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    void OnBetAmountChanged(INotification _) => betPopUpAnimator.SetBoolVerbose(ANIMATION_TRIGGER_PLAY_POPUP, true);

    /// <summary>The pop-up clip's end.</summary>
    public void OnBetPopUpAnimationDone() => betPopUpAnimator.SetBoolVerbose(ANIMATION_TRIGGER_PLAY_POPUP, false);
}
