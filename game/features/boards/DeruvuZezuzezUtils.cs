namespace korvo;

/// <summary>Helpers of deruvu zezuzez. The event is not built yet: it is enabled on no machine.</summary>
public static class DeruvuZezuzezUtils
{
    public static Func<string, string?, bool> IsDeruvuZezuzezEnabledOnMachine { get; set; } = (_, _) => false;

    /// <summary>Whether deruvu zezuzez runs for the player at all; the event is not built, so no.</summary>
    public static Func<bool> IsDeruvuZezuzezEnabled { get; set; } = () => false;
}
