namespace Vantrel.Core.Net;

/// <summary>The settings of the whole HTTP layer, one instance per kit container.</summary>
public class NetSettings
{
    /// <summary>
    /// The check host when the deployment names none. Deliberately this machine, so a missing setting cannot
    /// send the game's traffic to an outside host; the deployment sets its own check host and scheme.
    /// </summary>
    public const string DefaultActiveCheckUrl = "localhost";

    public const string DefaultActiveCheckScheme = "https";

    public TimeSpan ActiveCheckTimeoutTimeSpan { get; set; }

    public TimeSpan PeriodicCheckDelayTimeSpan { get; set; }

    /// <summary>A bare host name (with a port where needed): no scheme, no path.</summary>
    public string ActiveCheckUrl { get; set; } = DefaultActiveCheckUrl;

    // An eleventh setting on purpose: the loopback server speaks plain HTTP only, so a fixed https check would keep the device offline for good.
    /// <summary>The scheme of the check request: "https" unless the deployment serves plain HTTP (the loopback server).</summary>
    public string ActiveCheckScheme { get; set; } = DefaultActiveCheckScheme;

    /// <summary>Carried and copied; nothing in the layer reads it (the check host carries its own port).</summary>
    public int ActiveCheckPort { get; set; }

    public float LagSignalThresholdFraction { get; set; }

    public TimeSpan DefaultTimeoutTimeSpan { get; set; }

    public TimeSpan DefaultProgressTimeoutTimeSpan { get; set; }

    public int MaxInternalErrorRetries { get; set; }

    public int MaxConcurrentRequests { get; set; }

    public TimeSpan WebQueueWaitForInternetTimeoutTimeSpan { get; set; }

    /// <summary>Makes settings; it checks nothing and stays usable after <see cref="Build"/>.</summary>
    public class Builder
    {
        public Builder()
        {
        }

        public Builder(NetSettings settings)
            : this()
        {
            ActiveCheckTimeoutTimeSpan = settings.ActiveCheckTimeoutTimeSpan;
            PeriodicCheckDelayTimeSpan = settings.PeriodicCheckDelayTimeSpan;
            ActiveCheckUrl = settings.ActiveCheckUrl;
            ActiveCheckScheme = settings.ActiveCheckScheme;
            ActiveCheckPort = settings.ActiveCheckPort;
            LagSignalThresholdFraction = settings.LagSignalThresholdFraction;
            DefaultTimeoutTimeSpan = settings.DefaultTimeoutTimeSpan;
            DefaultProgressTimeoutTimeSpan = settings.DefaultProgressTimeoutTimeSpan;
            MaxInternalErrorRetries = settings.MaxInternalErrorRetries;
            MaxConcurrentRequests = settings.MaxConcurrentRequests;
            WebQueueWaitForInternetTimeoutTimeSpan = settings.WebQueueWaitForInternetTimeoutTimeSpan;
        }

        public TimeSpan ActiveCheckTimeoutTimeSpan { get; set; } = TimeSpan.FromSeconds(5);

        public TimeSpan PeriodicCheckDelayTimeSpan { get; set; } = TimeSpan.FromSeconds(10);

        public string ActiveCheckUrl { get; set; } = DefaultActiveCheckUrl;

        public string ActiveCheckScheme { get; set; } = DefaultActiveCheckScheme;

        public int ActiveCheckPort { get; set; } = 80;

        public float LagSignalThresholdFraction { get; set; } = 0.5f;

        public TimeSpan DefaultTimeoutTimeSpan { get; set; } = TimeSpan.FromSeconds(15);

        public TimeSpan DefaultProgressTimeoutTimeSpan { get; set; } = TimeSpan.Zero;

        public int MaxInternalErrorRetries { get; set; } = 3;

        public int MaxConcurrentRequests { get; set; } = 10;

        public TimeSpan WebQueueWaitForInternetTimeoutTimeSpan { get; set; } = TimeSpan.FromSeconds(5);

        public NetSettings Build() => new()
        {
            ActiveCheckTimeoutTimeSpan = ActiveCheckTimeoutTimeSpan,
            PeriodicCheckDelayTimeSpan = PeriodicCheckDelayTimeSpan,
            ActiveCheckUrl = ActiveCheckUrl,
            ActiveCheckScheme = ActiveCheckScheme,
            ActiveCheckPort = ActiveCheckPort,
            LagSignalThresholdFraction = LagSignalThresholdFraction,
            DefaultTimeoutTimeSpan = DefaultTimeoutTimeSpan,
            DefaultProgressTimeoutTimeSpan = DefaultProgressTimeoutTimeSpan,
            MaxInternalErrorRetries = MaxInternalErrorRetries,
            MaxConcurrentRequests = MaxConcurrentRequests,
            WebQueueWaitForInternetTimeoutTimeSpan = WebQueueWaitForInternetTimeoutTimeSpan,
        };
    }
}
