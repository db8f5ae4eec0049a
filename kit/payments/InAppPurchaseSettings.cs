using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>The purchase client's settings: the payment service's client key, the store's signature key, app id, version and dispatcher.</summary>
public sealed class InAppPurchaseSettings
{
    InAppPurchaseSettings(Builder builder)
    {
        ClientSharedKey = builder.ClientSharedKey ?? string.Empty;
        GooglePublicKey = builder.GooglePublicKey ?? string.Empty;
        VantrelAppId = builder.VantrelAppId ?? string.Empty;
        GameVersion = builder.GameVersion ?? string.Empty;
        ThreadDispatcher = builder.ThreadDispatcher;
        DeviceInfo = builder.DeviceInfo;
    }

    public string ClientSharedKey { get; }

    public string GooglePublicKey { get; }

    public string VantrelAppId { get; }

    public string GameVersion { get; }

    public ThreadDispatcherBase? ThreadDispatcher { get; }

    public DeviceInfoBase? DeviceInfo { get; }

    /// <summary>The keys are secrets: they are never part of the text form.</summary>
    public override string ToString() =>
        "InAppPurchaseSettings(app " + VantrelAppId + ", version " + GameVersion + ", client key " + (ClientSharedKey.Length > 0 ? "set" : "missing") + ")";

    public sealed class Builder
    {
        public Builder(DeviceInfoBase? deviceInfo) => DeviceInfo = deviceInfo;

        public DeviceInfoBase? DeviceInfo { get; }

        public string? ClientSharedKey { get; set; }

        public string? GooglePublicKey { get; set; }

        public string? VantrelAppId { get; set; }

        public string? GameVersion { get; set; }

        public ThreadDispatcherBase? ThreadDispatcher { get; set; }

        /// <summary>Never fails: missing values are reported and the purchaser validates no receipts without them.</summary>
        public InAppPurchaseSettings Build()
        {
            Preconditions.NotNullOrEmpty(VantrelAppId, "InAppPurchaseSettings.VantrelAppId");
            Preconditions.NotNull(ThreadDispatcher, "InAppPurchaseSettings.ThreadDispatcher");
            if (string.IsNullOrEmpty(ClientSharedKey)) Log<InAppPurchaseSettings>.Warn("InAppPurchaseSettings: no client shared key; receipts cannot be validated.");
            return new InAppPurchaseSettings(this);
        }
    }
}
