/*
 * Ties the pylon view to app-wide notifications from Start until OnDestroy. Tier updates and
 * level-ups dispatch the same command as Start, with the view as its data, so a refresh is a
 * complete refill. The lobby-entered notification starts the view's intro; the view posts a
 * notification when that ends, and HandlePylonAnimFinished then stops the timers and picks the
 * analytics event by a stored user flag.
 */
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
    readonly ObservedNotifications observing = new();

    public const string SEEN_VIP_LOBBY_ONCE = "seenVipLobbyOnce";

    [Inject] public VipProgressivePylonView view = null!;

    readonly NotificationCenter notificationCenter = NotificationCenter.instance;
    readonly UserGameData userData = UserGameData.instance;

    protected override void Start()
    {
        view.dispatcher?.Dispatch(Commands.VIP_PROGRESSIVE_INIT_JACKPOTS, view);
        observing.Observe(notificationCenter, AppEvents.VIP_LOBBY_ENTERED, OnEntered);
        observing.Observe(notificationCenter, AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnTiersChanged);
        observing.Observe(notificationCenter, AppEvents.VIP_LEVEL_UP, OnTiersChanged);
        observing.Observe(notificationCenter, AppEvents.VIP_PROGRESSIVE_PYLON_ANIM_FINISHED, HandlePylonAnimFinished);
        // Timed from here and not from OnEntered, so the measured span includes the wait for the
        // lobby-entered notification.
        TimeProfiler.Instance.Start(TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_END);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Ends the four observations made in Start, which were registered through this one object.
        observing.StopObserving();
    }

    void OnEntered(INotification _) => view.StartIntroAnimation();

    void OnTiersChanged(INotification _) => view.dispatcher?.Dispatch(Commands.VIP_PROGRESSIVE_INIT_JACKPOTS, view);

    public void HandlePylonAnimFinished(INotification _)
    {
        notificationCenter.PostNotification(AppEvents.VIP_PROGRESSIVE_CURRENT_JACKPOT_ANIM_FINISHED, view);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_END);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.LOBBY_LOAD);
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
        // The flag is read before it is set below: the first finished intro reports the first
        // entry, later ones the plain entry. Setting it earlier would lose the first-entry event.
        if (userData.HasFlag(SEEN_VIP_LOBBY_ONCE))
        {
            KORVOSwrve.instance.NamedEvent("vip.lobby_entered", null);
            return;
        }
        KORVOSwrve.instance.NamedEvent("vip.lobby_entered_first", null);
        userData.SetFlag(SEEN_VIP_LOBBY_ONCE, 1, true);
    }
}
