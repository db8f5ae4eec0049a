namespace korvo;

public static partial class Experiments
{
    /// <summary>The story game's new flow, where the story lobby is the home screen.</summary>
    public static class LorevyNewFlow
    {
        public const string KEY = "qrx_lorevy_new_flow";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
