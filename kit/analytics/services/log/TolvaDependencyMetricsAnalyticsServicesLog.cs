using Vantrel.Metrics.Analytics.Adapters.Implementations;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Metrics.Analytics.Services.Log;

/// <summary>Gives the analytics settings a log-service facade over the kit's remote log service (batches of at most 500 metrics).</summary>
public sealed class TolvaDependencyMetricsAnalyticsServicesLog : Core.Tolva.Dependency<TolvaDependencyMetricsAnalytics, TolvaDependencyServicesLog>
{
    public const int BatchLimit = 500;

    public override void Init(Core.Tolva.Builder builder) => builder.AddDecorator<AnalyticsSettings>(AddFacade);

    static AnalyticsSettings AddFacade(Core.Tolva.Initializer init, AnalyticsSettings settings)
    {
        // Settings that failed their own checks stay absent; there is nothing to add a facade to.
        if (settings is null || settings.LogServiceFacade is not null) return settings!;
        var logService = init.Get<Tolva.Services.Log.LogServiceBase>();
        if (logService is not ILogService service) return settings;
        return new AnalyticsSettings.Builder(settings) { LogServiceFacade = new TolvaLogServiceAdapter(service, BatchLimit) }.Build()!;
    }
}

public static class PackageInfo
{
    public const string PackageName = "Services.Log";
    public const string PackageVersion = "2024.3.0";
}
