using System.Globalization;

namespace korvo;

public static partial class Experiments
{
    static bool Exists(string experimentKey) => lookup(experimentKey) is not null;

    static int ReadInt(string experimentKey, string variable, int defaultValue = 0)
    {
        var variables = lookup(experimentKey);
        if (variables is null) return defaultValue;
        return variables.TryGetValue(variable, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;
    }

    /// <summary>The wallet reprice.</summary>
    public static class Reprice
    {
        public const string KEY = "qrx_reprice";

        public static bool isRepriceEnabled => Exists(KEY) && ReadBool(KEY, "reprice_enabled");
    }

    /// <summary>The 2021 reprice reward.</summary>
    public static class Reprice2021
    {
        public const string KEY = "qrx_reprice_2021";

        public static int rewardVersion => ReadInt(KEY, "version");
    }

    /// <summary>The new VIP tiers and their loading screens.</summary>
    public static class NewVipTiers
    {
        public const string KEY = "qrx_new_viptiers";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The notice of the privacy policy migration.</summary>
    public static class PolicyMigrationNotice
    {
        public const string KEY = "dialog_pp_migration";

        public static int version => ReadInt(KEY, "version");
    }

    /// <summary>The VIP centre in place of the old VIP network.</summary>
    public static class VipCentre
    {
        public const string KEY = "qrx_vip_centre";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }

    /// <summary>The story game's new flow, where the story lobby is the home screen.</summary>
    public static class LorevyNewFlow
    {
        public const string KEY = "qrx_lorevy_new_flow";

        public static bool isEnabled => ReadBool(KEY, "enabled");
    }
}
