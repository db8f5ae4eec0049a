namespace korvo;

public static partial class Experiments
{
    /// <summary>The prize chests' switch; machines carry them only while it is on.</summary>
    public static class PrizeChest
    {
        public const string KEY = "qrx_prizechest_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
