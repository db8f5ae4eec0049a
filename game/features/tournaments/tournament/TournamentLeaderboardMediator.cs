using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo.tournament;

/// <summary>Feeds the machine's tournament board the tournament to show and its player's rank changes; it lets go once the board is gone.</summary>
public class TournamentLeaderboardMediator : Mediator
{
    [Inject] public TournamentLeaderboardView view = null!;
    [Inject] public NotificationCenter notificationCenter = null!;

    bool observing;

    public override void OnRegister()
    {
        if (TournamentDataSource.GetCurrentTournament() is { } current && UserGameData.instance.currentMachineDefinition?.IsTournamentMachine() == true)
            view.UpdateTournamentInformation(current);
        notificationCenter.AddObserver(AppEvents.TOURNAMENT_DATA_UPDATED, OnDataUpdated);
        notificationCenter.AddObserver(AppEvents.TOURNAMENT_PLAYER_RANK_UP, OnRankUp);
        notificationCenter.AddObserver(AppEvents.TOURNAMENT_PLAYER_RANK_DOWN, OnRankDown);
        observing = true;
    }

    public override void OnRemove() => StopObserving();

    void StopObserving()
    {
        if (!observing) return;
        notificationCenter.RemoveObserver(AppEvents.TOURNAMENT_DATA_UPDATED, OnDataUpdated);
        notificationCenter.RemoveObserver(AppEvents.TOURNAMENT_PLAYER_RANK_UP, OnRankUp);
        notificationCenter.RemoveObserver(AppEvents.TOURNAMENT_PLAYER_RANK_DOWN, OnRankDown);
        observing = false;
    }

    bool Gone()
    {
        if (view != null && view.gameObject.IsAlive) return false;
        StopObserving();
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
