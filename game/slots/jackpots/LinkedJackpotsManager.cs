namespace korvo;

/// <summary>What the machine's bars and celebrations ask of a machine's linked jackpots.</summary>
public static class LinkedJackpotsManager
{
    public const string LinkedJackpotsPrefix = "linked";
    public const string IS_LINKED_JACKPOTS_DIALOG_SHOWN = "IS_LINKED_JACKPOTS_DIALOG_SHOWN";
    public const string INFO_DIALOG_KEY = "linked_jackpots_info";

    /// <summary>The key of a tier's streak counter in the machine state's accumulators.</summary>
    public static string GetAccumulatorKey(GlobalMachineDefinition machineDefinition, int tierIndex) =>
        LinkedJackpotsPrefix + ":" + machineDefinition.linkedJackpotsDefinitions?.linkedJackpotsId + ":"
        + tierIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The highest tier the bet qualifies for; −1 when none.</summary>
    public static int GetProgressiveIndex(GlobalMachineDefinition machineDefinition, long bet)
    {
        var definitions = machineDefinition.linkedJackpotsDefinitions?.definitions;
        if (definitions is null || definitions.Length == 0) return -1;
        for (var i = 0; i < definitions.Length; i++)
            if (bet < definitions[i].GetMinQualifyingBet(machineDefinition.baseBet)) return i - 1;
        return definitions.Length - 1;
    }
}
