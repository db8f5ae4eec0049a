namespace korvo.campaigns;

/// <summary>The bet-to-XP conversions of one lobby.</summary>
public class LobbyXPDefinition
{
    public string? lobby;
    public BetToXpDefinition[]? betToXpDefinitions;
}
