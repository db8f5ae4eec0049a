namespace korvo;

public static partial class Experiments
{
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
