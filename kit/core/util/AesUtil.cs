using System.Collections.Concurrent;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Varnog.Engine;

namespace Vantrel.Core.Util;

/// <summary>
/// Secrets at rest (access tokens, anonymous-login keys): AES-256-GCM under a per-user key that never leaves the
/// machine. <see cref="Encrypt"/> gives a text safe to keep in preferences; <see cref="Decrypt"/> gives the secret
/// back, or the value itself when it was stored in plain form by an earlier version.
/// </summary>
/// <remarks>
/// The key lives in a file in the data folder: on Windows its content is sealed to the user with the system's
/// data protection; elsewhere the file is created readable and writable by the user only, and a key file that
/// others can read is narrowed to the user on first use.
/// </remarks>
public static class AesUtil
{
    /// <summary>Marks an encrypted value, so plain values stored before encryption existed are still recognised.</summary>
    public const string Prefix = "aes1:";

    public const string KeyFileName = "secret.key";

    const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;

    static ConcurrentDictionary<string, byte[]> Keys { get => Keys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ConcurrentDictionary<string, byte[]>> Keys_perGame = new(() => new(StringComparer.Ordinal));
    static string? _keyFilePath { get => _keyFilePath_perGame.Value; set => _keyFilePath_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _keyFilePath_perGame = new();

    /// <summary>The key file; defaults to <see cref="KeyFileName"/> in the engine's data folder.</summary>
    public static string KeyFilePath
    {
        get => _keyFilePath ?? Path.Combine(Application.persistentDataPath, KeyFileName);
        set => _keyFilePath = string.IsNullOrEmpty(value) ? null : value;
    }

    public static bool IsEncrypted(string? value) => value is not null && value.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The secret sealed under the user's key; empty stays empty.</summary>
    public static string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        if (plainText.Length == 0) return string.Empty;
        var key = LoadKey(KeyFilePath);
        var plain = Encoding.UTF8.GetBytes(plainText);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
        return Prefix + Convert.ToBase64String(sealedBytes);
    }

    /// <summary>
    /// The secret of a stored value: a value without <see cref="Prefix"/> is a plain one and comes back as it is;
    /// an encrypted value that does not open (another user's key, a damaged text) gives null.
    /// </summary>
    public static string? Decrypt(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return stored;
        if (!IsEncrypted(stored)) return stored;
        try
        {
            var sealedBytes = Convert.FromBase64String(stored[Prefix.Length..]);
            if (sealedBytes.Length < NonceSize + TagSize) return null;
            var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
            using var aes = new AesGcm(LoadKey(KeyFilePath), TagSize);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    static byte[] LoadKey(string path) => Keys.GetOrAdd(Path.GetFullPath(path), ReadOrCreateKey);

    static byte[] ReadOrCreateKey(string path)
    {
        if (File.Exists(path))
        {
            if (!OperatingSystem.IsWindows()) RestrictToUser(path);
            var stored = File.ReadAllBytes(path);
            var key = OperatingSystem.IsWindows() ? Unseal(stored) : stored;
            if (key.Length == KeySize) return key;
            throw new CryptographicException("The key file " + path + " does not hold a key.");
        }
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var content = OperatingSystem.IsWindows() ? Seal(fresh) : fresh;
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options)) stream.Write(content);
        try
        {
            // Two processes starting together must end with one key: the first file in place wins.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return ReadOrCreateKey(path);
        }
        return fresh;
    }

    [UnsupportedOSPlatform("windows")]
    static void RestrictToUser(string path)
    {
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(path) & ~userOnly) != 0) File.SetUnixFileMode(path, userOnly);
    }

    [SupportedOSPlatform("windows")]
    static byte[] Seal(byte[] key) => ProtectedData.Protect(key, null, DataProtectionScope.CurrentUser);

    [SupportedOSPlatform("windows")]
    static byte[] Unseal(byte[] stored) => ProtectedData.Unprotect(stored, null, DataProtectionScope.CurrentUser);
}
