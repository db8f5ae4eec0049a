namespace korvo;

public static partial class Experiments
{
    /// <summary>The debug-log switches of the remote log.</summary>
    public static class SplunkDebugLogs
    {
        public const string KEY = "qrx_splunk_serverlogs";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool isPurchasedProductEnabled => isEnabled && ReadBool(KEY, "purchased_product");
    }

    /// <summary>The coin store's bonus per player level.</summary>
    public static class CoinStoreLevelBonus
    {
        public const string KEY = "qrx_coin_store_level_bonus";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The super bonus's extra coins per player level.</summary>
    public static class SuperBonusLevelBonus
    {
        public const string KEY = "qrx_superbonus_new_level_bonus";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}

public static partial class Experiments
{
    /// <summary>The coin store's bonus per league tier.</summary>
    public static class CoinStoreLeagueBonus
    {
        public const string KEY = "qrx_coin_store_league_bonus";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The starter pack offer; <see cref="bonus_applied"/> lets the pack take the standing coin bonuses.</summary>
    public static class StarterPack
    {
        public const string KEY = "StarterPack";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isValid => Exists(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static bool bonus_applied => ReadBool(KEY, "bonus_applied");

        /// <summary>The offer's template name, which also names its purchases in tracking.</summary>
        public static string? engineID => ReadRaw(KEY, "engine_id");

        public static string startTime => ReadText(KEY, "startTime");

        public static string endTime => ReadText(KEY, "endTime");

        /// <summary>Seconds after a purchase before the offer comes again.</summary>
        public static float buyTimeOut => ReadFloat(KEY, "buyTimeOut");

        /// <summary>The buy page discount the experiment sets; nothing in the game reads it yet.</summary>
        public static float buyDiscount => ReadFloat(KEY, "buyDiscount");

        /// <summary>The buy page duration the experiment sets; nothing in the game reads it yet.</summary>
        public static int buyDuration => ReadInt(KEY, "buyDuration");

        /// <summary>Seconds between two showings of the buy button's toaster.</summary>
        public static int buyButtonTooltipCooldownTime => ReadInt(KEY, "buyButtonTooltipCooldownTime");

        /// <summary>The dialog type the coupon opens; none when the experiment names none.</summary>
        public static string? couponDialogKey => ReadRaw(KEY, "coupon_dialog");

        /// <summary>The catalogue product the starter pack sells.</summary>
        public static string productID => ReadText(KEY, "product_id");

        /// <summary>Seconds the buy button's toaster stays up.</summary>
        public static int buyButtonTooltipDisplayTime => ReadInt(KEY, "buyButtonTooltipDisplayTime");
    }

    /// <summary>The multi-use buy coupon a starter pack purchase may bring, with its own dialog and toaster.</summary>
    public static class StarterPackBuyCoupon
    {
        public const string KEY = "qrx_starterpack_coupon";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The popcorn sale's packs and their bonus fractions, both comma lists as the server sends them.</summary>
    public static class QRXPopcornSale
    {
        public const string KEY = "qrx_popcorn_sale";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string? packs => ReadRaw(KEY, "packs");

        public static string? bonusPercent => ReadRaw(KEY, "bonus");

        public static string assetBundleId => ReadText(KEY, "assetBundleId", "POPCORNSALE");

        public static int noOfPacks => ReadInt(KEY, "noOfPacks", 3, 3);

        public static string? bgImage => ReadRaw(KEY, "bgImage");

        public static bool isNotificationEnabled => ReadBool(KEY, "notification_enabled");

        public static int notificationTime => ReadInt(KEY, "notification_time", 1800, 1800);
    }

    /// <summary>The popcorn sale's second dialog design.</summary>
    public static class PopcornSaleDialogV2
    {
        public const string KEY = "popcorn_sale_dialog_change";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The milestone sale's packs and bonuses (comma lists, a bonus per pack) and its dialog's timings.</summary>
    public static class MilestoneSale
    {
        public const string KEY = "milestone_sale_ramp";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        // Empty without the experiment, none when the experiment does not name its packs.
        public static string? getPacks => exp is null ? string.Empty : ReadRaw(KEY, "packs");

        public static string? getBonus => ReadRaw(KEY, "bonus");

        public static string getTimer => ReadText(KEY, "sale_timer", "60");

        public static int getExitAnimationTime => ReadInt(KEY, "exit_animation_time", 6);

        public static int getIntroAnimationTime => ReadInt(KEY, "intro_animation_time", 3);

        public static string getColorChangeBreakpoints => ReadText(KEY, "timer_color_breakpoints");
    }

    public static class MilestoneSaleDialogV2
    {
        public const string KEY = "milestone_sale_dialog_change";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The gold rush sale's tuning: every list is a comma-separated text.</summary>
    public static class GoldRushSale
    {
        public const string KEY = "qrx_gold_rush_sale";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");

        public static string packPair => ReadText(KEY, "pack_pair");

        public static string bonusPair => ReadText(KEY, "bonus_pair");

        public static int counterStartValue => ReadInt(KEY, "counter_start_value");

        public static string counterReductionQuantityList => ReadText(KEY, "counter_reduction_quantity");

        public static string counterReductionFrequencyList => ReadText(KEY, "counter_reduction_frequency");

        public static int dealTwoThresholdTime => ReadInt(KEY, "deal_b_threshold_time");

        public static string counterDropThreshold => ReadText(KEY, "counter_drop_threshold");

        public static bool areNotificationEnabled => ReadBool(KEY, "notification_enabled");

        public static string notificationSaleName => ReadText(KEY, "notification_sale_name");

        public static string notificationThresholds => ReadText(KEY, "notification_thresholds");

        public static string assetBundleId => ReadText(KEY, "asset_bundle_id");

        public static string bgInjectable => ReadText(KEY, "bg_injectable");
    }

    /// <summary>The stamp card's switch.</summary>
    public static class StampCard
    {
        public const string KEY = "qrx_stamp_card";
        public static QuendaExperiment? exp => Exp(KEY);

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
