namespace Features.Reprice2021;

/// <summary>The 2021 reprice and its message of the day.</summary>
public static class RepriceManager
{
    public const string MOTD_KEY = "reprice_2021_motd";

    public static string GetMotdKey() => MOTD_KEY;

    /// <summary>The reprice message of the day is queued or showing; it comes with the reprice, never until then.</summary>
    public static bool ShowingRepriceMotd => false;
}
