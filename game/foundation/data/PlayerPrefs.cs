/*
 * Routes each preference call by platform: to the engine's store, or in a browser build through
 * JsMessageHandler to local storage. Numbers are written and parsed there with the invariant
 * culture, so that a value saved under one locale reads back under another. Integers and booleans
 * share ParseStoredInt, and text that fails to parse is reported through ReportUnparsable.
 */
using System.Globalization;
using Varnog.Engine;
using EnginePrefs = Varnog.Engine.PlayerPrefs;

namespace korvo;

/// <summary>
/// Typed preferences of the game's own code over the engine's key-value store. Booleans are the integers
/// 1 and 0. In a browser build every value lives as text in the page's local storage instead.
/// </summary>
public class PlayerPrefs
{
    /// <summary>
    /// Passed as the engine's default so that GetBool can tell a missing key from a stored 0;
    /// SetBool writes just 0 and 1, so it does not collide with them.
    /// </summary>
    const int BoolStandBy = -1;

    static bool IsWebPlayer => Application.platform == RuntimePlatform.WebGLPlayer;

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!IsWebPlayer) return EnginePrefs.GetInt(key, defaultValue);
        return ParseStoredInt(key, "was not an int");
    }

    public static void SetInt(string key, int value)
    {
        if (!IsWebPlayer) EnginePrefs.SetInt(key, value);
        else JsMessageHandler.instance.SetLocalStorageValue(key, value.ToString(CultureInfo.InvariantCulture));
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!IsWebPlayer) return EnginePrefs.GetFloat(key, defaultValue);
        var text = JsMessageHandler.instance.GetLocalStorageValue(key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        ReportUnparsable(text, key, "was not a float");
        return 0f;
    }

    public static void SetFloat(string key, float value)
    {
        // The invariant culture writes 0.5 with a point even where the locale uses a comma, as
        // GetFloat expects.
        if (!IsWebPlayer) EnginePrefs.SetFloat(key, value);
        else JsMessageHandler.instance.SetLocalStorageValue(key, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A number other than 0 counts as true, so a stored 2 reads as true on both paths.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue = false)
    {
        if (IsWebPlayer) return ParseStoredInt(key, "was not a bool") != 0;
        var stored = EnginePrefs.GetInt(key, BoolStandBy);
        return stored == BoolStandBy ? defaultValue : stored != 0;
    }

    public static void SetBool(string key, bool value)
    {
        if (!IsWebPlayer) EnginePrefs.SetInt(key, value ? 1 : 0);
        else JsMessageHandler.instance.SetLocalStorageValue(key, value ? "1" : "0");
    }

    public static string GetString(string key, string value = "")
    {
        if (!IsWebPlayer) return EnginePrefs.GetString(key, value);
        return JsMessageHandler.instance.GetLocalStorageValue(key);
    }

    public static void SetString(string key, string value)
    {
        if (!IsWebPlayer) EnginePrefs.SetString(key, value);
        else JsMessageHandler.instance.SetLocalStorageValue(key, value);
    }

    public static bool HasKey(string key) =>
        IsWebPlayer ? JsMessageHandler.instance.HasLocalStorageValue(key) : EnginePrefs.HasKey(key);

    public static void DeleteKey(string key)
    {
        if (!IsWebPlayer) EnginePrefs.DeleteKey(key);
        else JsMessageHandler.instance.RemoveLocalStorageValue(key);
    }

    public static void DeleteAll()
    {
        if (!IsWebPlayer) EnginePrefs.DeleteAll();
    }

    public static void Save()
    {
        if (!IsWebPlayer) EnginePrefs.Save();
    }

    /// <summary>
    /// Gives 0 when the text is missing or is not an integer; the failure phrase lets the log tell
    /// an int read from a bool read.
    /// </summary>
    static int ParseStoredInt(string key, string failure)
    {
        var text = JsMessageHandler.instance.GetLocalStorageValue(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        ReportUnparsable(text, key, failure);
        return 0;
    }

    /// <summary>
    /// Empty text means nothing was stored, which is normal and stays silent. Other text, such as
    /// "abc" under an integer key, is logged as an error with the logger's default breaking flag of
    /// true.
    /// </summary>
    static void ReportUnparsable(string text, string key, string failure)
    {
        if (string.IsNullOrEmpty(text)) return;
        KORVOLogger.Error(LogChannel.LOGIC, "Value " + text.Quotify() + " found in local storage for key " + key.Quotify() + " " + failure);
    }
}
