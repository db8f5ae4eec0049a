/*
 * Links the notification centre to TournamentLeaderboardView. OnRegister pushes the tournament
 * already loaded and subscribes to three events; the handlers then redraw the board or play a rank
 * animation. Each handler asks Gone first, which ends the subscriptions when the view is no longer
 * alive, so a late event does not reach a dead object.
 */
using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo.tournament;

/// <summary>Feeds the machine's tournament board the tournament to show and its player's rank changes; it lets go once the board is gone.</summary>
public class TournamentLeaderboardMediator : Mediator
{
    readonly ObservedNotifications observing = new();

    [Inject] public TournamentLeaderboardView view = null!;
    [Inject] public NotificationCenter notificationCenter = null!;

    public override void OnRegister()
    {
        // The events report later changes only, so a tournament loaded before registration has to
        // be pushed here, and just on a tournament machine.
        if (TournamentDataSource.GetCurrentTournament() is { } current && UserGameData.instance.currentMachineDefinition?.IsTournamentMachine() == true)
            view.UpdateTournamentInformation(current);
        observing.Observe(notificationCenter, AppEvents.TOURNAMENT_DATA_UPDATED, OnDataUpdated);
        observing.Observe(notificationCenter, AppEvents.TOURNAMENT_PLAYER_RANK_UP, OnRankUp);
        observing.Observe(notificationCenter, AppEvents.TOURNAMENT_PLAYER_RANK_DOWN, OnRankDown);
    }

    public override void OnRemove() => observing.StopObserving();

    bool Gone()
    {
        if (view != null && view.gameObject.IsAlive) return false;
        observing.StopObserving();
        return true;
    }

    void OnDataUpdated(INotification _)
    {
        if (Gone()) return;
        if (TournamentDataSource.GetCurrentTournament() is { } current) view.UpdateTournamentInformation(current);
    }

    void OnRankUp(INotification _)
    {
        if (!Gone()) view.PlayUserRankUpAnimation();
    }

    void OnRankDown(INotification _)
    {
        if (!Gone()) view.PlayUserRankDownAnimation();
    }
}
