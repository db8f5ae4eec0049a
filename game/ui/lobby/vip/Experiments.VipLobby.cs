namespace korvo;

public static partial class Experiments
{
    /// <summary>How long after the VIP lobby's intro it is skipped on the next entry.</summary>
    public static class VipLobbySkipIntro
    {
        public const string KEY = "vip_lobby_skip_intro";
        public static QuendaExperiment? exp => Exp(KEY);

        /// <summary>Minutes; −1 (the default) plays the intro every time.</summary>
        public static int resetTimeInMinutes => ReadInt(KEY, "reset_time_in_minutes", -1, -1);
    }
}
