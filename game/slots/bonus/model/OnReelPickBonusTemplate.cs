namespace korvo;

/// <summary>A one-pick game on the symbols that triggered it.</summary>
[Serializable]
public class OnReelPickBonusTemplate : BonusTemplate
{
    public Dictionary<string, List<long>>? coinsPool;
    public PickGameChoice[]? pays;
    public string? triggeredSymbol;
    public List<string>? triggeredSymbols;
    public bool isPayPlayerDetermined;

    public List<string> GetTriggeredSymbols() =>
        triggeredSymbol is not null ? [triggeredSymbol] : triggeredSymbols ?? [];

    /// <summary>A copy whose lists can be drawn from without changing the template.</summary>
    public Dictionary<string, List<long>> GetCoinsPool() =>
        coinsPool is null ? new Dictionary<string, List<long>>() : coinsPool.ToDictionary(p => p.Key, p => new List<long>(p.Value ?? []));

    public bool HasCoinsPool() => coinsPool is { Count: > 0 };
}
