namespace korvo;

public static partial class Experiments
{
    /// <summary>The first-time experience: the status it gives a player, the lobby they start in and the billboard switch.</summary>
    public static class FTUE
    {
        public const string KEY = "qrx_ftue";

        public static bool isEnabled => Exists(KEY);

        public static NewPlayerService.FTUEStatus status =>
            Enum.TryParse<NewPlayerService.FTUEStatus>(lookup(KEY)?.GetValueOrDefault("status"), false, out var s) ? s : NewPlayerService.FTUEStatus.FTUE;

        public static NewPlayerService.LobbyType lobbyType =>
            Enum.TryParse<NewPlayerService.LobbyType>(lookup(KEY)?.GetValueOrDefault("lobby"), false, out var l) ? l : NewPlayerService.LobbyType.ML;

        public static bool billboard => ReadBool(KEY, "billboard");
    }

    /// <summary>Skips the first-time experience.</summary>
    public static class SkipFTUE
    {
        public const string KEY = "qrx_skip_ftue";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
