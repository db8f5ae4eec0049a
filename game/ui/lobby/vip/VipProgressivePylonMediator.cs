using korvo.notifications;
using korvo.Profiling;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The pylon's wiring: its jackpots filled at start and after tier updates and VIP level-ups, its intro on the lobby's
/// entry, and at the intro's end the player's own jackpot released, the lobby's load timing ended and the entry reported.
/// </summary>
public class VipProgressivePylonMediator : Mediator
{
    public const string SEEN_VIP_LOBBY_ONCE = "seenVipLobbyOnce";

    [Inject] public VipProgressivePylonView view = null!;

    readonly NotificationCenter notificationCenter = NotificationCenter.instance;
    readonly UserGameData userData = UserGameData.instance;
    bool _observing;

    protected override void Start()
    {
        view.dispatcher?.Dispatch(Commands.VIP_PROGRESSIVE_INIT_JACKPOTS, view);
        notificationCenter.AddObserver(AppEvents.VIP_LOBBY_ENTERED, OnEntered);
        notificationCenter.AddObserver(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnTiersChanged);
        notificationCenter.AddObserver(AppEvents.VIP_LEVEL_UP, OnTiersChanged);
        notificationCenter.AddObserver(AppEvents.VIP_PROGRESSIVE_PYLON_ANIM_FINISHED, HandlePylonAnimFinished);
        _observing = true;
        TimeProfiler.Instance.Start(TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_END);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_observing || !NotificationCenter.exists) return;
        _observing = false;
        notificationCenter.RemoveObserver(AppEvents.VIP_LOBBY_ENTERED, OnEntered);
        notificationCenter.RemoveObserver(AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnTiersChanged);
        notificationCenter.RemoveObserver(AppEvents.VIP_LEVEL_UP, OnTiersChanged);
        notificationCenter.RemoveObserver(AppEvents.VIP_PROGRESSIVE_PYLON_ANIM_FINISHED, HandlePylonAnimFinished);
    }

    void OnEntered(INotification _) => view.StartIntroAnimation();

    void OnTiersChanged(INotification _) => view.dispatcher?.Dispatch(Commands.VIP_PROGRESSIVE_INIT_JACKPOTS, view);

    public void HandlePylonAnimFinished(INotification _)
    {
        notificationCenter.PostNotification(AppEvents.VIP_PROGRESSIVE_CURRENT_JACKPOT_ANIM_FINISHED, view);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_END);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_LOAD);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
        if (userData.HasFlag(SEEN_VIP_LOBBY_ONCE))
        {
            KORVOSwrve.instance.NamedEvent("vip.lobby_entered", null);
            return;
        }
        KORVOSwrve.instance.NamedEvent("vip.lobby_entered_first", null);
        userData.SetFlag(SEEN_VIP_LOBBY_ONCE, 1, true);
    }
}
