namespace korvo;

public static partial class Experiments
{
    /// <summary>The promotion of another of the maker's games, as a server-configured dialog from the "XPROMO" pack.</summary>
    public static class xPromo
    {
        public const string KEY = "qrx_xpromo_anygame";
        public static QuendaExperiment? exp => Exp(KEY);
        public const string ASSET_BUNDLE_ID = "XPROMO";

        /// <summary>Whether the dialog on screen was asked for by the lobby's button (for its tracking location).</summary>
        public static bool launchedFromLobby { get => launchedFromLobby_perGame.Value; set => launchedFromLobby_perGame.Value = value; }
        private static readonly global::Varnog.Engine.GameStatic<bool> launchedFromLobby_perGame = new();

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string? engineID => ReadRaw(KEY, "engine_id");

        /// <summary>The lobby button's picture: the sprite "button_image_url" names in the loaded pack; none without either.</summary>
        public static Varnog.Engine.Rendering.Sprite? buttonSprite =>
            exp is not null && ReadRaw(KEY, "button_image_url") is { Length: > 0 } name && AssetBundleData.instance?.GetLoadedAssetBundle(ASSET_BUNDLE_ID) is { } pack
            && pack.Contains(name) ? pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(name) : null;

        /// <summary>The dialog's background sound: the clip "audio_url" names in the promotion's pack; none without either.</summary>
        public static Varnog.Engine.AudioClip? dialogBackgroundSound =>
            exp is not null && ReadRaw(KEY, "audio_url") is { Length: > 0 } name && AssetBundleData.instance?.GetLoadedAssetBundle(ASSET_BUNDLE_ID) is { } pack
            && pack.Contains(name) ? pack.LoadAsset<Varnog.Engine.AudioClip>(name) : null;

        /// <summary>Where the promotion is tracked: the lobby or machine the player is in, filled with "hud" when the lobby's button asked for it, else "pop".</summary>
        public static string GetLocationWithAppend(string? appendOverride = null)
        {
            var format = NavService.currentLocation switch
            {
                NavService.Location.MainLobby => "lobby_{0}",
                NavService.Location.VipLobby => "viplobby_{0}",
                NavService.Location.HrrLobby => "hrrlobby_{0}",
                NavService.Location.Machine => "ooc_{0}",
                _ => "dialog_{0}",
            };
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, string.IsNullOrEmpty(appendOverride) ? (launchedFromLobby ? "hud" : "pop") : appendOverride);
        }

        /// <summary>
        /// Shows the promotion the experiment names, from the "XPROMO" pack the lobby's promotion button brought in
        /// when the lobby was entered.
        /// </summary>
        public static void TryShowDialog(bool triggeredFromLobby)
        {
            if (exp is not { } experiment || !isEnabled) return;
            launchedFromLobby = triggeredFromLobby;
            DynamicDialog.ShowDialog(engineID ?? string.Empty, experiment.getConvertedAllVariables(), () => launchedFromLobby = false, ASSET_BUNDLE_ID);
        }
    }
}
