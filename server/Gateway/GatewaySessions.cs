using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Varnog.Server.Gateway;

/// <summary>
/// Gateway tokens issued by the login services; kept by hash only while they are valid. Expired ones are
/// dropped once more than <see cref="PruneAbove"/> are held, so a long-running server's memory stays flat.
/// </summary>
public sealed class GatewaySessions(TimeProvider? time = null)
{
    public const int PruneAbove = 10_000;

    private readonly ConcurrentDictionary<string, GatewaySession> _byHash = new();
    private readonly TimeProvider _time = time ?? TimeProvider.System;

    public int Count => _byHash.Count;

    public string Issue(GatewaySession session)
    {
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        _byHash[Hash(token)] = session;
        if (_byHash.Count > PruneAbove)
        {
            long now = _time.GetUtcNow().ToUnixTimeSeconds();
            foreach (var (hash, held) in _byHash)
                if (held.Expiration <= now) _byHash.TryRemove(hash, out _);
        }
        return token;
    }

    public GatewaySession? Find(string? token) =>
        string.IsNullOrEmpty(token) ? null : _byHash.TryGetValue(Hash(token), out var s) ? s : null;

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
}
