namespace korvo;

public static partial class Experiments
{
    /// <summary>The collections' own switch; a season also needs both campaigns and the player's state of the ramp's version.</summary>
    public static class Collections
    {
        public const string KEY = "qrx_collections_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
