/*
 * Implements the text store on top of key-value preferences, one value per text. All operations
 * derive their key through GenerateStorageId, so saving, finding and deleting agree as long as id,
 * extension and prefix are the same. Writes and deletions are followed by a Save on the
 * preferences.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>Texts kept in the kit's preferences; with an empty prefix the storage id is the id itself.</summary>
public sealed class PreferencesIOService(string? prefsPrefix, PreferencesBase prefs) : IOServiceBase
{
    public static bool IsSupported => true;

    public override void Dispose()
    {
    }

    /// <summary>
    /// Prefix "iap", id "pending" and extension "json" give "iap-pending-json". Without a prefix
    /// the extension is ignored, so one id then names one value whatever extension is passed.
    /// </summary>
    public override string GenerateStorageId(string? id, string? extensionName) =>
        string.IsNullOrEmpty(prefsPrefix) ? id ?? string.Empty : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}-{1}-{2}", prefsPrefix, id, extensionName);

    public override bool SaveString(string? id, string? contents, string? extensionName)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log<PreferencesIOService>.Warn("Key name is not specified");
            return false;
        }
        // Empty text is refused because LoadString could not tell it from a missing value.
        if (string.IsNullOrEmpty(contents))
        {
            Log<PreferencesIOService>.Warn("Empty contents to save");
            return false;
        }
        var storageId = GenerateStorageId(id, extensionName);
        try
        {
            prefs.SetString(storageId, contents);
            prefs.Save();
            return true;
        }
        catch (Exception e)
        {
            Log<PreferencesIOService>.Error(e, "Failed to save data to key {0}", storageId);
            return false;
        }
    }

    public override bool Exists(string? id, string? extensionName) => prefs.HasKey(GenerateStorageId(id, extensionName));

    public override void Delete(string? id, string? extensionName)
    {
        var storageId = GenerateStorageId(id, extensionName);
        if (!prefs.HasKey(storageId)) return;
        prefs.DeleteKey(storageId);
        prefs.Save();
    }

    public override Result<string, ErrorInfo> LoadString(string? id, string? extensionName)
    {
        // The empty default makes a missing key and an empty value take the same error path below.
        var text = prefs.GetString(GenerateStorageId(id, extensionName), string.Empty);
        if (!string.IsNullOrEmpty(text)) return Result<string, ErrorInfo>.Success(text);
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load value of key {0}", id);
        Log<PreferencesIOService>.Error(message);
        return Result<string, ErrorInfo>.Error(new ErrorInfo(null, message), message);
    }
}
