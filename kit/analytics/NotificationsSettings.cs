/*
 * Holds push settings that can't change once built: the Builder gathers the values and Build
 * copies them into a new instance.
 */
namespace Vantrel.Messaging.Notifications;

/// <summary>The push package's settings: the default locale of messages, the product id and the APNs sandbox switch.</summary>
public sealed class NotificationsSettings
{
    /// <summary>
    /// Private, so instances come only from the nested Builder.
    /// </summary>
    NotificationsSettings(Builder builder)
    {
        DefaultLocale = builder.DefaultLocale;
        ProductId = builder.ProductId;
        UseApnsSandbox = builder.UseApnsSandbox;
    }

    public string DefaultLocale { get; }

    public string ProductId { get; }

    public bool UseApnsSandbox { get; }

    public sealed class Builder
    {
        public Builder(string defaultLocale, string productId)
        {
            // Null arguments become empty strings, which keeps both text properties non-null.
            DefaultLocale = defaultLocale ?? string.Empty;
            ProductId = productId ?? string.Empty;
        }

        public string DefaultLocale { get; }

        public string ProductId { get; }

        public bool UseApnsSandbox { get; set; }

        /// <summary>
        /// Each call copies the current values, so setting UseApnsSandbox afterwards affects only
        /// later builds.
        /// </summary>
        public NotificationsSettings Build() => new(this);
    }
}
