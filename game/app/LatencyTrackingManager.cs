using Varnog.Engine;

namespace korvo.Networking;

/// <summary>
/// Collects one timing record per finished servlet request and, every 30 seconds, prepares their delivery
/// to the event-ingestion service. Nothing is sent: the records stay in memory, in a window of the latest
/// <see cref="MAX_BATCH_SIZE"/> so a long session does not grow without bound.
/// </summary>
public class LatencyTrackingManager : Behaviour
{
    public const float BATCH_INTERVAL_SECONDS = 30f;
    public const int MAX_BATCH_SIZE = 500;

    // The ingestion keys are build settings, one per environment.
    internal const string DEV_KEY = "dev-latency-key-0000000000000000";
    internal const string STAGING_KEY = "stg-latency-key-0000000000000000";
    internal const string PRODUCTION_KEY = "prd-latency-key-0000000000000000";

    /// <summary>The event endpoint of the ingestion service; a build setting that the game does not call.</summary>
    public const string URL = "https://insights-collector.invalid/v1/accounts/events";

    static LatencyTrackingManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LatencyTrackingManager?> _instance_perGame = new();

    /// <summary>The start-up root's platform id; none before it exists.</summary>
    public static Func<string?>? platformId { get => platformId_perGame.Value; set => platformId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string?>?> platformId_perGame = new();

    public static LatencyTrackingManager? instance => _instance;

    readonly Queue<LatencyTrackingObject> _batch = new();

    public float timeSinceLastBatch;
    public string envKey = string.Empty;

    /// <summary>The delivery headers prepared at the last 30-second mark; none before.</summary>
    public Dictionary<string, string>? preparedHeaders { get; private set; }

    /// <summary>The records in the order added (the latest <see cref="MAX_BATCH_SIZE"/>).</summary>
    public IReadOnlyCollection<LatencyTrackingObject> batch => _batch;

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating LatencyTrackingManager when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Adds a record; without a manager it is dropped.</summary>
    public static void Track(LatencyTrackingObject record) => _instance?.AddToBatch(record);

    public void AddToBatch(LatencyTrackingObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_batch.Count >= MAX_BATCH_SIZE) _batch.Dequeue();
        _batch.Enqueue(record);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(_instance, this)) return;
        timeSinceLastBatch += Time.deltaTime;
        if (timeSinceLastBatch < BATCH_INTERVAL_SECONDS) return;
        if (string.IsNullOrEmpty(envKey)) envKey = KeyFor(LocalPrefsUtility.GetDeploymentCDNAssets());
        timeSinceLastBatch = 0f;
        if (_batch.Count == 0) return;
        KORVOLogger.Log(LogChannel.NETWORK, "Sending automated latency tracking data");
        preparedHeaders = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Content-Type"] = "application/json",
            ["X-Insert-Key"] = envKey,
        };
    }

    internal static string KeyFor(LocalPrefsUtility.DeploymentOptions deployment) => deployment switch
    {
        <= LocalPrefsUtility.DeploymentOptions.DEV10 => DEV_KEY,
        LocalPrefsUtility.DeploymentOptions.STAGING => STAGING_KEY,
        LocalPrefsUtility.DeploymentOptions.PRODUCTION => PRODUCTION_KEY,
        _ => string.Empty,
    };
}
