using korvo.notifications;

namespace korvo.social;

/// <summary>
/// The one entry point to the player's social networks. So far it only keeps its polling switch: polling for
/// social requests starts at the first main-lobby entry and, with no network registered yet, queries nothing.
/// </summary>
public partial class SocialCenter
{
    /// <summary>Network types; their member names appear in log texts.</summary>
    public enum Network
    {
        UNKNOWN = 0,
        FACEBOOK = 1,
        KORVO = 2,
        /// <summary>Count marker, never used as a key.</summary>
        NUM_NETWORKS = 3,
        APPLE = 4,
    }

    static SocialCenter? _instance;

    protected SocialCenter() { }

    public static SocialCenter instance => _instance ??= new SocialCenter();

    public bool isPollingForSocialUpdates { get; private set; }

    /// <summary>UTC seconds of the last poll; 0 until the first.</summary>
    public long lastSocialRequestQueryTime { get; private set; }

    public void Initialize()
    {
        lastSocialRequestQueryTime = 0;
        isPollingForSocialUpdates = false;
        NotificationCenter.instance.AddObserver("AppEventLobbyEntered", OnLobbyEntered);
    }

    /// <summary>The per-frame step: polls for social requests while polling is on.</summary>
    public void Update()
    {
        if (!isPollingForSocialUpdates) return;
        QueryForSocialRequests();
    }

    // Polling stays on for the life of the process once the player has reached the main lobby.
    void OnLobbyEntered(INotification notification) => isPollingForSocialUpdates = true;

    // The networks that answer the query are registered by the social subsystem; none is registered yet.
    void QueryForSocialRequests() { }
}
