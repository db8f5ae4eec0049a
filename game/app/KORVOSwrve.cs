namespace korvo;

/// <summary>
/// The marketing-message service wrapper: named events and the campaign pop-ups registered for them. It stays
/// disabled until the app services set the service up.
/// </summary>
public class KORVOSwrve
{
    static KORVOSwrve? _instance;

    protected KORVOSwrve() { }

    public static KORVOSwrve instance => _instance ??= new KORVOSwrve();

    public bool isEnabled;

    /// <summary>The platform the service was started for; none before <see cref="Initialize"/>.</summary>
    public string? platform { get; private set; }

    /// <summary>Starts the service for the platform; events are sent from then on.</summary>
    public static void Initialize(string platformId)
    {
        instance.platform = platformId;
        instance.isEnabled = true;
    }

    /// <summary>The events sent, name and payload, in order; the service client reads from here.</summary>
    public List<(string name, Dictionary<string, string>? payload)> sentEvents { get; } = new();

    /// <summary>
    /// The service's resources-updated callback: raised once the app load has finished (the dialog registry is full
    /// then) and after every reload. The campaign popups rebuild on it.
    /// </summary>
    public static event Action? resourcesUpdated;

    public static void RaiseResourcesUpdated() => resourcesUpdated?.Invoke();

    /// <summary>Sends the event, then offers it to the campaign popups registered for it.</summary>
    public virtual void NamedEvent(string eventName, Dictionary<string, string>? payload)
    {
        if (!isEnabled) return;
        KORVOLogger.Log(LogChannel.SWRVE, "Firing swrve event: " + eventName);
        sentEvents.Add((eventName, payload));
        SwrvePopupManager.Instance?.ShowPopupsForEvent(eventName, payload);
    }

    /// <summary>The in-app purchases reported, in order: product id, US-dollar price, coins and VIP points.</summary>
    public List<(string productId, float price, long coins, long vipPoints)> reportedPurchases { get; } = new();

    /// <summary>Reports an in-app purchase of one item at the price in US dollars, rewarding at least one coin.</summary>
    public virtual void Purchase(string productId, float price, long coins, long vipPoints)
    {
        if (!isEnabled) return;
        reportedPurchases.Add((productId, price, Math.Max(1, coins), vipPoints));
    }

    /// <summary>A first-time-experience event: sent only while the player has not spun more than <paramref name="maxSpinCount"/> times.</summary>
    public void FTUEEvent(string eventName, int maxSpinCount)
    {
        if (UserGameData.instance.spinCount <= maxSpinCount) NamedEvent(eventName, new Dictionary<string, string>());
    }

    public void FTUEEvent(string eventName, string sectionName, int maxSpinCount)
    {
        if (UserGameData.instance.spinCount <= maxSpinCount) NamedEvent(eventName, new Dictionary<string, string> { ["item"] = sectionName });
    }

    public const string PUSH_PERMISSIONS_REQUESTED_PREF = "push_permissions_requested";

    /// <summary>Whether the player was asked for notification permission on this installation.</summary>
    public bool HasPushNotificationPermissionsBeenRequested() => PlayerPrefs.GetBool(PUSH_PERMISSIONS_REQUESTED_PREF);

    /// <summary>Asks for notification permission; this platform's notifications need none, so asking only records it.</summary>
    public void RequestPushNotificationPermissions()
    {
        PlayerPrefs.SetBool(PUSH_PERMISSIONS_REQUESTED_PREF, true);
        NamedEvent("push.permission_requested", null);
    }

    internal static void ResetForTests()
    {
        _instance = null;
        resourcesUpdated = null;
    }
}
