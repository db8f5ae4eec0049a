namespace Features.InjectableCurrency;

/// <summary>Helpers of the injectable event currency.</summary>
public static class InjectableCurrencyUtils
{
    /// <summary>Keys of the currency's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    /// <summary>Whether the currency's event runs for the player; never until the feature starts it.</summary>
    public static Func<bool> IsFeatureActive { get; set; } = () => false;

    /// <summary>The currency's HUD icon is wanted: enabled with time left; never until the currency runs.</summary>
    public static Func<bool> ShouldDisplayHud { get; set; } = () => false;

    /// <summary>Seconds until the feature ends (0 when it has no end time).</summary>
    public static Func<double> GetTimeLeft { get; set; } = () => 0;

    public static bool IsInjectableDialogOpen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);

    /// <summary>The trigger modules of the currency on a machine; none until the feature names them.</summary>
    public static List<string> GetTriggerModules() => new();
}
