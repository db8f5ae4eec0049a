namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The gateway base URLs of each environment, the defaults of <see cref="ServicesSettings"/>. A deployment that
/// runs its own gateway (the local server) sets its URLs in the settings instead.
/// </summary>
public static class VantrelServicesUrls
{
    /// <summary>The service gateway that every kit service call goes to.</summary>
    public static readonly IReadOnlyDictionary<VantrelServicesEnvironment, string> Urls = new Dictionary<VantrelServicesEnvironment, string>
    {
        [VantrelServicesEnvironment.Production] = "https://gateway.vantrel.example/",
        [VantrelServicesEnvironment.Staging] = "https://gateway-staging.vantrel.example/",
        [VantrelServicesEnvironment.Internal] = "https://gateway-internal.vantrel.example/",
        [VantrelServicesEnvironment.GlobalAccelerator] = "https://gateway-ga.vantrel.example/",
    };

    /// <summary>The external gateway, which answers who a bare token belongs to.</summary>
    public static readonly IReadOnlyDictionary<VantrelServicesEnvironment, string> ExternalUrls = new Dictionary<VantrelServicesEnvironment, string>
    {
        [VantrelServicesEnvironment.Production] = "https://external.vantrel.example/",
        [VantrelServicesEnvironment.Staging] = "https://external-staging.vantrel.example/",
        [VantrelServicesEnvironment.Internal] = "https://external-internal.vantrel.example/",
        [VantrelServicesEnvironment.GlobalAccelerator] = "https://external-ga.vantrel.example/",
    };
}
