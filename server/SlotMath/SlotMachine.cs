using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.SlotMath;

/// <summary>
/// A machine compiled from its content files, ready for evaluation. Immutable once built, so one instance serves
/// every request and every analysis thread.
/// </summary>
public sealed class SlotMachine
{
    public SlotMachine(
        string id,
        string name,
        IReadOnlyList<SymbolInfo> symbols,
        ReelSet normalReels,
        ReelSet freeReels,
        int[][] paylines,
        long baseBet,
        IReadOnlyList<BetStep> betSteps,
        bool tumbling,
        IReadOnlyDictionary<string, FreeSpinTemplate> freeSpinTemplates,
        IReadOnlyDictionary<string, PickBonusTemplate>? pickBonusTemplates = null)
    {
        PickBonusTemplates = pickBonusTemplates ?? new Dictionary<string, PickBonusTemplate>();
        Id = id;
        Name = name;
        Symbols = symbols;
        NormalReels = normalReels;
        FreeReels = freeReels;
        Paylines = paylines;
        BaseBet = baseBet;
        BetSteps = betSteps;
        Tumbling = tumbling;
        FreeSpinTemplates = freeSpinTemplates;
        IsWild = symbols.Select(s => s.IsWild).ToArray();
        IsSubstitutable = symbols.Select(s => s.IsSubstitutable).ToArray();
    }

    public string Id { get; }

    /// <summary>The machine's wide-area jackpots, by progressive index.</summary>
    public IReadOnlyList<WideAreaJackpotFile> WideAreaJackpots { get; init; } = [];

    /// <summary>The machine's linked-jackpot group, when it has one.</summary>
    public LinkedJackpotsFile? LinkedJackpots { get; init; }

    /// <summary>The machine's bet-persistent symbol challenges, when it sets any.</summary>
    public Files.DynamicSymbolBetPersistenceFile? SymbolChallenges { get; init; }
    public string Name { get; }

    /// <summary>Whether the machine has a magic-spins set-up, without which the game has no magic spins to play there.</summary>
    public bool HasMagicSpins { get; init; }

    /// <summary>
    /// The magic spins' bet multipliers by the player's VIP tier index (the machine file's "FREE_SPIN" entry, as the
    /// game reads it to show the bet); empty plays them at the base bet.
    /// </summary>
    public IReadOnlyList<long> MagicSpinBetMultipliers { get; init; } = [];

    /// <summary>The magic spins' bet for a player of that VIP tier index: the base bet times the tier's multiplier, the last one above the list.</summary>
    public long MagicSpinBet(int tierIndex) =>
        BaseBet * (MagicSpinBetMultipliers.Count > 0 ? MagicSpinBetMultipliers[Math.Clamp(tierIndex, 0, MagicSpinBetMultipliers.Count - 1)] : 1);

    /// <summary>Whether a feature may give the machine's free spins away (the daily challenges' gift).</summary>
    public bool IsGiftable { get; init; } = true;
    public IReadOnlyList<SymbolInfo> Symbols { get; }
    public ReelSet NormalReels { get; }
    public ReelSet FreeReels { get; }

    /// <summary>The pay lines played: for each line, the row it passes through on each reel.</summary>
    public int[][] Paylines { get; }

    /// <summary>Coins of one bet unit times the unit count of a total bet (lines: the number of lines).</summary>
    public long BaseBet { get; }

    public IReadOnlyList<BetStep> BetSteps { get; }
    public bool Tumbling { get; }
    public IReadOnlyDictionary<string, FreeSpinTemplate> FreeSpinTemplates { get; }

    /// <summary>
    /// Whether the base game's scatters trigger one of the machine's free-spin bonuses; a machine may have a free-spin
    /// bonus only for the spins it is given (a gift, a reward), which no spin of its own triggers.
    /// </summary>
    public bool TriggersFreeSpins => NormalReels.Scatters.Any(r => r.MinBonusCount > 0 && FreeSpinTemplates.ContainsKey(r.Id));

    /// <summary>The pick bonuses (first match, on-reel pick) the base game's scatter rows trigger, by configId.</summary>
    public IReadOnlyDictionary<string, PickBonusTemplate> PickBonusTemplates { get; }

    /// <summary>The bonuses played round by round on the server (wheels, ladders, picks in rounds, offers, collections), by configId.</summary>
    public IReadOnlyDictionary<string, RoundBonusTemplate> RoundBonusTemplates { get; init; } = new Dictionary<string, RoundBonusTemplate>();

    /// <summary>The machine's combined bonuses, by id.</summary>
    public IReadOnlyDictionary<string, CombinedBonusDefinition> CombinedBonuses { get; init; } = new Dictionary<string, CombinedBonusDefinition>();

    /// <summary>What a paid base spin adds to each accumulator.</summary>
    public IReadOnlyDictionary<string, int> AccumulatorGrants { get; init; } = new Dictionary<string, int>();

    internal bool[] IsWild { get; }
    internal bool[] IsSubstitutable { get; }

    /// <summary>Whether a total bet is one of the ladder's amounts that a player of that level may use.</summary>
    public bool IsValidBet(long totalBet, int playerLevel)
    {
        if (totalBet <= 0 || totalBet % BaseBet != 0) return false;
        long multiplier = totalBet / BaseBet;
        foreach (var step in BetSteps)
        {
            if (step.Multiplier == multiplier && step.IsOpenAt(playerLevel))
                return true;
        }
        return false;
    }

    public SymbolInfo? FindSymbol(string payName) => Symbols.FirstOrDefault(s => s.PayName == payName);
}
