namespace Varnog.Server.Players;

/// <summary>
/// A pick bonus on one machine. Pending from the spin that triggered it until the game enters it; running while
/// picks are taken; complete once credited, kept (unshown) until the next spin so a repeated late pick changes nothing.
/// Amounts are multiples of <see cref="BetScale"/>, the triggering total bet.
/// </summary>
public sealed record PickBonusState(
    string ConfigId,
    string Kind,
    string Status,
    long BetScale,
    long RunningPayout,
    int TriggeredSymbolsCount,
    string[][]? Board = null,
    bool[]? Revealed = null,
    Dictionary<string, int>? Buckets = null,
    int SelectedPayIndex = -1,
    long SelectedCoinValue = 0)
{
    public const string PENDING = "PENDING", RUNNING = "RUNNING", COMPLETE = "COMPLETE";

    /// <summary>Pending or running: base spins wait for it.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsOpen => Status != COMPLETE;
}
