using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The player's own jackpot: filled at start and after tier updates and VIP level-ups, played in once the pylon's intro
/// ends, and scaled to its tier once that animation finishes.
/// </summary>
public class VipProgressiveCurrentJackpotMediator : Mediator
{
    readonly ObservedNotifications observing = new();

    [Inject] public VipProgressiveCurrentJackpotView view = null!;

    readonly NotificationCenter notificationCenter = NotificationCenter.instance;
    bool _registered;

    public override void OnRegister()
    {
        observing.Observe(notificationCenter, AppEvents.VIP_PROGRESSIVE_PYLON_ANIM_FINISHED, OnPylonFinished);
        observing.Observe(notificationCenter, AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnRefresh);
        observing.Observe(notificationCenter, AppEvents.VIP_LEVEL_UP, OnRefresh);
        view.onSelectedAnimationFinished += OnSelectedAnimationFinished;
        _registered = true;
    }

    public override void OnRemove()
    {
        if (!_registered) return;
        _registered = false;
        observing.StopObserving();
        view.onSelectedAnimationFinished -= OnSelectedAnimationFinished;
    }

    protected override void Start() => view.dispatcher?.Dispatch(Commands.VIP_PROGRESSIVE_INIT_CURRENT_JACKPOT, view);

    void OnPylonFinished(INotification _) => view.SetTriggerVerbose("playAnimation");

    void OnRefresh(INotification _) => view.dispatcher?.Dispatch(Commands.VIP_PROGRESSIVE_INIT_CURRENT_JACKPOT, view);

    void OnSelectedAnimationFinished(VipProgressiveCurrentJackpotView finished) => finished.SetTriggerVerbose("tierScale");
}
