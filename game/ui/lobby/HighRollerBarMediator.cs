/*
 * Forwards player-data changes and two bus events to the high-roller bar, from OnRegister until
 * OnRemove. Each handler first asks ViewGone, which ends the subscriptions itself if the view was
 * destroyed earlier.
 */
using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Keeps the <see cref="HighRollerBarView"/> on the player's high-roller points: every change of the player data,
/// every point increment announced and every reset after points granted outside a spin.
/// </summary>
public class HighRollerBarMediator : Mediator
{
    readonly ObservedNotifications observing = new();

    [Inject] public UserGameData userData = null!;
    [Inject] public NotificationCenter notificationCenter = null!;
    [Inject] public HighRollerBarView view = null!;

    /// <summary>
    /// Lets Unsubscribe run from both OnRemove and ViewGone while the work is done once.
    /// </summary>
    bool _subscribed;
    bool _started;

    public override void OnRegister()
    {
        userData.UserDataChanged += OnUserDataChanged;
        observing.Observe(notificationCenter, AppEvents.HIGH_ROLLER_POINT_INCREMENT, OnPointIncrement);
        observing.Observe(notificationCenter, AppEvents.HIGH_ROLLER_BAR_RESET, OnBarReset);
        _subscribed = true;
    }

    public override void OnRemove() => Unsubscribe();

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        userData.UserDataChanged -= OnUserDataChanged;
        observing.StopObserving();
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        // The first total is set without animation; later changes animate.
        view.UpdateHighRollerPoints(userData.highRollerRoomPoints, false);
    }

    bool ViewGone()
    {
        if (view != null) return false;
        Unsubscribe();
        return true;
    }

    void OnUserDataChanged(UserGameData data)
    {
        if (!ViewGone()) view.UpdateHighRollerPoints(data.highRollerRoomPoints, true);
    }

    void OnPointIncrement(INotification n)
    {
        if (ViewGone()) return;
        // A value that is not an int is ignored. The view adds the increment to its cached total,
        // so 8 plus 3 gives 11, and a later data change to 11 does not move the gauge again.
        if (n.value is int increment) view.IncrementPointsBy(increment, true);
    }

    void OnBarReset(INotification n)
    {
        if (!ViewGone()) view.ClearCacheAndReset();
    }
}
