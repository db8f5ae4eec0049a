/*
 * Holds the values that VRuntimeManager.ParseConfig reads from the configuration body and the
 * manager's accessors hand out. No property has an initializer, so a key absent from the body
 * leaves false, 0 or null. The accessors' own fallbacks apply only while no record is stored.
 */
using Newtonsoft.Json;

/// <summary>The runtime configuration: app-wide switches, rates and refresh overrides changed on the server without a new build.</summary>
public class VRuntimeConfig
{
    public bool QUENDA_ENABLED { get; set; }
    public bool QUENDA_DIALOG_ENABLED { get; set; }
    public int SPLUNK_SAMPLE_RATE { get; set; }
    /// <summary>
    /// A stored record without this key gives a limit of 0, not the manager's 2500.
    /// </summary>
    public int SPLUNK_LOG_LENGTH_LIMIT { get; set; }
    public bool IS_SPLUNK_LOG_TOLVA_CHANNEL { get; set; }
    /// <summary>The maintenance banner; the file carries it as a JSON text.</summary>
    [JsonConverter(typeof(VRuntimeYellowBoxDeserializer))]
    public VRunTimeConfigYellowBox? YELLOW_BOX { get; set; }
    public bool TESSIX_ENABLED { get; set; }
    public int PROGRESSIVE_FRENZY_TOAST_RATE { get; set; }
    public bool TOURNAMENTS_ENABLED { get; set; }
    public bool BINGO_ENABLED { get; set; }
    public bool DD_UPGRADE_ENABLED { get; set; }
    public bool FTUE_ENABLED { get; set; }
    public bool DISABLE_LOADOPT_1 { get; set; }
    public bool DISABLE_LOADOPT_2 { get; set; }
    public bool FIRE_XP_ENABLED { get; set; }
    public bool DISABLE_DIALOG_REFACTOR { get; set; }
    public int AUTH_REFRESH_INTERVAL { get; set; }
    public bool DISABLE_API_QUEUE { get; set; }
    /// <summary>
    /// Its accessor returns 0 both before loading and when the key is absent, so callers can't tell
    /// these apart.
    /// </summary>
    public int LEAGUE_NORMAL_RR_OVERRIDE { get; set; }
    public int LEAGUE_LOCAL_UPDATE_RR_OVERRIDE { get; set; }
    public bool LOC_BASED_PERF_DISABLED { get; set; }
    public bool DISABLE_FB_APP_REQUESTS { get; set; }
    public int FENNIC_NORMAL_RR_OVERRIDE { get; set; }
    public int FENNIC_END_RR_OVERRIDE { get; set; }
    public int FENNIC_QUICK_RR_OVERRIDE { get; set; }
    public int COLLECTIONS_NORMAL_RR_OVERRIDE { get; set; }
    public bool SYNC_TIME_WITH_SERVER { get; set; }
    /// <summary>
    /// The body "{}" yields 0 here, whereas the accessor answers 5 while no record is stored.
    /// </summary>
    public int MAX_EXCEPTION_COUNT { get; set; }
}
