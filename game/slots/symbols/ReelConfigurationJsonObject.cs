/*
 * Carries one reel configuration from JSON as plain fields without logic; reference fields with no
 * initializer stay null when the file omits them.
 */
namespace korvo.MachineDefinitionJson;

/// <summary>A reel configuration of "machine.json" or "globals.json": strips, pay table, anticipation, timing and sounds.</summary>
[Serializable]
public class ReelConfigurationJsonObject
{
    /// <summary>
    /// Omitted, this reads as LINES, the value 0.
    /// </summary>
    public ReelType payType;
    public string? visualType;
    public string? payLineConfig;
    public ReelListJsonObject[]? reelList;
    public Dictionary<string, ReelListJsonObject[]>? customReelList;
    public string[]? defaultStacks;
    public List<int>? reelPreviewOffset;
    public List<int>? reelStopToStart;
    public string[]? anticipationSymbols;
    public string[][]? anticipationSymbolSets;
    public ScatterAnticipationJson[]? scatterAnticipations;
    public PayTableJsonObject? payTable;
    public Dictionary<string, int[]>? betMultiplierLadder;
    public List<Point<float>>? reelPositions;
    /// <summary>
    /// Starts empty, so a missing key still leaves an array that can be looped over.
    /// </summary>
    public string[] audioSpin = Array.Empty<string>();
    public float stepperPaylineDelay;
    public float spinAnimationSpeed = 1.0f;
    public float minimumSpinDuration = 0.7f;
    public float delayBetweenReelAnimations = 0.5f;
}
