namespace korvo;

public static partial class Experiments
{
    /// <summary>The promotion of another of the maker's games, as a server-configured dialog from the "XPROMO" pack.</summary>
    public static class xPromo
    {
        public const string KEY = "qrx_xpromo_anygame";
        public const string ASSET_BUNDLE_ID = "XPROMO";

        /// <summary>Whether the dialog on screen was asked for by the lobby's button (for its tracking location).</summary>
        public static bool launchedFromLobby;

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string? engineID => ReadRaw(KEY, "engine_id");

        public static void TryShowDialog(bool triggeredFromLobby)
        {
            if (Exp(KEY) is not { } experiment || !isEnabled) return;
            launchedFromLobby = triggeredFromLobby;
            DynamicDialog.ShowDialog(engineID ?? string.Empty, experiment.getConvertedAllVariables(), () => launchedFromLobby = false, ASSET_BUNDLE_ID);
        }
    }
}
