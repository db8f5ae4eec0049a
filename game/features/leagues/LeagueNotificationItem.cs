namespace Features.Leagues;

/// <summary>A toaster waiting in the HUD's queue.</summary>
public class LeagueNotificationItem
{
    readonly LeagueNotificationType type;

    public LeagueNotificationItem(LeagueNotificationType type) => this.type = type;

    public new LeagueNotificationType GetType() => type;
}
