using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Authentication;

/// <summary>
/// The preference entries that hold install secrets and tokens: written encrypted with the user's key, read back
/// decrypted; a plain text written before encryption is read as it stands and encrypted at the next write.
/// </summary>
internal static class SecretText
{
    public static string Read(PreferencesBase preferences, string key)
    {
        var stored = preferences.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(stored)) return string.Empty;
        var plain = AesUtil.Decrypt(stored);
        if (plain is null)
        {
            // Another user's key or a damaged entry: there is nothing to read; the next write replaces it.
            Log<AccountStorePreferences>.Warn("The stored entry {0} cannot be decrypted and reads as empty", key);
            return string.Empty;
        }
        return plain;
    }

    public static void Write(PreferencesBase preferences, string key, string text)
    {
        preferences.SetString(key, AesUtil.Encrypt(text));
        preferences.Save();
    }
}
