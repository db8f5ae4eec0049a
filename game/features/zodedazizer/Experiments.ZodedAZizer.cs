/*
 * Reads the event's on/off switch, the "enabled" value kept under its experiment key, for other
 * code.
 */
namespace korvo;

public static partial class Experiments
{
    /// <summary>Zoded-a-zizer's ramp: the event's switch.</summary>
    public static class ZodedAZizer
    {
        public const string KEY = "qrx_zodedazizer_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
