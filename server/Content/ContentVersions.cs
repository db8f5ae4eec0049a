using System.Security.Cryptography;
using System.Text;

namespace Varnog.Server.Content;

/// <summary>
/// Version stamps derived from content, never from file times: a checkout, a copy to the app's output folder or a
/// rebuilt archive keeps its stamp, and any byte change gives a new one.
/// </summary>
public static class ContentVersions
{
    /// <summary>The game counts versions in signed 32-bit seconds from 2014-01-01, so stamps stay well inside that range.</summary>
    public static readonly DateTimeOffset Epoch = new(2015, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Stamps spread over 2^28 seconds (about 8.5 years) after <see cref="Epoch"/>.</summary>
    public const uint Span = 1u << 28;

    public static DateTimeOffset LastModifiedFor(ReadOnlySpan<byte> contentHash) =>
        Epoch.AddSeconds(BitConverter.ToUInt32(contentHash[..4]) % Span);

    /// <summary>Hash of a set of named parts (paths and their hashes), independent of enumeration order.</summary>
    public static byte[] HashOfParts(IEnumerable<(string Name, byte[] Hash)> parts)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, hash) in parts.OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name));
            sha.AppendData([0]);
            sha.AppendData(hash);
        }
        return sha.GetHashAndReset();
    }
}
