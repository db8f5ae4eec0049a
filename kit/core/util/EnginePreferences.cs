using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using PlayerPrefs = Varnog.Engine.PlayerPrefs;

namespace Vantrel.Core.EngineUtil;

/// <summary>
/// Preferences over the engine's persistent player preferences. 64-bit integers and doubles are kept as
/// invariant text (doubles in round-trip form) so they come back exactly; bools as 1 or 0. Main thread only.
/// </summary>
public class EnginePreferences : PreferencesBase
{
    bool mIsChanged;

    public override bool IsChanged => mIsChanged;

    public override int GetInt(string key, int defaultVal) => Valid(key) ? PlayerPrefs.GetInt(key, defaultVal) : defaultVal;

    public override float GetFloat(string key, float defaultVal) => Valid(key) ? PlayerPrefs.GetFloat(key, defaultVal) : defaultVal;

    public override string GetString(string key, string defaultVal) => Valid(key) ? PlayerPrefs.GetString(key, defaultVal) : defaultVal;

    public override long GetLong(string key, long defaultVal)
    {
        if (!Valid(key)) return defaultVal;
        var text = PlayerPrefs.GetString(key, defaultVal.ToString(CultureInfo.InvariantCulture));
        try
        {
            return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        // A stored number past 64 bits would otherwise throw out of the read and crash the caller.
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log<EnginePreferences>.Error(e.GetType().Name + ": " + e.Message + ". Stack trace: " + e.StackTrace);
            return defaultVal;
        }
    }

    public override double GetDouble(string key, double defaultVal)
    {
        if (!Valid(key)) return defaultVal;
        var text = PlayerPrefs.GetString(key, defaultVal.ToString("R", CultureInfo.InvariantCulture));
        return StringUtil.TryParseInvariant(text, out double value) ? value : defaultVal;
    }

    public override bool GetBool(string key, bool defaultVal = false) => GetInt(key, defaultVal ? 1 : 0) != 0;

    public override void SetInt(string key, int val)
    {
        if (!Valid(key)) return;
        PlayerPrefs.SetInt(key, val);
        mIsChanged = true;
    }

    public override void SetFloat(string key, float val)
    {
        if (!Valid(key)) return;
        PlayerPrefs.SetFloat(key, val);
        mIsChanged = true;
    }

    public override void SetString(string key, string val)
    {
        if (!Valid(key)) return;
        PlayerPrefs.SetString(key, val);
        mIsChanged = true;
    }

    public override void SetLong(string key, long val) => SetString(key, val.ToString(CultureInfo.InvariantCulture));

    public override void SetDouble(string key, double val) => SetString(key, val.ToString("R", CultureInfo.InvariantCulture));

    public override void SetBool(string key, bool val) => SetInt(key, val ? 1 : 0);

    public override bool HasKey(string key) => Valid(key) && PlayerPrefs.HasKey(key);

    public override void DeleteKey(string key)
    {
        if (!Valid(key)) return;
        PlayerPrefs.DeleteKey(key);
        mIsChanged = true;
    }

    public override void DeleteAll()
    {
        PlayerPrefs.DeleteAll();
        mIsChanged = true;
    }

    public override void Save()
    {
        PlayerPrefs.Save();
        mIsChanged = false;
    }

    static bool Valid(string key) => Preconditions.NotNullOrEmpty(key);
}
