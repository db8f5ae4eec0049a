namespace korvo.VisualTriggers;

/// <summary>The state tests of the machine-state conditions: a recorded id that is a state of its machine, named in any case.</summary>
public static class MachineStateNameTest
{
    public static bool Matches<T>(int recordedId, string named) where T : struct, Enum =>
        Enum.IsDefined(typeof(T), recordedId) && string.Equals(Enum.GetName(typeof(T), recordedId)!.ToLowerInvariant(), named.ToLowerInvariant(), StringComparison.Ordinal);
}
