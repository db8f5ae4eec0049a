using System.Security.Cryptography;

namespace Vantrel.Core.Util;

/// <summary>Digests as raw bytes; callers turn them into text themselves.</summary>
public static class CryptoUtil
{
    public static byte[] ComputeSHA1Hash(byte[] bytes) => SHA1.HashData(bytes);

    public static byte[] ComputeHMACSHA256Hash(byte[] key, byte[] data) => HMACSHA256.HashData(key, data);
}
