using Vantrel.Core;

namespace Vantrel.Metrics.Analytics;

/// <summary>The analytics package: the local analytics service.</summary>
public sealed class TolvaDependencyMetricsAnalytics : Core.Tolva.Dependency<TolvaDependencyCoreUtil>
{
    public override void Init(Core.Tolva.Builder builder) => builder.SetFactory<AnalyticsServiceBase>(_ => new LocalAnalyticsService());
}
