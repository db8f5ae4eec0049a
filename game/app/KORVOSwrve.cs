namespace korvo;

/// <summary>
/// The marketing-message service wrapper: named events and the campaign pop-ups registered for them. It stays
/// disabled until the app services set the service up.
/// </summary>
public class KORVOSwrve
{
    static KORVOSwrve? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<KORVOSwrve?> _instance_perGame = new();

    protected KORVOSwrve() => KORVOLogger.Log(LogChannel.SWRVE, "Hit KORVOSwrve::initialize");

    public static KORVOSwrve instance => _instance ??= new KORVOSwrve();

    public bool isEnabled;

    /// <summary>The platform the service was started for; none before <see cref="Initialize"/>.</summary>
    public string? platform { get; private set; }

    /// <summary>The settings chosen at the start, and their name; none while disabled.</summary>
    public (string name, KORVOSwrveSettings settings)? chosenSettings { get; private set; }

    /// <summary>The push listener registered with the marketing client.</summary>
    public PushNotificationReciever? pushListener { get; private set; }

    /// <summary>The configuration the client was started with; none before the start or on a platform without the service.</summary>
    public KORVOSwrveClientConfiguration? clientConfiguration { get; private set; }

    // The service's real game ids and keys are configuration of the deployment; these are the local ones.
    public static readonly KORVOSwrveSettings ANDROID_SETTINGS_DEV = new("slots_dev", 0, "0", "google", "0");
    public static readonly KORVOSwrveSettings ANDROID_SETTINGS_PROD_DEBUG = new("slots_prod", 0, "0", "google", "0");
    public static readonly KORVOSwrveSettings ANDROID_SETTINGS_PROD = new("slots_prod", 0, "0", "google", "0");
    public static readonly KORVOSwrveSettings IOS_SETTINGS_DEV = new("slots_dev_ios", 0, "0", "apple", null);
    public static readonly KORVOSwrveSettings IOS_SETTINGS_PROD_DEBUG = new("slots_prod", 0, "0", "apple", null);
    public static readonly KORVOSwrveSettings IOS_SETTINGS_PROD = new("slots_prod", 0, "0", "apple", null);
    public static readonly KORVOSwrveSettings WEBGL_SETTINGS_DEV = new("slots_dev_web", 0, "0", "google", null);
    public static readonly KORVOSwrveSettings WEBGL_SETTINGS_PROD_DEBUG = new("slots_prod", 0, "0", "google", null);
    public static readonly KORVOSwrveSettings WEBGL_SETTINGS_PROD = new("slots_prod", 0, "0", "google", null);
    public static readonly KORVOSwrveSettings AMAZON_SETTINGS_DEV = new("slots_dev_amazon", 0, "0", "google", null);
    public static readonly KORVOSwrveSettings AMAZON_SETTINGS_PROD_DEBUG = new("slots_prod", 0, "0", "amazon", null);
    public static readonly KORVOSwrveSettings AMAZON_SETTINGS_PROD = new("slots_prod", 0, "0", "amazon", null);

    static (string prefix, KORVOSwrveSettings dev, KORVOSwrveSettings debug, KORVOSwrveSettings prod)? SettingsFor(string platformId) =>
        platformId switch
        {
            "ANDROID" => ("ANDROID", ANDROID_SETTINGS_DEV, ANDROID_SETTINGS_PROD_DEBUG, ANDROID_SETTINGS_PROD),
            "IOS" => ("IOS", IOS_SETTINGS_DEV, IOS_SETTINGS_PROD_DEBUG, IOS_SETTINGS_PROD),
            "WEB" => ("WEBGL", WEBGL_SETTINGS_DEV, WEBGL_SETTINGS_PROD_DEBUG, WEBGL_SETTINGS_PROD),
            "AMAZON" => ("AMAZON", AMAZON_SETTINGS_DEV, AMAZON_SETTINGS_PROD_DEBUG, AMAZON_SETTINGS_PROD),
            _ => null,
        };

    /// <summary>
    /// Chooses the platform's settings for the deployment and starts the service; any other platform leaves it
    /// disabled, and every event is dropped.
    /// </summary>
    public static void Initialize(string platformId)
    {
        var production = LocalPrefsUtility.IsProdDeploymentAPI();
        KORVOLogger.Log(LogChannel.SWRVE, "KORVOSwrve: initialize called with platform " + platformId + ", production build is " + (production ? "True" : "False"));
        var marketing = instance;
        marketing.platform = platformId;
        marketing.hasStarted = true;
        if (SettingsFor(platformId ?? string.Empty) is not { } choice)
        {
            KORVOLogger.Log(LogChannel.SWRVE, "Swrve has been disabled, invalid platform");
            marketing.isEnabled = false;
            marketing.clientConfiguration = null;
            return;
        }
        string name;
        KORVOSwrveSettings settings;
        if (!production)
        {
            (name, settings) = (choice.prefix + "_SETTINGS_DEV", choice.dev);
            KORVOLogger.Log(LogChannel.SWRVE, "Using " + name + " settings");
        }
        else if (Debug.isDebugBuild)
        {
            (name, settings) = (choice.prefix + "_SETTINGS_PROD_DEBUG", choice.debug);
            KORVOLogger.Log(LogChannel.SWRVE, "Using " + name + " settings - non release build");
        }
        else
        {
            (name, settings) = (choice.prefix + "_SETTINGS_PROD", choice.prod);
            KORVOLogger.Log(LogChannel.SWRVE, "Using " + name + " settings");
        }
        marketing.chosenSettings = (name, settings);
        marketing.clientConfiguration = new KORVOSwrveClientConfiguration(UserGameData.instance.userId ?? string.Empty, settings.STORE_ID,
            KORVOSwrveClientConfiguration.LANDSCAPE, false, Array.Empty<string>(), settings.GCM_ID, KORVOSwrveClientConfiguration.PRODUCT_TITLE, true, true);
        KORVOLogger.Log(LogChannel.SWRVE, "Swrve initializing with game ID " + settings.GAME_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        KORVOLogger.Log(LogChannel.SWRVE, "Push enable: False, GCM sender is " + settings.GCM_ID);
        marketing.isEnabled = true;
        marketing.pushListener = new PushNotificationReciever();
    }

    /// <summary>Whether <see cref="Initialize"/> has run (the service started, or was found missing for the platform).</summary>
    public bool hasStarted { get; private set; }

    void Fire(string eventName, Dictionary<string, string>? payload)
    {
        Sent(eventName, payload);
        SwrvePopupManager.Instance?.ShowPopupsForEvent(eventName, payload);
    }

    /// <summary>How many of the latest events <see cref="sentEvents"/> keeps.</summary>
    public const int MAX_SENT_EVENTS = 1000;

    /// <summary>
    /// The latest events sent (up to <see cref="MAX_SENT_EVENTS"/>), name and payload, in order; the service client
    /// reads from here. Screens send events as they open, for as long as the player plays, so older ones give way.
    /// </summary>
    public List<(string name, Dictionary<string, string>? payload)> sentEvents { get; } = new();

    void Sent(string eventName, Dictionary<string, string>? payload)
    {
        sentEvents.Add((eventName, payload));
        if (sentEvents.Count > MAX_SENT_EVENTS) sentEvents.RemoveRange(0, sentEvents.Count - MAX_SENT_EVENTS);
    }

    /// <summary>
    /// The service's resources-updated callback: raised once the app load has finished (the dialog registry is full
    /// then) and after every reload. The campaign popups rebuild on it.
    /// </summary>
    public static event Action? resourcesUpdated { add => resourcesUpdated_perGame.Value += value; remove => resourcesUpdated_perGame.Value -= value; }
    private static readonly global::Varnog.Engine.GameStatic<Action?> resourcesUpdated_perGame = new();

    public static void RaiseResourcesUpdated() => resourcesUpdated_perGame.Value?.Invoke();

    /// <summary>Sends the event, then offers it to the campaign popups registered for it; nothing while disabled.</summary>
    public virtual void NamedEvent(string eventName, Dictionary<string, string>? payload = null)
    {
        if (!isEnabled) return;
        KORVOLogger.Log(LogChannel.SWRVE, "Firing swrve event: " + eventName);
        Fire(eventName, payload);
    }

    public const string PURCHASE_CURRENCY = "USD";
    public const string PURCHASE_REWARD = "coins";

    /// <summary>
    /// The in-app purchases reported, in order, as the service receives them: product id, quantity, price, currency,
    /// and the reward's name and amount.
    /// </summary>
    public List<(string productId, int quantity, float price, string currency, string reward, long rewardAmount)> reportedPurchases { get; } = new();

    /// <summary>
    /// Reports an in-app purchase of one item at the price in US dollars, rewarding at least one coin; the VIP points
    /// are the caller's to give but are not sent.
    /// </summary>
    public virtual void Purchase(string productId, float price, long coins, long vipPoints)
    {
        if (!isEnabled) return;
        reportedPurchases.Add((productId, 1, price, PURCHASE_CURRENCY, PURCHASE_REWARD, Math.Max(1, coins)));
    }

    /// <summary>A first-time-experience event: sent only while the player's lifetime spins are at most <paramref name="maxSpinCount"/>.</summary>
    public void FTUEEvent(string eventName, int maxSpinCount = 0) => FTUEEvent(eventName, new Dictionary<string, string>(), maxSpinCount);

    public void FTUEEvent(string eventName, string sectionName, int maxSpinCount = 0) =>
        FTUEEvent(eventName, new Dictionary<string, string> { ["item"] = sectionName }, maxSpinCount);

    public void FTUEEvent(string eventName, Dictionary<string, string> payload, int maxSpinCount)
    {
        if (!isEnabled || UserGameData.instance.spins > maxSpinCount) return;
        KORVOLogger.Log(LogChannel.SWRVE, "[Swrve FTUE] event: " + eventName + (payload.Count > 0 ? " | " + payload.PrintKeyValuePairs() : string.Empty));
        Fire(eventName, payload);
    }

    public const string PUSH_PERMISSION_REQUESTED_KEY = "KORVOSwrvePushPermissionRequested";

    /// <summary>Only the iPhone asks for the permission through this service; elsewhere it counts as asked.</summary>
    public bool HasPushNotificationPermissionsBeenRequested() =>
        Varnog.Engine.Application.platform != Varnog.Engine.RuntimePlatform.IPhonePlayer || PlayerPrefs.GetInt(PUSH_PERMISSION_REQUESTED_KEY, 0) > 0;

    /// <summary>Asks the marketing client for the push permission prompt; the request is noted and reported, enabled or not.</summary>
    public void RequestPushNotificationPermissions()
    {
        PlayerPrefs.SetInt(PUSH_PERMISSION_REQUESTED_KEY, 1);
        PlayerPrefs.Save();
        Sent("Swrve.push_notification_permission", null);
    }
}
