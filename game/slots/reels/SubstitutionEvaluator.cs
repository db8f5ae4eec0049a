/*
 * Edits the given strip list in place, in two phases. Before the spin, super-stack placeholders
 * are filled first and pay-name substitutions follow, so these also act on symbols the stacks have
 * just put in. During the spin, single strip positions are overwritten, which needs the reel stops
 * to turn a window row into a strip index. Replacements are looked up by pay name in the machine
 * definition, and a name it does not know leaves the strip unchanged.
 */
namespace korvo;

/// <summary>
/// Rewrites a reel's cached strip from a spin's module state before the reel lands: super-stack placeholders,
/// pre-spin substitutions by pay name and mid-spin substitutions at positions of the final window.
/// </summary>
public class SubstitutionEvaluator
{
    public void evaluatePreSpin(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState? moduleState)
    {
        replaceSuperStacks(cachedReelStrip, reelIndex, machineDefinition, moduleState);
        if (moduleState?.preSpin is { Count: > 0 }) replacePreSpin(cachedReelStrip, reelIndex, machineDefinition, moduleState);
    }

    public void evaluateMidSpin(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState? moduleState, IReadOnlyList<int>? reelStops)
    {
        if (moduleState?.midSpin is { Count: > 0 }) replaceMidSpin(cachedReelStrip, reelIndex, machineDefinition, moduleState, reelStops);
    }

    /// <summary>Every placeholder becomes the reel's stack symbol: the spin's, or without a spin one of the configuration's defaults.</summary>
    public void replaceSuperStacks(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState? moduleState)
    {
        string? payName;
        if (moduleState is not null)
        {
            // A spin that carries no stack for this reel leaves the placeholders alone; the
            // defaults below serve only when there is no module state.
            if (moduleState.stacks is not { } stacks || reelIndex < 0 || reelIndex >= stacks.Length) return;
            payName = stacks[reelIndex];
        }
        else
        {
            // The reels of the player's current machine state take precedence over the
            // definition's normal reels.
            var defaults = (UserGameData.instance.currentMachineState?.GetCurrentReels() ?? machineDefinition.normalReels)?.defaultStacks;
            if (defaults is not { Length: > 0 }) return;
            // Drawn once per call, so the whole reel shows one symbol while another reel's call
            // may draw a different one.
            payName = defaults[Random.Shared.Next(defaults.Length)];
        }
        if (string.IsNullOrEmpty(payName) || machineDefinition.GetSymbolByPayName(payName) is null) return;
        replaceSymbolsByType(cachedReelStrip, SymbolType.SUPER_STACK, payName, machineDefinition);
    }

    public void replacePreSpin(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState moduleState)
    {
        if (moduleState.preSpin is null) return;
        // Entries apply in list order to the strip as already changed: A to B followed by B to C
        // turns A into C.
        foreach (var entry in moduleState.preSpin)
            if (AffectsReel(entry, reelIndex)) replaceSymbolsByPayName(cachedReelStrip, entry.symbol, entry.replacement, machineDefinition);
    }

    /// <summary>A mid-spin substitution lands on its row of the reel's final window: the strip position after the spin's stop.</summary>
    public void replaceMidSpin(List<Symbol> cachedReelStrip, int reelIndex, GlobalMachineDefinition machineDefinition, ModuleState moduleState, IReadOnlyList<int>? reelStops)
    {
        if (moduleState.midSpin is null) return;
        foreach (var entry in moduleState.midSpin)
        {
            if (entry.destinations is not { Count: > 0 } || !AffectsReel(entry, reelIndex)) continue;
            foreach (var destination in entry.destinations)
                if (destination.x == reelIndex) replaceSymbolsByLocation(cachedReelStrip, reelIndex, destination.y, entry.replacement, machineDefinition, reelStops);
        }
    }

    public void replaceSymbolsByLocation(List<Symbol> cachedReelStrip, int reelIndex, int row, string? replacement, GlobalMachineDefinition machineDefinition, IReadOnlyList<int>? reelStops)
    {
        var count = cachedReelStrip.Count;
        // The row check also rejects an empty strip, so the remainder below never divides by zero.
        if (reelStops is null || reelIndex < 0 || reelIndex >= reelStops.Count || row < 0 || row >= count) return;
        if (machineDefinition.GetSymbolByPayName(replacement) is not { } symbol) return;
        // The strip is circular: stop 28 plus row 4 on 30 symbols gives 32, so index 2. The sum is
        // made in long because a large stop plus the row could overflow an int.
        var position = (int)(((long)reelStops[reelIndex] + row) % count);
        // C# remainders keep the sign of the dividend: stop -3 plus row 1 gives -2, which becomes
        // 28 on 30 symbols.
        if (position < 0) position += count;
        cachedReelStrip[position] = symbol;
    }

    public void replaceSymbolsByPayName(List<Symbol> cachedReelStrip, string? payName, string? replacement, GlobalMachineDefinition machineDefinition)
    {
        // Resolved once before the loop, so each matching position gets the same Symbol instance.
        if (machineDefinition.GetSymbolByPayName(replacement) is not { } symbol) return;
        for (var i = 0; i < cachedReelStrip.Count; i++)
            if (string.Equals(cachedReelStrip[i].payName, payName, StringComparison.Ordinal)) cachedReelStrip[i] = symbol;
    }

    public void replaceSymbolsByType(List<Symbol> cachedReelStrip, SymbolType type, string? replacement, GlobalMachineDefinition machineDefinition)
    {
        if (machineDefinition.GetSymbolByPayName(replacement) is not { } symbol) return;
        for (var i = 0; i < cachedReelStrip.Count; i++)
            if (cachedReelStrip[i].type == type) cachedReelStrip[i] = symbol;
    }

    /// <summary>
    /// A missing or empty array means the entry applies to all reels. Otherwise it holds one flag
    /// per reel: true, false, true hits reels 0 and 2, and reel 3, past the end, is not affected.
    /// </summary>
    static bool AffectsReel(SubstitutionSymbolInfo entry, int reelIndex) =>
        entry.affectedReels is not { Length: > 0 } reels || (reelIndex >= 0 && reelIndex < reels.Length && reels[reelIndex]);
}
