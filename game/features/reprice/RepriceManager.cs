namespace Features.Reprice2021;

/// <summary>The 2021 reprice and its message of the day.</summary>
public static class RepriceManager
{
    public const string MOTD_KEY = "reprice_2021_motd";

    /// <summary>Set while the reprice introduction shows; the coin store shows its introduction banner meanwhile.</summary>
    public static bool repriceDialogShowing;

    public static string GetMotdKey() => MOTD_KEY;

    /// <summary>The reprice message of the day is queued or showing; it comes with the reprice, never until then.</summary>
    public static bool ShowingRepriceMotd => false;

    /// <summary>Whether the reprice's dialogs are due; the reprice names its own rule when it runs, none until then.</summary>
    public static Func<bool> ShouldShowRepriceDialogs { get; set; } = () => ShowingRepriceMotd;
}
