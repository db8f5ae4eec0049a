/*
 * Tells queued league toasters apart; LeagueNotificationRankItem passes RANK_UPDATE to its base.
 */
namespace Features.Leagues;

public enum LeagueNotificationType
{
    PROMO_ENTER = 0,
    PROMO_EXIT = 1,
    DEMO_EXIT = 2,
    DEMO_ENTER = 3,
    RANK_UPDATE = 4,
}
