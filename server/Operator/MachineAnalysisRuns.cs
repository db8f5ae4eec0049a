namespace Varnog.Server.Operator;

/// <summary>The return-to-player runs of "test/machine", newest last, readable through the operator API.</summary>
public sealed class MachineAnalysisRuns
{
    public sealed record Run(string UserId, string MachineId, long Rounds, long Bet, double ReturnToPlayer, long At);

    /// <summary>How many runs are kept: the oldest go first.</summary>
    public const int Kept = 100;

    private readonly List<Run> _runs = new();
    private readonly object _gate = new();

    public void Add(Run run)
    {
        lock (_gate)
        {
            _runs.Add(run);
            if (_runs.Count > Kept) _runs.RemoveAt(0);
        }
    }

    public IReadOnlyList<Run> All()
    {
        lock (_gate) return _runs.ToArray();
    }
}
