namespace Varnog.Server.Faults;

/// <summary>
/// Faults waiting to be served. Tests add rules in process; with fault injection enabled the same rules can be
/// added over the loopback admin endpoint. Each matching request uses up one count of the first matching rule.
/// </summary>
public sealed class FaultInjector
{
    private readonly object _lock = new();
    private readonly List<(FaultRule Rule, int Left)> _rules = [];

    /// <summary>Raised with the request's fault key once a stall's timer is running, so tests can move their clock.</summary>
    public event Action<string>? Stalling;

    public void Add(FaultRule rule)
    {
        ArgumentException.ThrowIfNullOrEmpty(rule.Target);
        if (rule.Count <= 0) throw new ArgumentOutOfRangeException(nameof(rule), "a fault needs a positive count");
        if (rule.Kind == FaultKind.HttpError && rule.StatusCode is < 400 or > 599)
            throw new ArgumentOutOfRangeException(nameof(rule), "an HTTP error fault needs a 4xx or 5xx status");
        if (rule.Kind is FaultKind.Status or FaultKind.HandledThenStatus && rule.StatusCode is < 200 or > 599)
            throw new ArgumentOutOfRangeException(nameof(rule), "a status fault needs a 2xx to 5xx status");
        if (rule.Kind == FaultKind.Stall && (rule.StallFor is null || rule.StallFor <= TimeSpan.Zero))
            throw new ArgumentOutOfRangeException(nameof(rule), "a stall fault needs a positive duration");
        if (rule.StallFor > TimeSpan.FromMilliseconds(FaultAdminEndpoint.MostStallMs))
            throw new ArgumentOutOfRangeException(nameof(rule), "a stall fault lasts a day at most");
        lock (_lock) _rules.Add((rule, rule.Count));
    }

    public void Clear()
    {
        lock (_lock) _rules.Clear();
    }

    /// <summary>The rules with their remaining counts.</summary>
    public IReadOnlyList<FaultRule> Pending
    {
        get
        {
            lock (_lock) return _rules.Select(r => r.Rule with { Count = r.Left }).ToList();
        }
    }

    /// <summary>Takes one count of the first rule matching <paramref name="key"/>.</summary>
    public FaultRule? Take(string key)
    {
        lock (_lock)
        {
            for (int i = 0; i < _rules.Count; i++)
            {
                var (rule, left) = _rules[i];
                if (!rule.Matches(key)) continue;
                if (left <= 1) _rules.RemoveAt(i);
                else _rules[i] = (rule, left - 1);
                return rule;
            }
        }
        return null;
    }

    internal void OnStalling(string key) => Stalling?.Invoke(key);
}
