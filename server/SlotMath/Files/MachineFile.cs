using System.Text.Json;

namespace Varnog.Server.SlotMath.Files;

/// <summary>The keys of "machine.json" that decide outcomes; presentation keys are left to the game.</summary>
public sealed class MachineFile
{
    public string? MachineId { get; set; }
    public string? Name { get; set; }
    public int MaxLines { get; set; }
    public bool IgnoreMaxLines { get; set; }
    public int MinBet { get; set; }
    public List<BetStepFile>? BetSteps { get; set; }
    public BetDefinitionFile? BetDefinition { get; set; }
    public ReelConfigurationFile? NormalReels { get; set; }
    public ReelConfigurationFile? FreeReels { get; set; }
    public bool TumblingMachine { get; set; }
    public List<JsonElement>? BonusTemplates { get; set; }

    /// <summary>The combined bonuses: accumulators cashed in for a bonus of the machine.</summary>
    public List<JsonElement>? CombinedBonusTemplates { get; set; }

    /// <summary>What each paid base spin adds to each of the machine's accumulators, by accumulator id.</summary>
    public Dictionary<string, int>? AccumulatorsInitialGrant { get; set; }
    public List<WideAreaJackpotFile>? WideAreaProgressiveDefinitions { get; set; }
    public LinkedJackpotsFile? LinkedJackpotsDefinitions { get; set; }

    /// <summary>The bet-persistent symbol challenges: one runs per bet level; a machine without them sets none.</summary>
    public DynamicSymbolBetPersistenceFile? DynamicSymbolBetPersistenceData { get; set; }

    /// <summary>The machine's magic-spins set-up: a machine without it plays no magic spins; its "FREE_SPIN" bet multipliers by VIP tier set their bet.</summary>
    public JsonElement? MagicSpin { get; set; }

    /// <summary>Whether a feature may give the machine's free spins away; absent means it may.</summary>
    public bool? IsGiftable { get; set; }
}
