namespace korvo;

public static partial class Experiments
{
    /// <summary>The fire-XP boost's experiment: one of the three switches the boost needs.</summary>
    public static class FireXp
    {
        public const string KEY = "qrx_fire_xp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isFireXpEnabled => ReadBool(KEY, "enabled");
    }
}
