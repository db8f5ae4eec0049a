/*
 * Receives a machine's settings from JSON through Newtonsoft, which fills the public fields by
 * name; a key the file omits leaves the field at its initializer or at the type's default. When
 * all fields are set, the OnDeserialized callback moves a single wide-area jackpot into the list
 * form and sorts that list, so readers need only the list.
 */
using korvo.MachineDefinitionJson;
using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>A machine's "machine.json": bets, reel configurations, bonus templates, sound names and feature settings.</summary>
[Serializable]
public class MachineDefinitionJsonObject
{
    public string? machineID;
    public string? name;
    public GlobalMachineDefinition.MachineType machineType;
    /// <summary>
    /// A file that says nothing about gifting gives a giftable machine.
    /// </summary>
    public bool isGiftable = true;
    public int maxLines;
    public bool ignoreMaxLines;
    public int minBet;
    public BetStepDefinition[]? betSteps;
    public Dictionary<string, BetStepDefinition[]>? betStepsByPlatform;
    public BetDefinitionJsonObject? betDefinition;
    public Dictionary<string, BetDefinitionJsonObject>? betDefinitionsByPlatform;
    public double suggestedBetPercent = 0.02;
    public List<long>? betSelectorList;
    public ReelConfigurationJsonObject? normalReels;
    public ReelConfigurationJsonObject? freeReels;
    public bool differentBaseAndFreeSpinReelLength;
    public bool initializeBaseReel;
    public bool hasSubBonus;
    public bool persistLockedReels;
    public bool disableBigWin;
    public bool hideVIPJackpotBar;
    public bool tumblingMachine;
    public IntermediateJsonObjects.TumblingVisualDefinitionsJsonObject? tumblingVisualDefinition;

    /// <summary>
    /// Replaces the default reading for this field only; a change to the shape of the templates in
    /// the file has to be matched in the converter.
    /// </summary>
    [JsonConverter(typeof(BonusTemplatesDeserializer))]
    public Dictionary<string, BonusTemplate>? bonusTemplates;

    public CombinedBonusTemplate[]? combinedBonusTemplates;
    public List<ReelOverlayObjectDefinition>? overlayDefinitions;
    public List<ProgressiveDefinition>? progressiveDefinitions;
    public WideAreaProgressiveDefinition? wideAreaProgressiveDefinition;
    public List<WideAreaProgressiveDefinition>? wideAreaProgressiveDefinitions;
    public LinkedJackpotsDefinitions? linkedJackpotsDefinitions;
    public MagicSpinsDefinition? magicSpin;
    public PayTableDescriptions? payTableDescriptions;
    public PseudoCollectorDefinitionData? pseudoCollectorDefinitionData;
    public Framework.DynamicSymbolBetPersistenceData? dynamicSymbolBetPersistenceData;
    public Dictionary<string, int>? accumulatorsInitialGrant;
    public AnimationType payLineAnimationType;
    /// <summary>
    /// Omitted in the file, this is a zero vector and not null, which IsZero can detect.
    /// </summary>
    public Vector3Json paylineScale = new();
    public string[]? messages;
    public List<List<int>>? exampleReelStates;
    public float scatterAudioVolume;
    public string[]? customScatterAudio;
    public string[]? scatterAnticipationAudio;
    public string? customAnticipationAudio;
    public string? customBigWinLoopAudio;
    public string? customBigWinTermAudio;
    public string? freeSpinOutroAudio;
    public bool disableAnticipationSymbolBounce;
    public string[]? bigWinCheat;
    public string[]? megaWinCheat;
    public string[]? jackpotCheat;
    public string[]? bonusCheat;
    public string[]? freeSpinCheat;
    public int[]? bonusCheatOffsets;

    /// <summary>
    /// Called by the serializer although private; an object made with new does not pass through it.
    /// </summary>
    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        // The single-jackpot form is an older spelling of a one-element list.
        if (wideAreaProgressiveDefinition is not null && wideAreaProgressiveDefinitions is null)
            wideAreaProgressiveDefinitions = new List<WideAreaProgressiveDefinition> { wideAreaProgressiveDefinition };
        // Cleared in every case: if a file gives both forms, the list wins and the single entry is
        // dropped.
        wideAreaProgressiveDefinition = null;
        // Indexes 2, 0, 1 become 0, 1, 2. Equal indexes keep their file order, and a null entry
        // sorts as 0 and stays in the list.
        if (wideAreaProgressiveDefinitions is not null)
            wideAreaProgressiveDefinitions = wideAreaProgressiveDefinitions.OrderBy(d => d?.progressiveIndex ?? 0).ToList();
    }
}

/// <summary>The style of the winning pay-line presentation.</summary>
public enum AnimationType
{
    /// <summary>
    /// Being 0, this is also what a missing key yields.
    /// </summary>
    CLASSIC = 0,
    MODERN = 1,
}

/// <summary>A vector as the data files write it: {"x", "y", "z"}.</summary>
[Serializable]
public class Vector3Json
{
    public float x;
    public float y;
    public float z;

    /// <summary>
    /// An exact comparison: 0.001 on one axis is enough to make it false.
    /// </summary>
    public bool IsZero => x == 0 && y == 0 && z == 0;
}
