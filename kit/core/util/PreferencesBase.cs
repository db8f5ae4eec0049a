/*
 * Implements the one-argument getters by calling the two-argument ones with a zero or empty
 * default, so a store need only supply the latter. Int, long, float and string access is abstract.
 * Double and bool have virtual fallbacks that log a warning on each call and then use the store's
 * float and int methods under the same key.
 */
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// The kit's typed preferences store. Stores that do not implement the double and bool forms fall back to
/// float and int, with a warning naming the store.
/// </summary>
public abstract class PreferencesBase : IPreferences
{
    public abstract bool IsChanged { get; }

    public int GetInt(string key) => GetInt(key, 0);

    public abstract int GetInt(string key, int defaultVal);

    public float GetFloat(string key) => GetFloat(key, 0f);

    public abstract float GetFloat(string key, float defaultVal);

    public virtual double GetDouble(string key) => GetDouble(key, 0.0);

    /// <summary>
    /// The default is narrowed to float as well: with the key missing, a default of 0.1 comes back
    /// as about 0.10000000149.
    /// </summary>
    public virtual double GetDouble(string key, double defaultVal)
    {
        Log<PreferencesBase>.Warn("{0}: please implement GetDouble(string key, double defaultVal) method.", GetType().FullName);
        return GetFloat(key, (float)defaultVal);
    }

    public string GetString(string key) => GetString(key, string.Empty);

    public abstract string GetString(string key, string defaultVal);

    public long GetLong(string key) => GetLong(key, 0L);

    public abstract long GetLong(string key, long defaultVal);

    public abstract void SetInt(string key, int val);

    public abstract void SetFloat(string key, float val);

    /// <summary>
    /// Only float precision survives, about seven significant digits, and a value beyond float's
    /// range becomes infinity. Override it together with GetDouble, so that both use the same
    /// entry.
    /// </summary>
    public virtual void SetDouble(string key, double val)
    {
        Log<PreferencesBase>.Warn("{0}: please implement SetDouble(string key, double val) method.", GetType().FullName);
        SetFloat(key, (float)val);
    }

    public abstract void SetString(string key, string val);

    public abstract void SetLong(string key, long val);

    /// <summary>
    /// The default travels as 1 or 0, and a stored int other than 0 reads as true, so a 2 written
    /// by SetInt gives true.
    /// </summary>
    public virtual bool GetBool(string key, bool defaultVal = false)
    {
        Log<PreferencesBase>.Warn("{0}: please implement GetBool(string key, bool defaultVal = false) method.", GetType().FullName);
        return GetInt(key, defaultVal ? 1 : 0) != 0;
    }

    /// <summary>
    /// Writes the 1 or 0 that the GetBool fallback reads back; a store that overrides one of the
    /// pair needs the other too.
    /// </summary>
    public virtual void SetBool(string key, bool val)
    {
        Log<PreferencesBase>.Warn("{0}: please implement SetBool(string key, bool val) method.", GetType().FullName);
        SetInt(key, val ? 1 : 0);
    }

    public abstract bool HasKey(string key);

    public abstract void DeleteKey(string key);

    public abstract void DeleteAll();

    public abstract void Save();
}
