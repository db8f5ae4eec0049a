using System.Globalization;

namespace korvo;

public static partial class Experiments
{
    /// <summary>The suggested first bet as a percentage of the player's coins, higher on machines with a topper.</summary>
    public static class SmartBetSelectorV2
    {
        public const string KEY = "qrx_smart_bet_selector_v3";
        public static QuendaExperiment? exp => Exp(KEY);
        const int DEFAULT_PERCENTAGE = 2;

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static int TopperMachinePercentage => ReadInt(KEY, "TopperMachinePercentage", DEFAULT_PERCENTAGE, DEFAULT_PERCENTAGE);

        public static int NonTopperMachinePercentage => ReadInt(KEY, "NonTopperMachinePercentage", DEFAULT_PERCENTAGE, DEFAULT_PERCENTAGE);
    }
}
