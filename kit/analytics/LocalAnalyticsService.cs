using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Metrics.Analytics;

/// <summary>
/// The analytics service while no session analytics are reported: it remembers which lifecycle moments were
/// told and logs them at trace level; nothing leaves the device.
/// </summary>
public sealed class LocalAnalyticsService : AnalyticsServiceBase
{
    readonly List<string> moments = new();

    /// <summary>The lifecycle moments told so far, in order ("app_started", "user_authenticated:24", "start_interactive").</summary>
    public IReadOnlyList<string> Moments => moments;

    public override void OnAppStarted() => Record("app_started");

    public override void OnUserAuthenticated(Snid snid) => Record("user_authenticated:" + snid);

    public override void OnStartInteractive() => Record("start_interactive");

    void Record(string moment)
    {
        Log<LocalAnalyticsService>.Trace("Analytics moment {0}", moment);
        moments.Add(moment);
    }
}
