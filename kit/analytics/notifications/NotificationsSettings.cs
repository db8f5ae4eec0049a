/*
 * Holds the push client's data types: read-only settings with their builder, stored push flags,
 * event arguments and token request errors. Settings are made only through the builder, whose
 * Build passes itself to the private constructor, and are changed by copying them into a new
 * builder. The stored flags go through an optional preferences store; without one, writes are
 * dropped and reads give fixed answers.
 */
namespace Vantrel.Messaging.Notifications;

/// <summary>The push client's settings as the game supplies them: the contact's locale and product id, and how notifications are handled.</summary>
public sealed class NotificationsSettings
{
    NotificationsSettings(Builder builder)
    {
        Locale = builder.Locale;
        ProductId = builder.ProductId;
        HandleReceivedNotifications = builder.HandleReceivedNotifications;
        UseApnsSandbox = builder.UseApnsSandbox;
        ShowWhenAppInForeground = builder.ShowWhenAppInForeground;
    }

    public string Locale { get; }

    public string ProductId { get; }

    public bool HandleReceivedNotifications { get; }

    public bool UseApnsSandbox { get; }

    public bool ShowWhenAppInForeground { get; }

    public sealed class Builder
    {
        /// <summary>
        /// Null arguments become empty strings; HandleReceivedNotifications and
        /// ShowWhenAppInForeground start as true, UseApnsSandbox as false.
        /// </summary>
        public Builder(string locale, string productId)
        {
            Locale = locale ?? string.Empty;
            ProductId = productId ?? string.Empty;
        }

        public Builder(string locale, string productId, bool apnsSandbox, bool showWhenAppInForeground)
            : this(locale, productId)
        {
            UseApnsSandbox = apnsSandbox;
            ShowWhenAppInForeground = showWhenAppInForeground;
        }

        /// <summary>
        /// Copies all five values, so one can be changed and the rest carried over. The settings
        /// must not be null, as they are read before the body runs.
        /// </summary>
        public Builder(NotificationsSettings settings)
            : this(settings.Locale, settings.ProductId, settings.UseApnsSandbox, settings.ShowWhenAppInForeground) =>
            HandleReceivedNotifications = settings.HandleReceivedNotifications;

        public string Locale { get; set; }

        public string ProductId { get; set; }

        public bool HandleReceivedNotifications { get; set; } = true;

        public bool UseApnsSandbox { get; set; }

        public bool ShowWhenAppInForeground { get; set; } = true;

        public NotificationsSettings Build() => new(this);
    }
}

/// <summary>The push client's persisted facts; every write is saved at once.</summary>
public class NotificationPreferences
{
    public const string TokenRequestedKey = "Vantrel.Messaging.Notifications_hasAlreadyRequestedToken";
    public const string PushEnabledKey = "Vantrel.Messaging.Notifications_pnEnabled";
    public const string ConsentKey = "Vantrel.Messaging.Notifications_pnConsent";

    /// <summary>
    /// Null means there is no store; then IsTokenRequested answers true and the other reads answer
    /// false.
    /// </summary>
    readonly Core.Util.PreferencesBase? preferences;

    public NotificationPreferences(Core.Util.PreferencesBase? preferences) => this.preferences = preferences;

    /// <summary>True once a token was asked for; also true without a store, so nothing is asked for again and again.</summary>
    public bool IsTokenRequested() => preferences is null || preferences.GetInt(TokenRequestedKey) == 1;

    public void SetTokenRequested() => Write(p => p.SetInt(TokenRequestedKey, 1));

    /// <summary>
    /// Gives the stored value, true when a store exists but holds no value yet, and false without a
    /// store.
    /// </summary>
    public bool ArePushNotificationsEnabled() => preferences?.GetBool(PushEnabledKey, true) ?? false;

    public void SetPushNotificationsEnabledPreferences(bool enabled) => Write(p => p.SetBool(PushEnabledKey, enabled));

    /// <summary>
    /// An unset consent and a refused one both read as false; IsPushConsentStatusSet tells them
    /// apart.
    /// </summary>
    public bool GetPushConsentStatus() => preferences?.GetBool(ConsentKey, false) ?? false;

    public bool IsPushConsentStatusSet() => preferences?.HasKey(ConsentKey) ?? false;

    public void SetPushConsentStatus(bool status) => Write(p => p.SetBool(ConsentKey, status));

    /// <summary>
    /// The setters share this path, so the null check and the save sit in one place; a new setter
    /// should use it too.
    /// </summary>
    void Write(Action<Core.Util.PreferencesBase> write)
    {
        if (preferences is null) return;
        write(preferences);
        preferences.Save();
    }
}

public class PushTokenArgs : EventArgs
{
    public PushTokenArgs(string? provider, string? token)
    {
        Provider = provider;
        Token = token;
    }

    public string? Provider { get; }

    public string? Token { get; }
}

public class PushConsentStatusArgs : EventArgs
{
    public PushConsentStatusArgs(bool status, string? mode)
    {
        Status = status;
        Mode = mode;
    }

    public bool Status { get; }

    public string? Mode { get; }
}

public enum RequestPushNotificationTokenError
{
    InternalError = 0,
    AlreadyRequestedToken = 1,
}
