using Varnog.Server.Players;

namespace Varnog.Server.Play;

/// <summary>
/// The coins each source credited with one spin: the machine's own pays, the levels reached, and each feature by its
/// name (the jackpots and the symbol challenges among them), measured as the change of the player's coins across the feature
/// (on the record the spin builds until it is stored, on the stored row after).
/// </summary>
sealed class SpinSources(PlayerTransaction tx, SpinContext spin)
{
    public const string Machine = "machine";
    public const string BonusEnd = "bonusEnd";
    public const string WideAreaJackpots = "WideAreaJackpots";
    public const string LinkedJackpots = "LinkedJackpots";
    public const string SymbolChallenges = "SymbolChallenges";
    public const string LevelUps = "levelUps";

    bool _stored;
    long _before;

    public Dictionary<string, long> Coins { get; } = new(StringComparer.Ordinal);

    public void Add(string source, long coins)
    {
        if (coins != 0) Coins[source] = Coins.GetValueOrDefault(source) + coins;
    }

    public void Before(bool stored = false) => _before = Held(stored || _stored);

    public void After(ISpinFeature feature, SpinFeatures features)
    {
        if (features.StoresPlayer(feature))
        {
            _stored = true;
            return;
        }
        Add(Name(feature), Held(_stored) - _before);
    }

    public void After(ISpinFeature feature, bool stored) => Add(Name(feature), Held(stored) - _before);

    long Held(bool stored) => stored ? tx.GetPlayer(spin.UserId)?.Coins ?? 0 : spin.Player.Coins;

    static string Name(ISpinFeature feature)
    {
        string name = feature.GetType().Name;
        return name.EndsWith("SpinFeature", StringComparison.Ordinal) ? name[..^"SpinFeature".Length] : name;
    }
}
