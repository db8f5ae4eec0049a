using System.Globalization;

namespace korvo;

public static partial class Experiments
{
    /// <summary>The suggested first bet as a percentage of the player's coins, higher on machines with a topper.</summary>
    public static class SmartBetSelectorV2
    {
        public const string KEY = "qrx_smart_bet_selector_v3";
        const float DEFAULT_PERCENTAGE = 2f;

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static float TopperMachinePercentage => ReadPercentage("TopperMachinePercentage");

        public static float NonTopperMachinePercentage => ReadPercentage("NonTopperMachinePercentage");

        static float ReadPercentage(string variable) =>
            lookup(KEY) is { } variables && variables.TryGetValue(variable, out var text)
                && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : DEFAULT_PERCENTAGE;
    }
}
