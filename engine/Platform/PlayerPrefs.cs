namespace Varnog.Engine;

/// <summary>The engine's persistent key-value preferences (see <see cref="PreferenceStore"/>).</summary>
public static class PlayerPrefs
{
    // Each engine has its own store; this one serves when no engine runs.
    static PreferenceStore _detached = PreferenceStore.InMemory();

    static PreferenceStore _store => EngineCore.Current?.Preferences ?? _detached;

    public static PreferenceStore Store => _store;

    /// <summary>Makes the current engine (or, with none running, the detached preferences) use <paramref name="store"/>.</summary>
    public static void UseStore(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (EngineCore.Current is { } core) core.Preferences = store;
        else _detached = store;
    }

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
