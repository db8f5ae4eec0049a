using Vantrel.Core.Platform;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>
/// The few places where the kit's login code reaches back into the game that hosts it: the game's device
/// information, its remote log, its marketing opt-in and e-mail migration switches and its channel log. The kit
/// cannot reference the game, so the game fills these at start-up; unset, each is skipped (a switch reads false).
/// </summary>
public static class QuillonGameCallbacks
{
    /// <summary>The log channels of the game that the login code writes to.</summary>
    public const int FacebookChannel = 10;
    public const int AppleChannel = 45;

    /// <summary>The game's device information (the facade's container device information).</summary>
    public static Func<DeviceInfoBase?>? DeviceInfo { get => DeviceInfo_perGame.Value; set => DeviceInfo_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<DeviceInfoBase?>?> DeviceInfo_perGame = new();

    /// <summary>Sends one line to the game's remote log at once (not queued): message, reporter.</summary>
    public static Action<string, string>? RemoteLog { get => RemoteLog_perGame.Value; set => RemoteLog_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, string>?> RemoteLog_perGame = new();

    /// <summary>True while the game's marketing opt-in feature is on.</summary>
    public static Func<bool>? MarketingOptInEnabled { get => MarketingOptInEnabled_perGame.Value; set => MarketingOptInEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>?> MarketingOptInEnabled_perGame = new();

    /// <summary>The game's e-mail migration experiment flag.</summary>
    public static Func<bool>? EmailMigrationEnabled { get => EmailMigrationEnabled_perGame.Value; set => EmailMigrationEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>?> EmailMigrationEnabled_perGame = new();

    /// <summary>Writes a line on a game log channel (channel, message, as warning); the line may reach the remote log.</summary>
    public static Action<int, string, bool>? GameLog { get => GameLog_perGame.Value; set => GameLog_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<int, string, bool>?> GameLog_perGame = new();

    internal static DeviceInfoBase? Device => DeviceInfo?.Invoke();

    internal static void Remote(string message, string reporter) => RemoteLog?.Invoke(message, reporter);

    internal static void Game(int channel, string message, bool warning = false) => GameLog?.Invoke(channel, message, warning);
}
