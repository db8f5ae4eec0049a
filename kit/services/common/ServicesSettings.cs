using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// What every request to the maker's web services reads: app id, gateway URLs, time-out and its dispatcher,
/// the compression threshold and the behaviour flags. Immutable; made through <see cref="Builder"/>.
/// </summary>
public sealed class ServicesSettings
{
    ServicesSettings(Builder builder, string serviceUrl, string externalServiceUrl)
    {
        VantrelAppId = builder.VantrelAppId;
        VantrelServiceUrl = serviceUrl;
        ServiceTimeoutTimeSpan = builder.ServiceTimeoutTimeSpan;
        ThreadDispatcher = builder.ThreadDispatcher;
        MinimumCompressionLength = builder.MinimumCompressionLength;
        VantrelServicesEnvironment = builder.VantrelServicesEnvironment;
        AllowNullHttpResponses = builder.AllowNullHttpResponses;
        TimeoutExcludesPreparationTasks = builder.TimeoutExcludesPreparationTasks;
        ForceInternalAuth = builder.ForceInternalAuth;
        ExternalServiceUrl = externalServiceUrl;
    }

    /// <summary>Sent with every request as "app-id".</summary>
    public string? VantrelAppId { get; }

    /// <summary>Base URL of the service gateway, ending with "/"; a request's URL is this followed by its path.</summary>
    public string VantrelServiceUrl { get; }

    public TimeSpan ServiceTimeoutTimeSpan { get; }

    /// <summary>Where the time-out timer runs.</summary>
    public ThreadDispatcherBase? ThreadDispatcher { get; }

    /// <summary>Bodies of at least this many bytes are gzip-compressed when that makes them shorter; null means never.</summary>
    public uint? MinimumCompressionLength { get; }

    public VantrelServicesEnvironment VantrelServicesEnvironment { get; }

    /// <summary>A successful exchange without response text counts as success.</summary>
    public bool AllowNullHttpResponses { get; }

    public bool TimeoutExcludesPreparationTasks { get; }

    /// <summary>Send with app-level authentication even when there is a user session.</summary>
    public bool ForceInternalAuth { get; }

    /// <summary>Base URL of the external gateway that the token login asks, ending with "/".</summary>
    public string ExternalServiceUrl { get; }

    public sealed class Builder
    {
        public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
        public const uint DefaultMinimumCompressionLength = 512;

        public Builder()
        {
        }

        public Builder(ServicesSettings settings)
        {
            ArgumentNullException.ThrowIfNull(settings);
            VantrelAppId = settings.VantrelAppId;
            VantrelServiceUrl = settings.VantrelServiceUrl;
            ServiceTimeoutTimeSpan = settings.ServiceTimeoutTimeSpan;
            ThreadDispatcher = settings.ThreadDispatcher;
            MinimumCompressionLength = settings.MinimumCompressionLength;
            VantrelServicesEnvironment = settings.VantrelServicesEnvironment;
            AllowNullHttpResponses = settings.AllowNullHttpResponses;
            TimeoutExcludesPreparationTasks = settings.TimeoutExcludesPreparationTasks;
            ForceInternalAuth = settings.ForceInternalAuth;
            ExternalServiceUrl = settings.ExternalServiceUrl;
        }

        public string? VantrelAppId { get; set; }

        public string? VantrelServiceUrl { get; set; }

        public TimeSpan ServiceTimeoutTimeSpan { get; set; } = DefaultTimeout;

        public ThreadDispatcherBase? ThreadDispatcher { get; set; }

        public uint? MinimumCompressionLength { get; set; } = DefaultMinimumCompressionLength;

        public VantrelServicesEnvironment VantrelServicesEnvironment { get; set; } = VantrelServicesEnvironment.Production;

        public bool AllowNullHttpResponses { get; set; }

        public bool TimeoutExcludesPreparationTasks { get; set; }

        public bool ForceInternalAuth { get; set; }

        /// <summary>Take a service URL that differs from the environment's without a warning.</summary>
        public bool AllowCustomServiceUrl { get; set; }

        public string? ExternalServiceUrl { get; set; }

        /// <summary>Never fails: a missing app id or a negative time-out is only reported, a foreign URL only warned about.</summary>
        public ServicesSettings Build()
        {
            Preconditions.NotNull(VantrelAppId, "ServicesSettings.VantrelAppId");
            Preconditions.True(ServiceTimeoutTimeSpan.TotalSeconds >= 0, "ServiceTimeoutTimeSpan is negative.");
            var environmentUrl = VantrelServicesUrls.Urls.TryGetValue(VantrelServicesEnvironment, out var known) ? known : string.Empty;
            var url = VantrelServiceUrl;
            if (string.IsNullOrEmpty(url))
            {
                url = environmentUrl;
            }
            else if (!AllowCustomServiceUrl && !string.Equals(url, environmentUrl, StringComparison.Ordinal))
            {
                Log<ServicesSettings>.Warn("ServiceSettings.Build(): VantrelServiceUrl={0} does not match {1}.", url, VantrelServicesEnvironment.ToString());
            }
            var externalUrl = string.IsNullOrEmpty(ExternalServiceUrl)
                ? VantrelServicesUrls.ExternalUrls.TryGetValue(VantrelServicesEnvironment, out var external) ? external : string.Empty
                : ExternalServiceUrl;
            return new ServicesSettings(this, url, externalUrl);
        }
    }
}
