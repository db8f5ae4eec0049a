namespace korvo;

public static partial class Experiments
{
    /// <summary>The terms of service in force: a player who accepted an older version is asked again.</summary>
    public static class TOS
    {
        public const string KEY = "dialog_tos_retrigger";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>The terms version now in force; 0 without the experiment.</summary>
        public static int version => ReadInt(KEY, "version");
    }
}

