namespace korvo;

/// <summary>
/// Edits a reel's working strip for one tumble step: the symbols that vanished are taken out (the strip gets
/// shorter), or symbols change into their replacement symbols in place.
/// </summary>
public class TumbleReelModifier
{
    public readonly Reel reel;
    public readonly int reelIndex;
    public readonly PaylineDefinition? paylineDefinition;
    public readonly TumbleStateController? tumbleStateController;
    public readonly List<int> symbolsIndexList = new();
    public List<Symbol> updatedSymbolList = new();

    public TumbleReelModifier(Reel reel, int reelIndex, PaylineDefinition? paylineDefinition, TumbleStateController? tumbleStateController)
    {
        this.reel = reel ?? throw new ArgumentNullException(nameof(reel));
        this.reelIndex = reelIndex;
        this.paylineDefinition = paylineDefinition;
        this.tumbleStateController = tumbleStateController;
    }

    public void PerformReelReduction()
    {
        EvaluateSymbolsToRemove();
        RemoveSymbolsFromList();
    }

    public void PerformSymbolReplacement(GlobalMachineDefinition? definition)
    {
        EvaluateSymbolsToReplace();
        ReplaceSymbolsFromList(definition);
    }

    public void EvaluateSymbolsToRemove()
    {
        ClearSymbolIndexList();
        if (tumbleStateController is null) return;
        foreach (var info in tumbleStateController.GetSymbolsToRemoveInCurrentTumble(reelIndex)) AddSymbolIndexInList(info.indexOnReel);
    }

    public void EvaluateSymbolsToReplace()
    {
        ClearSymbolIndexList();
        if (tumbleStateController is null) return;
        foreach (var info in tumbleStateController.GetSymbolsToReplaceInCurrentTumble(reelIndex)) AddSymbolIndexInList(info.indexOnReel);
    }

    /// <summary>The working strip becomes the symbols left, in their order.</summary>
    public void RemoveSymbolsFromList()
    {
        var strip = reel.cachedSymbolList;
        updatedSymbolList = new List<Symbol>(strip.Count);
        for (var i = 0; i < strip.Count; i++)
            if (!symbolsIndexList.Contains(i)) updatedSymbolList.Add(strip[i]);
        reel.cachedSymbolList = updatedSymbolList;
    }

    /// <summary>Each listed position shows its symbol's replacement; a symbol without one (or one the machine lacks) stays.</summary>
    public void ReplaceSymbolsFromList(GlobalMachineDefinition? definition)
    {
        var strip = reel.cachedSymbolList;
        foreach (var index in symbolsIndexList)
        {
            if (index < 0 || index >= strip.Count) continue;
            if (definition?.GetSymbolByPayName(strip[index].replacementSymbol) is { } replacement) strip[index] = replacement;
        }
        updatedSymbolList = strip;
    }

    public void ClearSymbolIndexList() => symbolsIndexList.Clear();

    public void AddSymbolIndexInList(int index)
    {
        if (!symbolsIndexList.Contains(index)) symbolsIndexList.Add(index);
    }
}
