/*
 * Separates kit code from where settings are stored. It covers int, long, float and string only;
 * PreferencesBase implements it, adds double and bool access, and supplies the defaults used by
 * the one-argument getters.
 */
namespace Vantrel.Core.Util;

/// <summary>Typed key-value storage; keys are compared exactly.</summary>
public interface IPreferences
{
    int GetInt(string key);
    int GetInt(string key, int defaultVal);
    long GetLong(string key);
    long GetLong(string key, long defaultVal);
    float GetFloat(string key);
    float GetFloat(string key, float defaultVal);
    string GetString(string key);
    string GetString(string key, string defaultVal);
    void SetInt(string key, int val);
    void SetLong(string key, long val);
    void SetFloat(string key, float val);
    void SetString(string key, string val);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}
