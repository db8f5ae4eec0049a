namespace korvo;

/// <summary>
/// What the marketing client is started with: the player it reports for, the store, the screen's orientation, its push
/// settings (push is off, so no events wake it) and the secure connections to its events and content servers.
/// </summary>
public sealed record KORVOSwrveClientConfiguration(
    string userId,
    string appStore,
    string orientation,
    bool pushEnabled,
    IReadOnlyCollection<string> pushNotificationEvents,
    string? gcmSenderId,
    string pushNotificationTitle,
    bool useHttpsForEventServer,
    bool useHttpsForContentServer)
{
    /// <summary>The product title the push notifications carry.</summary>
    public const string PRODUCT_TITLE = "Varnog Casino";

    public const string LANDSCAPE = "Landscape";
}
