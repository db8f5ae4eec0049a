using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The runtime switches of the remote configuration, one accessor per switch, each with a fixed answer for the
/// time before the configuration is loaded. The loading jobs store the revision and the record.
/// </summary>
public static class VRuntimeManager
{
    public const int SPLUNK_LOG_LENGTH_LIMIT_DEFAULT = 2500;
    const int MaxExceptionCountDefault = 5;

    /// <summary>The configuration revision; 0 before the revision job answered.</summary>
    public static int liveRev { get => liveRev_perGame.Value; set => liveRev_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> liveRev_perGame = new();

    /// <summary>The loaded configuration; none before the configuration job finished.</summary>
    public static VRuntimeConfig? config { get => config_perGame.Value; set => config_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VRuntimeConfig?> config_perGame = new();

    public static void SetVRuntimeConfig(VRuntimeConfig? record) => config = record;

    public static void SetLiveRev(int revision) => liveRev = revision;

    /// <summary>
    /// The record of a configuration body: a body of 4 characters or fewer (an empty object, say) gives the
    /// all-zero record; a longer one is read, and one that is not JSON throws <see cref="JsonException"/>.
    /// </summary>
    public static VRuntimeConfig ParseConfig(string? body)
    {
        if (body is null || body.Length <= 4) return new VRuntimeConfig();
        return JSONService.Deserialize<VRuntimeConfig>(body) ?? new VRuntimeConfig();
    }

    static VRunTimeConfigYellowBox? Banner => config?.YELLOW_BOX;

    public static bool isReady => config is not null;
    public static bool IsYellowBoxActive => Banner?.isActive ?? false;
    public static bool IsGamePlayable => Banner?.isPlayable ?? true;
    public static string? maintenanceHeadlineText => Banner?.maintenanceHeadlineText;
    public static string? maintenanceMessageText => Banner?.maintenanceMessageText;
    public static string? maintenanceButtonText => Banner?.maintenanceButtonText;

    /// <summary>Always true: the file's switch is read but not consulted.</summary>
    public static bool IsQuendaEnabled => true;

    /// <summary>Always true: the file's switch is read but not consulted.</summary>
    public static bool IsQuendaDialogEnabled => true;

    public static bool IsTessixEnabled => config?.TESSIX_ENABLED ?? false;
    public static int GetProgressiveFrenzyToastRate() => config?.PROGRESSIVE_FRENZY_TOAST_RATE ?? 0;
    public static bool isBingoEnabled => config?.BINGO_ENABLED ?? false;
    public static bool isFTUEEnabled => config?.FTUE_ENABLED ?? false;
    public static bool DisableLoadingOptPhase1 => config?.DISABLE_LOADOPT_1 ?? false;
    public static bool DisableLoadingOptPhase2 => config?.DISABLE_LOADOPT_2 ?? false;
    public static int GetSplunkLogLengthLimit() => config?.SPLUNK_LOG_LENGTH_LIMIT ?? SPLUNK_LOG_LENGTH_LIMIT_DEFAULT;
    public static int GetSplunkSampleRate() => config?.SPLUNK_SAMPLE_RATE ?? 0;
    public static bool IsSplunkLogTOLVAChannel => config?.IS_SPLUNK_LOG_TOLVA_CHANNEL ?? false;
    public static int GetAuthRefreshInterval() => config?.AUTH_REFRESH_INTERVAL ?? 0;
    public static bool IsTournamentsEnabled => config?.TOURNAMENTS_ENABLED ?? false;
    public static bool IsFireXpEnabled => config?.FIRE_XP_ENABLED ?? false;
    public static bool IsDDUpgradeEnabled => config?.DD_UPGRADE_ENABLED ?? false;
    public static bool IsDialogsRefactorDisabled => config?.DISABLE_DIALOG_REFACTOR ?? false;
    public static bool DisableApiQueue => config?.DISABLE_API_QUEUE ?? false;
    public static int GetLeagueNormalRefreshRate() => config?.LEAGUE_NORMAL_RR_OVERRIDE ?? 0;
    public static int GetLeagueLocalScoreRefreshRate() => config?.LEAGUE_LOCAL_UPDATE_RR_OVERRIDE ?? 0;
    public static bool LocBasedPerfDisabled => config?.LOC_BASED_PERF_DISABLED ?? false;
    public static bool IsFBAppRequestsDisabled => config?.DISABLE_FB_APP_REQUESTS ?? false;
    public static int GetFENNICNormalRefreshRate() => config?.FENNIC_NORMAL_RR_OVERRIDE ?? 0;
    public static int GetFENNICEndRefreshRate() => config?.FENNIC_END_RR_OVERRIDE ?? 0;
    public static int GetFENNICQuickUpdateRate() => config?.FENNIC_QUICK_RR_OVERRIDE ?? 0;
    public static int GetCollectionsNormalRefreshRate() => config?.COLLECTIONS_NORMAL_RR_OVERRIDE ?? 0;
    public static bool IsServerSyncTimeEnabled => config?.SYNC_TIME_WITH_SERVER ?? false;
    public static int GetMaxExceptionCountToLog() => config?.MAX_EXCEPTION_COUNT ?? MaxExceptionCountDefault;
}
