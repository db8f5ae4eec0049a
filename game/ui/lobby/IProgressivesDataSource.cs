namespace korvo;

/// <summary>The progressive jackpot values a lobby shows.</summary>
public interface IProgressivesDataSource
{
}
