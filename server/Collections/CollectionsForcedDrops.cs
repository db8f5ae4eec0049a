using System.Collections.Concurrent;

namespace Varnog.Server.Collections;

/// <summary>Vault kinds an operator queued for a player's next paid spin on a machine (developer mode); the spin takes it once.</summary>
public sealed class CollectionsForcedDrops
{
    readonly ConcurrentDictionary<(string User, string Machine), int> _pending = new();

    public void Add(string userId, string machineId, int vaultId) => _pending[(userId, machineId.ToLowerInvariant())] = vaultId;

    public int? Take(string userId, string machineId) => _pending.TryRemove((userId, machineId.ToLowerInvariant()), out int vault) ? vault : null;
}
