/*
 * Answers look-ups on a loaded definition: the reels in use, symbols, overlays, example reels and
 * custom sounds. The answers are computed from the current fields on each call, so an empty
 * definition yields null or false for most of them.
 */
namespace korvo;

public partial class GlobalMachineDefinition
{
    /// <summary>The visual type of the reels in use (a free-spin bonus's own, the free spins' or the base game's).</summary>
    public string? visualType => CurrentReels()?.visualType;

    public string? visualTypeBase => normalReels?.visualType;

    /// <summary>
    /// Outside free spins, or without a machine state, the normal reels apply. In free spins, a
    /// bonus whose configId is in otherReels uses those; any other falls back to freeReels.
    /// </summary>
    ReelConfiguration? CurrentReels()
    {
        var state = UserGameData.instance.currentMachineState;
        if (state is not null && state.IsFreeSpinBonus())
            return state.CurrentBonusGame() is FreeSpinBonusInstance bonus && otherReels.TryGetValue(bonus.configId ?? string.Empty, out var own) ? own : freeReels;
        return normalReels;
    }

    /// <summary>
    /// First match in list order, or null.
    /// </summary>
    public Symbol? GetSymbolByPayName(string? payName) => symbolList.FirstOrDefault(s => s.payName == payName);

    public Symbol? GetRandomNormalSymbol()
    {
        var normal = symbolList.Where(s => s.type == SymbolType.NORMAL).ToList();
        // The count check matters: indexing an empty list would throw.
        return normal.Count == 0 ? null : normal[Random.Shared.Next(normal.Count)];
    }

    public ReelOverlayObjectDefinition? GetOverlayDefinition(string? overlayKey) =>
        overlayDefinitions.FirstOrDefault(o => string.Equals(o.overlayKey, overlayKey, StringComparison.Ordinal));

    public bool HasExampleReels() => exampleReels is { Count: > 0 };

    /// <summary>
    /// Next excludes its upper bound, so three reels give index 0 to 2.
    /// </summary>
    public List<int>? GetRandomExampleReel() => HasExampleReels() ? exampleReels![Random.Shared.Next(exampleReels.Count)] : null;

    /// <summary>(initial falling speed, acceleration) of the tumbling definition; (0, 1) for a machine without one.</summary>
    public Pair<float, float> GetCascadeSpeed() => tumblingVisualDefinition?.GetCascadeSpeed() ?? new Pair<float, float>(0f, 1f);

    public bool HasCustomScatterAudio() => customScatterAudio is { Length: > 0 };

    public bool HasScatterAnticipationAudio() => scatterAnticipationAudio is { Length: > 0 };

    public bool HasCustomAnticipationAudio() => !string.IsNullOrEmpty(customAnticipationAudio);
}
