namespace korvo.tournament;

/// <summary>A score boost of the player: its multiplier and the boosted wins left.</summary>
public class TournamentBoostStatus
{
    public string? powerUpId;
    public int expiry;
    public float multiplier;
    public int wins;
}
