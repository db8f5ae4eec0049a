namespace korvo.VisualTriggers;

/// <summary>Readings shared by several conditions, always in the global scope.</summary>
public static class ConditionParameters
{
    /// <summary>The one name of <paramref name="single"/>, else the names of the list <paramref name="list"/>, in order.</summary>
    public static List<string> Names(VisualTriggerCommand command, string single, string list)
    {
        if (command.HasParameter(single)) return new List<string> { command.GetStringParameterValue(single, Guid.Empty) };
        return command.GetListParameterValue<StringParameter>(list, Guid.Empty).Select(p => p.GetValue(command.stateData, Guid.Empty) ?? string.Empty).ToList();
    }

    /// <summary>Toward zero; values beyond the integers (or not numbers) name no screen position.</summary>
    public static int Truncate(float value) =>
        float.IsFinite(value) ? (int)Math.Truncate(Math.Clamp((double)value, int.MinValue, int.MaxValue)) : int.MinValue;

    /// <summary>The machine symbol of a pay name on the machine being played; none without one.</summary>
    public static Symbol? MachineSymbol(string? payName) => UserGameData.instance.currentMachineDefinition?.GetSymbolByPayName(payName);

    /// <summary>"True" or "False", as the condition logs write a result.</summary>
    public static string Text(bool value) => value ? "True" : "False";

    /// <summary>Whether every given comparison of <paramref name="value"/> holds; an absent one holds.</summary>
    public static bool Compare(VisualTriggerCommand command, int value, string lessThan, string greaterThan, string equals) =>
        (!command.HasParameter(lessThan) || value < command.GetIntParameterValue(lessThan, Guid.Empty))
        && (!command.HasParameter(greaterThan) || value > command.GetIntParameterValue(greaterThan, Guid.Empty))
        && (!command.HasParameter(equals) || value == command.GetIntParameterValue(equals, Guid.Empty));
}
