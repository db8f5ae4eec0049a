namespace korvo;

/// <summary>Helpers of deruvu zezuzez. The event is not built yet: it is enabled on no machine.</summary>
public static class DeruvuZezuzezUtils
{
    public static Func<string, string?, bool> IsDeruvuZezuzezEnabledOnMachine { get; set; } = (_, _) => false;

    /// <summary>The event runs for the player here (never in the high-roller rooms); never until the event is built.</summary>
    public static Func<bool> IsDeruvuZezuzezEnabled { get; set; } = () => false;
}
