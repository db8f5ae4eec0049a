namespace korvo;

/// <summary>The lobbies' progressive source: it holds no machines and never announces a winner, so the banner stays idle.</summary>
public class LobbyProgressivesDataSource : IProgressivesDataSource
{
    public ProgressiveWinnerReceived? onNewWinner { get; set; }

    public readonly List<ProgressiveMachineState> machines = new();

    public List<ProgressiveMachineState> progressiveMachines() => machines;

    public void UpdateJackpots() { }

    public void Destroy() { }
}
