/*
 * Turns the JSON form of a reel configuration into the strips, pay rows and anticipation tables a
 * machine uses. The constructor does nearly all the work, in a fixed order: sounds and plain
 * settings, then strips, then pay rows, then the anticipation tables, which read both strips and
 * rows. Missing strips or a missing pay table stop it with an exception, while most other absent
 * parts become null or empty. Afterwards the strips in use can be switched by id through
 * SetCurrentCustomReelListId, and GetCurrentReelList answers with the selected set.
 */
using korvo.MachineDefinitionJson;
using Varnog.Engine;

namespace korvo;

/// <summary>One reel configuration of a machine (base, free spins or a bonus's own): strips, pay rows, anticipation rules, timing and sounds.</summary>
public class ReelConfiguration
{
    public const float DEFAULT_STEPPER_PAYLINE_DELAY = 0.15f;

    public ReelType payType;
    public string? visualType;
    public List<Reel> reelList = new();
    public Dictionary<string, List<Reel>> customReelList = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means the default strips. Set it through SetCurrentCustomReelListId, which accepts only
    /// ids present in customReelList.
    /// </summary>
    public string? currentCustomReelListId;
    public PayTableRowJsonObject[] payRows = Array.Empty<PayTableRowJsonObject>();
    public PayTableRowJsonObject[] scatterRows = Array.Empty<PayTableRowJsonObject>();
    public PayTableRowJsonObject[]? mixRows;
    public string[]? anticipationSymbols;
    public string[][]? anticipationSymbolSets;
    public ScatterAnticipationJson[]? scatterAnticipations;
    public bool[]? anticipationReels;
    public PayTableRowJsonObject? anticipationRow;
    /// <summary>
    /// Whether each anticipation symbol set's scatter row needs adjacency, by set index. Null when
    /// the pay table gives no scatter rows.
    /// </summary>
    public bool[]? adjacentSet;
    /// <summary>
    /// Indexed by set, then by symbol within the set, then by reel; true where that reel's default
    /// strip holds the symbol.
    /// </summary>
    public bool[][][]? anticipationReelSet;
    public bool[][]? anticipationStreakSet;
    public string? audioLoop;
    public string? audioRollup;
    public string? audioRollupTerminator;
    public string? audioWinSummary;
    public string? audioProgressiveFrenzyIntroDialogLoop;
    public string[] audioSpin = Array.Empty<string>();
    public string[]? defaultStacks;
    public List<int>? reelPreviewOffset;
    public List<int>? reelStopToStart;
    public List<Point<float>>? reelPositions;
    public Dictionary<string, int[]>? betMultiplierLadder;
    public float spinAnimationSpeed;
    public float minimumSpinDuration;
    public float delayBetweenReelAnimations;
    public float stepperPaylineDelay;

    /// <summary>Builds the configuration; <paramref name="baseConfig"/> chooses the base game's sound names over the free spins'.</summary>
    public ReelConfiguration(ReelConfigurationJsonObject reelConfig, IReadOnlyList<Symbol> symbolList, GlobalMachineAssets? machineAssets, bool baseConfig)
    {
        ArgumentNullException.ThrowIfNull(reelConfig);
        // Gives the name back only if the machine's assets hold a clip under it, otherwise null. A
        // null sound field therefore means there is nothing to play, also when no assets were
        // passed.
        string? Sound(string? name) => name is not null && machineAssets?.HasAsset<AudioClip>(name, false) == true ? name : null;
        audioLoop = Sound(baseConfig ? "BaseMusic" : "FreeSpinMusic");
        audioRollup = Sound(baseConfig ? "BaseRollup" : "FreeSpinRollup");
        audioRollupTerminator = Sound(baseConfig ? "BaseRollupTerm" : "FreeSpinRollupTerm");
        audioWinSummary = baseConfig ? null : Sound("FreeSpinMusicTerm");
        audioProgressiveFrenzyIntroDialogLoop = baseConfig ? null : Sound("ProgressiveFrenzyIntroDialogLoop");

        payType = reelConfig.payType;
        visualType = reelConfig.visualType;
        anticipationSymbols = reelConfig.anticipationSymbols;
        anticipationSymbolSets = reelConfig.anticipationSymbolSets;
        scatterAnticipations = reelConfig.scatterAnticipations;
        // These names come from the configuration and, unlike the sounds above, are not checked
        // against the machine's assets.
        audioSpin = reelConfig.audioSpin ?? Array.Empty<string>();
        defaultStacks = reelConfig.defaultStacks;
        reelPreviewOffset = reelConfig.reelPreviewOffset;
        reelStopToStart = reelConfig.reelStopToStart;
        reelPositions = reelConfig.reelPositions;
        betMultiplierLadder = reelConfig.betMultiplierLadder;
        spinAnimationSpeed = reelConfig.spinAnimationSpeed;
        minimumSpinDuration = reelConfig.minimumSpinDuration;
        delayBetweenReelAnimations = reelConfig.delayBetweenReelAnimations;
        // Zero or less counts as not set: 0 becomes 0.15, while 0.3 is kept.
        stepperPaylineDelay = reelConfig.stepperPaylineDelay <= 0 ? DEFAULT_STEPPER_PAYLINE_DELAY : reelConfig.stepperPaylineDelay;

        // Strips must be built before the anticipation tables, which ask each reel for its
        // symbols. Reel itself throws on an empty strip or an unknown symbol, and that ends this
        // constructor too.
        var strips = reelConfig.reelList ?? throw new InvalidDataException("A reel configuration has no reelList.");
        foreach (var strip in strips) reelList.Add(new Reel(strip, symbolList));
        // An id whose set is null is still registered, with an empty list, so selecting it
        // succeeds and yields no reels.
        if (reelConfig.customReelList is not null)
            foreach (var (id, set) in reelConfig.customReelList)
                customReelList[id] = (set ?? Array.Empty<ReelListJsonObject>()).Select(s => new Reel(s, symbolList)).ToList();

        var payTable = reelConfig.payTable ?? throw new InvalidDataException("A reel configuration has no payTable.");
        payRows = payTable.payRows ?? Array.Empty<PayTableRowJsonObject>();
        scatterRows = payTable.scatterRows ?? Array.Empty<PayTableRowJsonObject>();
        mixRows = payTable.mixedSymbolsPayRows;

        if (anticipationSymbols is { Length: > 0 }) BuildAnticipation(anticipationSymbols);
        // Passes the pay table's own rows, not the scatterRows field: the field turns absent rows
        // into an empty array, and BuildAnticipationSets needs the null to leave adjacentSet
        // unset.
        if (anticipationSymbolSets is not null) BuildAnticipationSets(anticipationSymbolSets, payTable.scatterRows);
    }

    void BuildAnticipation(string[] symbols)
    {
        anticipationReels = new bool[reelList.Count];
        for (var r = 0; r < reelList.Count; r++)
            foreach (var symbol in symbols) anticipationReels[r] = reelList[r].HasSymbol(symbol);
        // Scatter rows take precedence; ordinary pay rows are searched only when no scatter row
        // names an anticipation symbol. Finding neither is logged, and the configuration is still
        // built.
        anticipationRow = LastRowFor(scatterRows, symbols) ?? LastRowFor(payRows, symbols);
        if (anticipationRow is null)
            KORVOLogger.Error(LogChannel.ASSET, "ReelConfiguration Error - There is an anticipation symbol, but no associated scatter pay row");
    }

    /// <summary>
    /// Keeps overwriting the match, so the last one wins: for rows A, B, A and the symbol A it
    /// returns the third row. Symbols compare by exact case, and null means no row matched.
    /// </summary>
    static PayTableRowJsonObject? LastRowFor(PayTableRowJsonObject[] rows, string[] symbols)
    {
        PayTableRowJsonObject? found = null;
        foreach (var row in rows)
            if (symbols.Contains(row.symbol, StringComparer.Ordinal)) found = row;
        return found;
    }

    void BuildAnticipationSets(string[][] sets, PayTableRowJsonObject[]? setScatterRows)
    {
        if (setScatterRows is not null)
        {
            // Row i describes set i, so a surplus row would index past adjacentSet. Fewer rows are
            // allowed: with 3 sets and 2 rows, the third entry stays false.
            if (setScatterRows.Length > sets.Length)
                throw new InvalidDataException("A reel configuration has more scatter rows (" + setScatterRows.Length + ") than anticipation symbol sets (" + sets.Length + ").");
            adjacentSet = new bool[sets.Length];
            for (var i = 0; i < setScatterRows.Length; i++) adjacentSet[i] = setScatterRows[i].adjacent;
        }
        anticipationReelSet = new bool[sets.Length][][];
        anticipationStreakSet = new bool[sets.Length][];
        for (var i = 0; i < sets.Length; i++)
        {
            var set = sets[i] ?? Array.Empty<string>();
            // For a set of 2 symbols on 5 reels this gives 2 arrays of 5 flags. A null set gives
            // an empty array, which keeps the set indexes aligned.
            anticipationReelSet[i] = set.Select(payName => reelList.Select(reel => reel.HasSymbol(payName)).ToArray()).ToArray();
            // One flag per symbol of the set, all false at first.
            anticipationStreakSet[i] = new bool[set.Length];
        }
    }

    /// <summary>
    /// Counts the default strips, even while a custom set is selected.
    /// </summary>
    public int GetNumberOfReels() => reelList.Count;

    /// <summary>The custom strips in use, or the default strips when none is selected.</summary>
    public List<Reel> GetCurrentReelList() =>
        !string.IsNullOrWhiteSpace(currentCustomReelListId) && customReelList.TryGetValue(currentCustomReelListId, out var custom) ? custom : reelList;

    /// <summary>Selects a custom strip set; none returns to the default strips, an unknown id changes nothing.</summary>
    public void SetCurrentCustomReelListId(string? currentCustomReelListId, bool showError)
    {
        if (currentCustomReelListId is null)
        {
            this.currentCustomReelListId = null;
            return;
        }
        // Ids match by exact case, since the dictionary compares ordinally.
        if (customReelList.ContainsKey(currentCustomReelListId))
        {
            this.currentCustomReelListId = currentCustomReelListId;
            return;
        }
        if (showError) KORVOLogger.ErrorFormat(LogChannel.LOGIC, false, "Unable to find the Custom Reel List: {0}", currentCustomReelListId);
    }

    /// <summary>
    /// Counts the reels flagged by BuildAnticipation; 0 when there were no anticipation symbols and
    /// the array was never made.
    /// </summary>
    public int GetAnticipationReelCount() => anticipationReels?.Count(flag => flag) ?? 0;

    public string? GetRandomAudioSpin()
    {
        // With an empty array Next(0) would return 0 and the lookup below would throw, so this
        // case is logged and gives null. Callers must expect null.
        if (audioSpin.Length == 0)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Trying to get random audioSpin audio from machine with none defined", null, false);
            return null;
        }
        // The upper bound is exclusive: with 3 names the index is 0, 1 or 2.
        return audioSpin[Random.Shared.Next(audioSpin.Length)];
    }
}
