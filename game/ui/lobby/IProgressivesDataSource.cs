namespace korvo;

/// <summary>The progressive jackpots a lobby shows and the winners it announces.</summary>
public interface IProgressivesDataSource
{
    /// <summary>Listeners of new winners join and leave here.</summary>
    ProgressiveWinnerReceived? onNewWinner { get; set; }

    List<ProgressiveMachineState> progressiveMachines();

    void UpdateJackpots();

    void Destroy();
}
