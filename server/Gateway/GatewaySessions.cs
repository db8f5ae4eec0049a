using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Varnog.Server.Gateway;

/// <summary>Gateway tokens issued by the login services; kept by hash only, for the life of the server.</summary>
public sealed class GatewaySessions
{
    private readonly ConcurrentDictionary<string, GatewaySession> _byHash = new();

    public string Issue(GatewaySession session)
    {
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        _byHash[Hash(token)] = session;
        return token;
    }

    public GatewaySession? Find(string? token) =>
        string.IsNullOrEmpty(token) ? null : _byHash.TryGetValue(Hash(token), out var s) ? s : null;

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
}
