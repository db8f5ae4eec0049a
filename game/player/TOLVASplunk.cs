using System.Globalization;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Posts one structured entry to the kit's remote log service, with the session, device and build keys added.
/// Error entries are sampled per session by the runtime configuration; information entries always go.
/// </summary>
public static class TOLVASplunk
{
    public const string SKU_KEY = "qrx";

    static bool _observing { get => _observing_perGame.Value; set => _observing_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> _observing_perGame = new();

    /// <summary>Whether this session's error entries are sent; false until the first session start.</summary>
    public static bool sampleSelected { get => sampleSelected_perGame.Value; internal set => sampleSelected_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> sampleSelected_perGame = new();

    /// <summary>The runtime configuration's sample rate of error entries; 0 (none) until a configuration is loaded.</summary>
    internal static Func<int> sampleRate { get => sampleRate_perGame.Value; set => sampleRate_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<int>> sampleRate_perGame = new(() => VRuntimeManager.GetSplunkSampleRate);

    public static void Info(string report, string message, IReadOnlyDictionary<string, string>? parameters) =>
        Post("info", report, message, parameters);

    public static void Error(string report, string error, IReadOnlyDictionary<string, string>? parameters)
    {
        EnsureObserving();
        if (sampleSelected) Post("error", report, error, parameters);
    }

    /// <summary>A new draw for the session that starts.</summary>
    public static void ReSample() => sampleSelected = Random.Shared.Next(0, 100) < sampleRate();

    /// <summary>
    /// Builds the entry from a copy of the caller's keys and hands it to the log service. A key the poster adds
    /// replaces the caller's key of the same name: posting never fails over a duplicate.
    /// </summary>
    public static void Post(string logType, string report, string message, IReadOnlyDictionary<string, string>? parameters)
    {
        EnsureObserving();
        var logService = TOLVAServices.LogService;
        if (Application.isEditor || logService is null) return;
        var entry = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (parameters is not null)
            foreach (var (key, value) in parameters) entry[key] = value;
        if (TOLVAServices.ServiceClient?.Session is { } session)
        {
            if (session.HasPlayerId) entry["playerId"] = session.PlayerId.ToString();
            entry["sn_id"] = ((int)session.Snid).ToString(CultureInfo.InvariantCulture);
        }
        entry["log_type"] = logType;
        entry["report"] = report;
        entry["message"] = message;
        entry["sku_key"] = SKU_KEY;
        var deviceInfo = TOLVAServices.DeviceInfo;
        entry["client_id"] = (deviceInfo is null ? -1 : (int)deviceInfo.ClientId).ToString(CultureInfo.InvariantCulture);
        entry["client_build"] = AppVersionChecker.GetCurrentBundleVersion();
        entry["elapsed"] = Time.realtimeSinceStartup.ToString("F2", CultureInfo.InvariantCulture);
        _ = logService.Log(logType, entry);
    }

    static void EnsureObserving()
    {
        if (_observing) return;
        _observing = true;
        NotificationCenter.instance.AddObserver(AppEvents.SESSION_STARTED, _ => ReSample());
    }
}
