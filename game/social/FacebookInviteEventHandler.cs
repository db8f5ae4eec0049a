using korvo;

namespace korvo.social;

/// <summary>
/// A consumed Facebook invite the server reports as an event (its "data" member "socialInvite" holds the invite as
/// JSON text). The Facebook network's invite rewards are not part of this game yet: the events are kept,
/// unacknowledged, for the network to take over.
/// </summary>
public static class FacebookInviteEventHandler
{
    static readonly List<JSON> consumedInvites = new();

    public static IReadOnlyList<JSON> pendingInvites => consumedInvites;

    public static void OnInviteConsumed(JSON serverEvent) => consumedInvites.Add(serverEvent);

    internal static void ResetForTests() => consumedInvites.Clear();
}
