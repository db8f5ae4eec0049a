namespace korvo;

public static partial class Experiments
{
    /// <summary>The quests' own switch; they also need both of their campaigns.</summary>
    public static class Quests
    {
        public const string KEY = "qrx_quests_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
