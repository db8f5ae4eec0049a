namespace korvo;

public static partial class Experiments
{
    /// <summary>The wallet reprice.</summary>
    public static class Reprice
    {
        public const string KEY = "qrx_reprice";
        public static QuendaExperiment? exp => Exp(KEY);

        const string DefaultDisplayText = "BIGGER and Better";

        public static bool isRepriceEnabled => ReadBool(KEY, "reprice_enabled");

        public static bool isDialogTagEnabled => ReadBool(KEY, "dialog_tag_enabled");

        public static int walletBumpMultiplier => ReadInt(KEY, "wallet_bump_multiplier", 1, 1);

        public static string bannerHeaderBenefitsText => ReadText(KEY, "banner_header_benefits_text", "", DefaultDisplayText);

        public static string bannerHeaderOffersText => ReadText(KEY, "banner_header_offers_text", "", DefaultDisplayText);

        public static string displayTitleText => ReadText(KEY, "display_title_text", "", DefaultDisplayText);

        public static string bannerHeaderText(bool benefits) => benefits ? bannerHeaderBenefitsText : bannerHeaderOffersText;

        public static bool isRepriceVipLobbyEnabled => ReadBool(KEY, "reprice_vip_lobby_enabled");

        public static int version => ReadInt(KEY, "version");
    }

    /// <summary>The 2021 reprice: its message of the day, its pack and its one coin boost per reward version.</summary>
    public static class Reprice2021
    {
        public const string KEY = "qrx_reprice_2021";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>Sent as a whole-valued decimal ("2.0"); read by the int rule, cut at the full stop.</summary>
        public static int walletBumpMultiplier => ReadInt(KEY, "wallet_bump_multiplier");

        /// <summary>Sent as a whole number of coins; read by the int rule, so a figure beyond an int gives 0.</summary>
        public static int minCoinBoost => ReadInt(KEY, "min_coin_boost");

        public static int rewardVersion => ReadInt(KEY, "version");

        public static string assetBundle => ReadText(KEY, "bundle");

        public static string repriceTrackingKingdom => ReadText(KEY, "reprice_tracking_kingdom", "reprice2023", "");

        public static string rollUpTime => ReadText(KEY, "rollup_time", "9", "0");
    }

    /// <summary>Stops the 2021 reprice's pack download once its reward was granted.</summary>
    public static class RepriceNoDownload
    {
        public const string KEY = "qrx_reprice_no_download";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The new VIP tiers and their loading screens.</summary>
    public static class NewVipTiers
    {
        public const string KEY = "qrx_new_viptiers";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static int getOldMaxVipTier => ReadInt(KEY, "old_maxtier", 10);

        public static int getNewMaxVipTier => ReadInt(KEY, "new_maxtier", 8);
    }

    /// <summary>The notice of the privacy policy migration.</summary>
    public static class PolicyMigrationNotice
    {
        public const string KEY = "dialog_pp_migration";
        public static QuendaExperiment? exp => Exp(KEY);

        public static int version => ReadInt(KEY, "version");

        public static string startTime => ReadText(KEY, "startTime");

        public static string endTime => ReadText(KEY, "endTime");

        public static string headerText => ReadText(KEY, "headerText");

        public static string descriptionText => ReadText(KEY, "descriptionText");

        public static string ctaText => ReadText(KEY, "ctaText");
    }

    /// <summary>The new VIP system: the VIP centre in place of the old VIP network.</summary>
    public static class VIPCentre
    {
        public const string KEY = "new_vip_system";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}

public static partial class Experiments
{
    /// <summary>XP in the VIP gauge: VIP places may show the XP gauge beside the VIP jackpot gems.</summary>
    public static class XPInVIP
    {
        public const string KEY = "xp_in_vip";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}

public static partial class Experiments
{
    /// <summary>The cross-game loyalty network is offered to the player.</summary>
    public static class QuorvelNetwork
    {
        public const string KEY = "quorvel_network";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        /// <summary>The level whose reaching offers the network's introduction.</summary>
        public static int introDialogLevel => ReadInt(KEY, "intro_dialog_level");
    }
}
