namespace korvo;

public static partial class Experiments
{
    /// <summary>The super bonus in place of the classic periodic bonus.</summary>
    public static class SuperBonus
    {
        public const string KEY = "qrx_superbonus_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>−1 without the variable, −2 without the experiment.</summary>
        public static int staticVariable => ReadInt(KEY, "staticVariable", -1, -2);

        public static int dynamicVariable => ReadInt(KEY, "dynamicVariable", -1, -2);
    }
}
