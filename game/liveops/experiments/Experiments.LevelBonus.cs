namespace korvo;

public static partial class Experiments
{
    /// <summary>The debug-log switches of the remote log.</summary>
    public static class SplunkDebugLogs
    {
        public const string KEY = "qrx_splunk_debug_logs";

        public static bool isPurchasedProductEnabled => ReadBool(KEY, "purchased_product");
    }

    /// <summary>The coin store's bonus per player level.</summary>
    public static class CoinStoreLevelBonus
    {
        public const string KEY = "qrx_coin_store_level_bonus";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The super bonus's extra coins per player level.</summary>
    public static class SuperBonusLevelBonus
    {
        public const string KEY = "qrx_superbonus_new_level_bonus";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}

public static partial class Experiments
{
    /// <summary>The coin store's bonus per league tier.</summary>
    public static class CoinStoreLeagueBonus
    {
        public const string KEY = "qrx_coin_store_league_bonus";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The starter pack offer; <see cref="bonus_applied"/> lets the pack take the standing coin bonuses.</summary>
    public static class StarterPack
    {
        public const string KEY = "StarterPack";

        public static bool isValid => Exists(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool bonus_applied => ReadBool(KEY, "bonus_applied");
    }

    /// <summary>The popcorn sale's packs and their bonus fractions, both comma lists as the server sends them.</summary>
    public static class QRXPopcornSale
    {
        public const string KEY = "qrx_popcorn_sale";

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string? packs => ReadRaw(KEY, "packs");

        public static string? bonusPercent => ReadRaw(KEY, "bonus");
    }

    public static class MilestoneSale
    {
        public const string KEY = "milestone_sale_ramp";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
