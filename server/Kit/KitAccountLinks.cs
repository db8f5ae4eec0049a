using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Varnog.Server.Conventions;

namespace Varnog.Server.Kit;

/// <summary>
/// Which kit account id (and the kit session's player id) each game user last confirmed through "tolva/vid", per
/// running deployment. The game sends it after every kit login, so it is kept in memory only.
/// </summary>
public sealed class KitAccountLinks
{
    static readonly ConditionalWeakTable<ServerServices, KitAccountLinks> links = new();

    readonly ConcurrentDictionary<string, long> vidByUser = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, long> playerIdByUser = new(StringComparer.Ordinal);

    public static KitAccountLinks Of(ServerServices services) => links.GetValue(services, _ => new KitAccountLinks());

    /// <summary>The account id last confirmed for a game user; none before the first confirmation.</summary>
    public long? VidOf(string userId) => vidByUser.TryGetValue(userId, out var vid) ? vid : null;

    /// <summary>The game user whose confirmed account id this is; none when no user confirmed it.</summary>
    public string? UserOf(long vid)
    {
        foreach (var (user, linked) in vidByUser)
            if (linked == vid) return user;
        return null;
    }

    /// <summary>Links the account and keeps the kit session's own player id beside it (0 when the session has none).</summary>
    public void Link(string userId, long vid, long kitPlayerId)
    {
        if (kitPlayerId > 0) playerIdByUser[userId] = kitPlayerId;
        else playerIdByUser.TryRemove(userId, out _);
        vidByUser[userId] = vid;
    }

    /// <summary>
    /// Whether the number is the game user's own kit id: the player id or the account id of the kit session the user
    /// last confirmed (the game sends the account id while the session's player id is not set). False before a confirmation.
    /// </summary>
    public bool IsOwnKitId(string userId, long id) =>
        id > 0 && ((vidByUser.TryGetValue(userId, out var vid) && vid == id) || (playerIdByUser.TryGetValue(userId, out var player) && player == id));
}
