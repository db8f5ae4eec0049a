/*
 * Keeps the experiment's key in one place and reads the experiment and its "enabled" flag through
 * it.
 */
namespace korvo;

public static partial class Experiments
{
    /// <summary>The machine filters' ramp.</summary>
    public static class MachineFilter
    {
        public const string KEY = "qrx_machine_filters_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
