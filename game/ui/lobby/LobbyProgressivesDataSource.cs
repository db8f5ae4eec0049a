namespace korvo;

/// <summary>The lobby's progressive jackpot values.</summary>
public class LobbyProgressivesDataSource : IProgressivesDataSource
{
}
