namespace Features.ZudizuVaru;

/// <summary>Helpers of zudizu varu.</summary>
public static class ZudizuVaruUtil
{
    /// <summary>Keys of the feature's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    /// <summary>The board's HUD icon is wanted: active with its leaderboard reward not given. Never until the board runs.</summary>
    public static Func<bool> ShouldDisplayHud { get; set; } = () => false;

    /// <summary>Whether the board holds the screen from the weekly races' dialogs.</summary>
    public static bool ShouldHideWRDialogs() => isZudizuVaruDialogSeen();

    public static bool isZudizuVaruDialogSeen() => korvo.ZudizuVaruLobby.instance != null || dialogKeys.Any(korvo.Utils.IsDialogQueued);

    /// <summary>The board's trigger modules on a machine; none until the feature names them.</summary>
    public static List<string> GetTriggerModules() => new();
}
