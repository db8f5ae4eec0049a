using System.Security.Cryptography;
using System.Text;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>
/// The device's unique id doubles as the anonymous account's password, so anything but the registration carries a
/// one-way digest of it instead (lower-case hex SHA-256): stable per device, useless as a password.
/// </summary>
public static class DeviceIdDigest
{
    public static string Of(string? deviceUniqueIdentifier) =>
        string.IsNullOrEmpty(deviceUniqueIdentifier) ? string.Empty : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("device-session:" + deviceUniqueIdentifier))).ToLowerInvariant();
}
