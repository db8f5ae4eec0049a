/*
 * Turns a machine's files and asset pack into one in-memory object that the rest of the game reads
 * through public fields. The large constructor does the work in a fixed order: the asset wrapper
 * comes first because sound look-ups go through it, then the symbols because reel configurations
 * are built from them, then the normal reels because their pay type settles the bet ladder and the
 * minimum bet. Missing reels, unknown pay lines or clashing combined bonus ids throw, while
 * missing sounds and prefabs only leave nulls. Reel overrides are looked up at call time instead,
 * and Dispose releases the packs at the end.
 */
using korvo.MachineDefinitionJson;
using IntermediateJsonObjects;
using korvo.campaigns;
using korvo.VisualTriggers;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The runtime definition of the machine being played, built from its files, the pay-line catalogue and its
/// asset packs: symbols, reel configurations, pay lines, bet ladder, bonus templates, overlays, jackpots and
/// sound names. It also answers the bet questions of the whole game.
/// </summary>
public partial class GlobalMachineDefinition
{
    public enum MachineType
    {
        NORMAL = 0,
        STEPPER = 1,
    }

    /// <summary>
    /// The one value customAnticipationAudio may not take; the constructor compares without regard
    /// to case.
    /// </summary>
    public const string STANDARD_ANTICIPATION_AUDIO = "Anticipation";

    public string machineId = string.Empty;
    public string? name;
    public MachineType machineType;
    public bool isGiftable = true;
    public int maxLines;
    public bool ignoreMaxLines;
    /// <summary>
    /// The bet before any ladder multiplier: the line count on line machines, otherwise the file's
    /// minBet. The constructor decides which.
    /// </summary>
    public long baseBet;
    /// <summary>
    /// Derived as baseBet times the first ladder step's multiplier, so it must be recomputed if
    /// either changes.
    /// </summary>
    public long minBet;
    /// <summary>
    /// The default is a one-step ladder, so a definition made without files still has a first step
    /// to read.
    /// </summary>
    public BetStepDefinition[] betSteps = { new(1, 0, BetStepDefinition.DEFAULT_MAX_LEVEL) };
    /// <summary>
    /// The default lasts only for a definition made without files; the building constructor
    /// overwrites it.
    /// </summary>
    public double suggestedBetPercent = 0.02;
    public List<long>? betSelectorList;
    /// <summary>
    /// Counted from the normal reels, so it says nothing about free reels when
    /// differentBaseAndFreeSpinReelLength is set.
    /// </summary>
    public int reelCount;
    public List<Symbol> symbolList = new();

    public ReelConfiguration? normalReels;
    public ReelConfiguration? freeReels;

    /// <summary>Further reel configurations by configuration id (a free-spin bonus's own reels).</summary>
    public Dictionary<string, ReelConfiguration> otherReels = new(StringComparer.Ordinal);

    /// <summary>
    /// Chosen by the visual type and pay-line configuration of the normal reels alone.
    /// </summary>
    public PaylineDefinition? paylines;
    public Dictionary<string, BonusTemplate> bonusTemplates = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by prefab name, not by template key. A null value records that the asset pack had no
    /// such prefab, so readers must check the value as well as the key.
    /// </summary>
    public Dictionary<string, Template?> bonusGamePrefabs = new(StringComparer.Ordinal);
    public Dictionary<string, CombinedBonusTemplate>? combinedBonusTemplates;

    /// <summary>The accumulators a machine state starts with.</summary>
    public Dictionary<string, int>? accumulatorsInitialGrant;

    public List<ReelOverlayObjectDefinition> overlayDefinitions = new();
    public List<ProgressiveDefinition>? progressiveDefinitions;
    public List<WideAreaProgressiveDefinition>? wideAreaProgressiveDefinitions;
    public LinkedJackpotsDefinitions? linkedJackpotsDefinitions;
    public MagicSpinsDefinition? magicSpin;
    public PayTableDescriptions? payTableDescriptions;
    public PseudoCollectorDefinitionData? pseudoCollectorDefinitionData;
    public Framework.DynamicSymbolBetPersistenceData? dynamicSymbolBetPersistenceData;
    public TumblingVisualDefinitionsJsonObject? tumblingVisualDefinition;
    public bool tumblingMachine;
    public bool differentBaseAndFreeSpinReelLength;
    public bool initializeBaseReel;
    public bool hasSubBonus;
    public bool persistLockedReels;
    public bool disableBigWin;
    public bool disableAnticipationSymbolBounce;
    public bool hideVIPJackpotBar;
    public AnimationType payLineAnimationType;
    public Vector3Json paylineScale = new();
    public string[]? messages;
    public List<List<int>>? exampleReels;
    public string? audioIdle;
    public string? freeSpinSplashAudio;
    public string? gameIntroFoley;
    public string? introAudio;
    public string? freeSpinIntroAudio;
    public string? freeSpinOutroAudio;
    public string? customBigWinLoopAudio;
    public string? customBigWinTermAudio;
    /// <summary>
    /// Stays null when the file gives no name or gives the standard one, which makes
    /// HasCustomAnticipationAudio false.
    /// </summary>
    public string? customAnticipationAudio;
    public string[]? customScatterAudio;
    public string[]? scatterAnticipationAudio;
    public float scatterAudioVolume;
    public Dictionary<string, string> cheatCommands = new(StringComparer.Ordinal);
    /// <summary>
    /// Null before a load and again after Dispose; while it is null, Sound finds nothing.
    /// </summary>
    public GlobalMachineAssets? machineAssets;
    /// <summary>
    /// The packs that Dispose unloads through the registry, besides the machine's own.
    /// </summary>
    public List<string> additionalAssetPackIds = new();
    public VisualTriggerDefinitionSet? visualTriggerDefinitions;

    /// <summary>An empty definition: a machine id only, as stand-ins for a loaded machine use it.</summary>
    public GlobalMachineDefinition() { }

    /// <summary>Builds the definition, or fails: the machine load treats a failure as the failure of its step.</summary>
    public GlobalMachineDefinition(
        MachineDefinitionJsonObject machineJson,
        MachineSymbolsListJsonObject symbolsJson,
        VisualTriggerDefinitionSet? triggerDefinitions,
        AssetPack? assetBundle,
        AssetBundleDefinition? assetBundleDefinition,
        IReadOnlyDictionary<string, PaylineDefinition> paylineDefinitionDict,
        IEnumerable<string>? additionalAssetPackIds,
        GlobalMachineDataJsonObject? globalsJson)
    {
        ArgumentNullException.ThrowIfNull(machineJson);
        ArgumentNullException.ThrowIfNull(symbolsJson);
        ArgumentNullException.ThrowIfNull(paylineDefinitionDict);
        // Materialised once, so the asset wrapper and the additionalAssetPackIds field are given
        // the same list even if the source is a lazy sequence.
        var ids = additionalAssetPackIds?.ToList() ?? new List<string>();
        machineAssets = new GlobalMachineAssets(assetBundle, assetBundleDefinition, ids);

        machineType = machineJson.machineType;
        isGiftable = machineJson.isGiftable;
        name = machineJson.name;
        // May be empty here when the file has no id. The constructor that chains to this one fills
        // it in only after this body has finished, so messages logged or thrown below show the
        // file's own id.
        machineId = machineJson.machineID ?? string.Empty;
        messages = machineJson.messages;
        visualTriggerDefinitions = triggerDefinitions;

        // Needs machineAssets to be set already. These two names are fixed, so a machine opts in
        // just by having a sound of that name.
        audioIdle = Sound("BaseIdleLoop");
        freeSpinSplashAudio = Sound("FreeSpinIntro");

        scatterAudioVolume = machineJson.scatterAudioVolume;
        differentBaseAndFreeSpinReelLength = machineJson.differentBaseAndFreeSpinReelLength;
        initializeBaseReel = machineJson.initializeBaseReel;
        hasSubBonus = machineJson.hasSubBonus;
        persistLockedReels = machineJson.persistLockedReels;
        disableBigWin = machineJson.disableBigWin;
        // The catalogue can hide the bar for a machine whose file shows it.
        hideVIPJackpotBar = machineJson.hideVIPJackpotBar || CatalogueEntry is { hideVIPJackpotBar: true };

        // The standard name is refused with a logged error and the field stays null; the load
        // itself goes on.
        if (string.Equals(machineJson.customAnticipationAudio, STANDARD_ANTICIPATION_AUDIO, StringComparison.OrdinalIgnoreCase))
            KORVOLogger.Error(LogChannel.AUDIO, "Do not set field customAnticipationAudio in machine.json to 'Anticipation'");
        else customAnticipationAudio = machineJson.customAnticipationAudio;

        disableAnticipationSymbolBounce = machineJson.disableAnticipationSymbolBounce;
        customScatterAudio = machineJson.customScatterAudio;
        scatterAnticipationAudio = machineJson.scatterAnticipationAudio;
        wideAreaProgressiveDefinitions = machineJson.wideAreaProgressiveDefinitions;
        linkedJackpotsDefinitions = machineJson.linkedJackpotsDefinitions;
        customBigWinLoopAudio = Sound(machineJson.customBigWinLoopAudio);
        customBigWinTermAudio = Sound(machineJson.customBigWinTermAudio);

        // Both reel sections are required and are checked before any symbol is built, so a machine
        // lacking either one fails early.
        var normalJson = machineJson.normalReels ?? throw new InvalidDataException(machineId + ": machine.json has no normalReels.");
        var freeJson = machineJson.freeReels ?? throw new InvalidDataException(machineId + ": machine.json has no freeReels.");
        paylines = FindPaylines(normalJson, paylineDefinitionDict);

        payLineAnimationType = machineJson.payLineAnimationType;
        suggestedBetPercent = machineJson.suggestedBetPercent;
        paylineScale = machineJson.paylineScale ?? new Vector3Json();
        // The machine's own overlays take precedence over the global ones; see MergeOverlays.
        overlayDefinitions = MergeOverlays(machineJson.overlayDefinitions, GlobalGameData.instance?.overlayDefinitionsData?.all);
        exampleReels = machineJson.exampleReelStates;

        // Must run before any ReelConfiguration below is created, since each one is handed
        // symbolList. A file without a symbol list gives an empty one.
        foreach (var symbol in symbolsJson.symbolList ?? Array.Empty<MachineSymbolJsonObject>())
            symbolList.Add(new Symbol(symbol, assetBundle));
        KORVOLogger.Log(LogChannel.ASSET, machineId + ": loaded " + symbolList.Count + " symbols");

        bonusTemplates = machineJson.bonusTemplates ?? new Dictionary<string, BonusTemplate>(StringComparer.Ordinal);
        foreach (var template in bonusTemplates.Values)
        {
            // The pack is asked to load only what it reports having. Without a pack or prefab the
            // result is null, which is logged and does not stop the load.
            var prefab = assetBundle?.HasAsset<Template>(template.prefabName) == true ? assetBundle.LoadAsset<Template>(template.prefabName) : null;
            if (prefab is null)
                KORVOLogger.Log(LogChannel.ASSET, "The asset pack for slot machine " + name + " does not have a " + template.prefabName);
            // Templates may share a prefab name; TryAdd keeps the first entry instead of throwing
            // on the second.
            bonusGamePrefabs.TryAdd(template.prefabName, prefab);
            // Only free-spin templates get reels of their own, and only when the global data has a
            // configuration under their configId. Otherwise nothing is stored, and CurrentReels
            // falls back to freeReels for that bonus.
            if (template is FreeSpinBonusTemplate && template.configId is { } configId
                && globalsJson?.globalMachineConfiguration?.TryGetValue(configId, out var bonusReels) == true && bonusReels is not null)
                otherReels[configId] = new ReelConfiguration(bonusReels, symbolList, machineAssets, true);
        }

        if (machineJson.combinedBonusTemplates is { } combined)
        {
            // Created only when the file has the list, so null means no combined bonuses. A
            // missing id counts as the empty string, so two templates without ids clash and fail
            // the load.
            combinedBonusTemplates = new Dictionary<string, CombinedBonusTemplate>(StringComparer.Ordinal);
            foreach (var template in combined)
                if (!combinedBonusTemplates.TryAdd(template.id ?? string.Empty, template))
                    throw new InvalidDataException(machineId + ": two combined bonus templates have the id " + template.id + ".");
        }
        // Copied, so later changes to this list do not reach the kept file record. The
        // accumulators below are copied for the same effect.
        if (machineJson.betSelectorList is not null) betSelectorList = new List<long>(machineJson.betSelectorList);
        if (machineJson.accumulatorsInitialGrant is not null) accumulatorsInitialGrant = new Dictionary<string, int>(machineJson.accumulatorsInitialGrant);

        gameIntroFoley = Sound("GameIntroFoley");
        introAudio = Sound("GameIntro");
        freeSpinIntroAudio = Sound("FreeSpinTransition");
        // Unlike the three above, the sound name comes from the file; it still becomes null if the
        // packs lack that sound.
        freeSpinOutroAudio = Sound(machineJson.freeSpinOutroAudio);

        normalReels = new ReelConfiguration(normalJson, symbolList, machineAssets, true);
        freeReels = new ReelConfiguration(freeJson, symbolList, machineAssets, false);
        reelCount = normalReels.GetNumberOfReels();
        maxLines = machineJson.maxLines;

        // Must follow the creation of normalReels, whose payType it takes. The ladder needs at
        // least one step, because minBet reads the first.
        betSteps = BuildBetLadder(machineJson, normalReels.payType);
        ignoreMaxLines = machineJson.ignoreMaxLines;
        // With 25 lines on a LINES machine and a first multiplier of 2, baseBet is 25 and minBet
        // is 50. If ignoreMaxLines is set or the pay type differs, a file minBet of 40 gives 40
        // and 80 instead.
        baseBet = normalReels.payType == ReelType.LINES && !ignoreMaxLines ? machineJson.maxLines : machineJson.minBet;
        minBet = baseBet * betSteps[0].multiplier;

        tumblingMachine = machineJson.tumblingMachine;
        tumblingVisualDefinition = machineJson.tumblingVisualDefinition;
        progressiveDefinitions = machineJson.progressiveDefinitions;
        payTableDescriptions = machineJson.payTableDescriptions;
        magicSpin = machineJson.magicSpin;
        pseudoCollectorDefinitionData = machineJson.pseudoCollectorDefinitionData;
        dynamicSymbolBetPersistenceData = machineJson.dynamicSymbolBetPersistenceData;

        AddCheat("bigWinCheat", machineJson.bigWinCheat);
        AddCheat("megaWinCheat", machineJson.megaWinCheat);
        AddCheat("jackpotCheat", machineJson.jackpotCheat);
        AddCheat("bonusCheat", machineJson.bonusCheat);
        AddCheat("freeSpinCheat", machineJson.freeSpinCheat);
        // Formatted with the invariant culture so the text does not vary with the player's locale:
        // offsets 1 and -2 become "1,-2".
        if (machineJson.bonusCheatOffsets is { } offsets)
            cheatCommands["bonusCheatOffsets"] = string.Join(",", offsets.Select(o => o.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        this.additionalAssetPackIds = ids;
    }

    /// <summary>
    /// Gives the name back only if the machine's assets have an audio clip under it, else null, so
    /// a non-null sound field names a clip that was found at load time.
    /// </summary>
    string? Sound(string? soundName) => machineAssets?.HasAsset<AudioClip>(soundName, false) == true ? soundName : null;

    /// <summary>
    /// A null array leaves the key out altogether, while an empty one stores an empty string.
    /// Several commands are joined with commas into one entry.
    /// </summary>
    void AddCheat(string key, string[]? commands)
    {
        if (commands is not null) cheatCommands[key] = string.Join(",", commands);
    }

    /// <summary>
    /// Tries the exact id first, then the first definition listing that id as an alias. A visual
    /// type "A" with configuration "B" looks for "A_B"; a null part counts as empty, but the
    /// underscore stays. Finding neither is logged and thrown, since a machine cannot be built
    /// without pay lines.
    /// </summary>
    PaylineDefinition FindPaylines(ReelConfigurationJsonObject normalJson, IReadOnlyDictionary<string, PaylineDefinition> catalogue)
    {
        var id = (normalJson.visualType ?? string.Empty) + "_" + (normalJson.payLineConfig ?? string.Empty);
        if (catalogue.TryGetValue(id, out var exact)) return exact;
        var aliased = catalogue.Values.FirstOrDefault(d => d.aliases?.Contains(id, StringComparer.Ordinal) == true);
        if (aliased is not null) return aliased;
        var message = "Missing PayLineDefinition named: " + id;
        KORVOLogger.Error(LogChannel.ASSET, message);
        throw new InvalidDataException(message);
    }

    /// <summary>
    /// Machine overlays come first, followed by the global ones whose key the machine does not use.
    /// Machine keys A and B with global keys B and C give A, B, C. The key set is taken from the
    /// machine list only, so repeated keys within the global list are all kept. The result is a new
    /// list, leaving both inputs unchanged.
    /// </summary>
    static List<ReelOverlayObjectDefinition> MergeOverlays(List<ReelOverlayObjectDefinition>? machine, List<ReelOverlayObjectDefinition>? global)
    {
        var merged = machine is null ? new List<ReelOverlayObjectDefinition>() : new List<ReelOverlayObjectDefinition>(machine);
        var keys = new HashSet<string?>(merged.Select(o => o.overlayKey), StringComparer.Ordinal);
        if (global is not null) merged.AddRange(global.Where(o => !keys.Contains(o.overlayKey)));
        return merged;
    }

    /// <summary>
    /// The reel overrides of the reels in play ("freeReels" or "normalReels"): the machine's active bet-plus
    /// campaign decides when there is one, else the machine's catalogue entry; none when that source does not name
    /// the reels.
    /// </summary>
    public List<ReelOverrideItem> getReelOverrideItems(bool forFreeSpins)
    {
        var key = forFreeSpins ? "freeReels" : "normalReels";
        // An active campaign replaces the catalogue entry completely: if it has no overrides for
        // these reels, the catalogue is not consulted and the result is empty.
        var overrides = CampaignManager.instance.getBetPlusMachineCampaign(machineId) is { } betPlus
            ? betPlus.reelOverrides
            : CatalogueEntry?.reelOverrides;
        // Null items are dropped and a new list is returned, so callers can add or remove entries
        // without touching the campaign or catalogue.
        if (overrides is not null && overrides.TryGetValue(key, out var items) && items is not null) return items.Where(i => i is not null).ToList();
        return new List<ReelOverrideItem>();
    }

    /// <summary>Releases the machine's asset packs; a second call does nothing.</summary>
    public void Dispose()
    {
        if (machineAssets is null) return;
        KORVOLogger.Log(LogChannel.ASSET, machineId + ": disposing");
        machineAssets.UnloadAssetBundle();
        // Clearing the field is what makes a second call return at the top, so the additional
        // packs are not unloaded from the registry twice.
        machineAssets = null;
        var registry = AssetBundleData.instance;
        if (registry == null) return;
        foreach (var id in additionalAssetPackIds) registry.Unload(id);
    }
}
