using System.Runtime.Serialization;
using korvo.campaigns;

namespace korvo;

/// <summary>How a wide-area jackpot is decided: at a time (TIMED) or by a counter the spins fill (ACCUMULATOR).</summary>
public enum WAPEvaluationType
{
    TIMED = 0,
    ACCUMULATOR = 1,
}

/// <summary>One wide-area progressive jackpot of a machine, as its definition file gives it.</summary>
[Serializable]
public class WideAreaProgressiveDefinition
{
    public int progressiveIndex;
    public long startValue;
    public long increaseRate;
    public float targetDuration;
    /// <summary>The lowest qualifying bet, as a multiple of the machine's base bet.</summary>
    public long qualifyingBet;
    /// <summary>The bets the initial bet selector offers for this jackpot, as multiples of the base bet.</summary>
    public long[]? betSteps;
    public string? evaluationType;

    [NonSerialized] public WAPEvaluationType EvaluationType;

    [OnDeserialized]
    void OnDeserialized(StreamingContext context) => EvaluationType = ParseEvaluationType(evaluationType);

    public static WAPEvaluationType ParseEvaluationType(string? text)
    {
        switch (text)
        {
            case null: return WAPEvaluationType.TIMED;
            case nameof(WAPEvaluationType.TIMED): return WAPEvaluationType.TIMED;
            case nameof(WAPEvaluationType.ACCUMULATOR): return WAPEvaluationType.ACCUMULATOR;
        }
        if (string.IsNullOrWhiteSpace(text)) return WAPEvaluationType.TIMED;
        KORVOLogger.WarningFormat(LogChannel.WARNING, "Invalid {0} enum: {1}", nameof(WAPEvaluationType), text);
        return WAPEvaluationType.TIMED;
    }

    /// <summary>The lowest bet that qualifies, in coins; a minimum-bet-override campaign may name a ladder step instead.</summary>
    public long GetMinQualifyingBet(GlobalMachineDefinition machineDefinition)
    {
        var own = qualifyingBet * machineDefinition.baseBet;
        if (ActiveOverride() is not { } campaign) return own;
        var lobby = machineDefinition.GetLobbyType();
        var index = -1;
        var count = machineDefinition.wideAreaProgressiveDefinitions?.Count ?? 0;
        if (count == 3)
        {
            if (campaign.multiwapQualifyingBetIndices?.TryGetValue(lobby, out var indices) == true && indices is not null
                && progressiveIndex >= 0 && progressiveIndex < indices.Length)
                index = indices[progressiveIndex];
        }
        else if (campaign.wapQualifyingBetIndices?.TryGetValue(lobby, out var single) == true)
            index = single;
        return StepAmount(machineDefinition, index) ?? own;
    }

    /// <summary>The coins of the offered bet step k.</summary>
    public long GetBetAmount(GlobalMachineDefinition machineDefinition, int k)
    {
        var own = betSteps is not null && k >= 0 && k < betSteps.Length ? betSteps[k] * machineDefinition.baseBet : 0;
        if (ActiveOverride() is not { } campaign) return own;
        var index = -1;
        if (campaign.wapBetSelectorIndices?.TryGetValue(machineDefinition.GetLobbyType(), out var indices) == true && indices is not null
            && k >= 0 && k < indices.Length)
            index = indices[k];
        return StepAmount(machineDefinition, index) ?? own;
    }

    static MinimumBetOverrideCampaign? ActiveOverride() => CampaignManager.instance.GetActiveCampaignOfType<MinimumBetOverrideCampaign>();

    static long? StepAmount(GlobalMachineDefinition machineDefinition, int index)
    {
        var steps = machineDefinition.betSteps;
        if (steps is not null && index >= 0 && index < steps.Length) return steps[index].multiplier * machineDefinition.baseBet;
        KORVOLogger.Error(LogChannel.LOGIC, "Betindex:" + index + " out of range for machine:" + machineDefinition.machineId);
        return null;
    }
}
