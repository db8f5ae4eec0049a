/*
 * Names a tournament's stages, from which TournamentLeaderboardView.UpdateState picks what to
 * show.
 */
namespace korvo.tournament;

public enum TournamentStatus
{
    WAITING_FOR_PLAYERS = 0,
    PENDING_START = 1,
    ACTIVE = 2,
    PROCESSING = 3,
    COMPLETED = 4,
}
