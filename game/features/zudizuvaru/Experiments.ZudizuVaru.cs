namespace korvo;

public static partial class Experiments
{
    /// <summary>Zudizu varu's ramp: the feature's switch and whether boards take the player's own background order.</summary>
    public static class ZudizuVaru
    {
        public const string KEY = "qrx_zudizuvaru_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool isRandomisedBoard => ReadBool(KEY, "is_randomised_board");
    }

    /// <summary>Zudizu varu's tuning: off inside a running season puts its players on hold.</summary>
    public static class ZudizuVaruTuning
    {
        public const string KEY = "qrx_zudizuvaru_tuning";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
