namespace korvo;

public static partial class Experiments
{
    /// <summary>The VIP tourney's own switch; its seasons also need both campaigns and the server's state of the season.</summary>
    public static class VipTourney
    {
        public const string KEY = "vip_tourney_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
