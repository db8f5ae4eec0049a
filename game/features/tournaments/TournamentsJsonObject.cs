namespace korvo;

/// <summary>The record of "tournaments.json".</summary>
public class TournamentsJsonObject
{
    /// <summary>Seconds between tournament status refreshes.</summary>
    public float refreshStatusRate;
    public TournamentTierDefinition[]? tierList;
    public string? playerNameText;
    public int clientStartDelayMiliseconds;
    public int clientEndAdvanceMiliseconds;
}
