namespace Varnog.Engine;

/// <summary>The engine's persistent key-value preferences (see <see cref="PreferenceStore"/>).</summary>
public static class PlayerPrefs
{
    static PreferenceStore _store = PreferenceStore.InMemory();

    public static PreferenceStore Store => _store;

    public static void UseStore(PreferenceStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void Save() => _store.Save();
}
