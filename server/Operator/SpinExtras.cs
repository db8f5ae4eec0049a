using System.Collections.Concurrent;
using System.Text.Json;

namespace Varnog.Server.Operator;

/// <summary>
/// Reply members an operator has set for a player's next spin on a machine (developer mode): results of features this
/// deployment does not play, so the game's scripts and views can be driven end to end. They change what the reply
/// shows, never a balance, and the next successful spin there takes them all at once.
/// </summary>
public sealed class SpinExtras
{
    /// <summary>The members the payout of a spin reply carries.</summary>
    public static readonly IReadOnlySet<string> PayoutMembers = new HashSet<string>(StringComparer.Ordinal) { "moduleState", "extraUserRewards", "wapInfos", "accumulatorUpdates" };

    /// <summary>The members the spin reply itself carries.</summary>
    public static readonly IReadOnlySet<string> ReplyMembers = new HashSet<string>(StringComparer.Ordinal) { "customStateInstance", "fireXpState", "fennicSpinResult" };

    /// <summary>The members given as lists (of objects); every other member is one object.</summary>
    public static readonly IReadOnlySet<string> ListMembers = new HashSet<string>(StringComparer.Ordinal) { "wapInfos", "accumulatorUpdates" };

    private readonly ConcurrentDictionary<(string User, string Machine), Dictionary<string, JsonElement>> _pending = new();

    /// <summary>Sets members for the next spin; a member set again before that spin replaces the earlier one.</summary>
    public void Set(string userId, string machineId, IReadOnlyDictionary<string, JsonElement> members) =>
        _pending.AddOrUpdate((userId, machineId.ToLowerInvariant()),
            _ => new Dictionary<string, JsonElement>(members, StringComparer.Ordinal),
            (_, existing) =>
            {
                var merged = new Dictionary<string, JsonElement>(existing, StringComparer.Ordinal);
                foreach (var (name, value) in members) merged[name] = value;
                return merged;
            });

    public IReadOnlyCollection<string> Pending(string userId, string machineId) =>
        _pending.TryGetValue((userId, machineId.ToLowerInvariant()), out var members) ? members.Keys.ToList() : [];

    /// <summary>Puts the pending members into a successful spin reply, once; the balances in it are left as they are.</summary>
    public void ApplyTo(string userId, string machineId, Dictionary<string, object?> reply)
    {
        if (!_pending.TryRemove((userId, machineId.ToLowerInvariant()), out var members)) return;
        foreach (var (name, value) in members)
        {
            if (ReplyMembers.Contains(name)) reply[name] = value;
            else if (reply["payoutResult"] is Dictionary<string, object?> payout) payout[name] = value;
        }
    }
}
