/*
 * Reads the event's on/off switch from one experiment key;
 * DeruvuZezuzezUtils.IsDeruvuZezuzezActive returns false while it is off.
 */
namespace korvo;

public static partial class Experiments
{
    /// <summary>Deruvu zezuzez's ramp: the event's switch.</summary>
    public static class DeruvuZezuzez
    {
        public const string KEY = "qrx_deruvuzezuzez_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
