namespace korvo;

public static partial class Experiments
{
    /// <summary>The event pass's own switch; the pass also needs both of its campaigns.</summary>
    public static class EventPass
    {
        public const string KEY = "qrx_7day_battlepass";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
