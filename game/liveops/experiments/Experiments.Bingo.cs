namespace korvo;

public static partial class Experiments
{
    /// <summary>The bingo side game's ramp.</summary>
    public static class Bingo
    {
        public const string KEY = "qrx_bingo_ramp";

        /// <summary>False without the experiment.</summary>
        public static bool isBingoEnabled => ReadBool(KEY, "enabled");
    }
}
