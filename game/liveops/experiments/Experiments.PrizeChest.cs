namespace korvo;

public static partial class Experiments
{
    /// <summary>The prize chests' switch; machines carry them only while it is on.</summary>
    public static class PrizeChest
    {
        public const string KEY = "qrx_prizechest_ramp";

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>The first-time dialog over a player's first prize-chest machine; off unless the live-ops data asks for it.</summary>
        public static bool showFtue => ReadBool(KEY, "showFtue");
    }
}
