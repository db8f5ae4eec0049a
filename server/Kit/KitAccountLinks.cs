using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Varnog.Server.Conventions;

namespace Varnog.Server.Kit;

/// <summary>
/// Which kit account id each game user last confirmed through "tolva/vid", per running deployment. The game sends
/// it after every kit login, so it is kept in memory only.
/// </summary>
public sealed class KitAccountLinks
{
    static readonly ConditionalWeakTable<ServerServices, KitAccountLinks> links = new();

    readonly ConcurrentDictionary<string, long> vidByUser = new(StringComparer.Ordinal);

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

    public void Link(string userId, long vid) => vidByUser[userId] = vid;
}
