/*
 * Puts three preference stores through the same set, get, delete and save calls: an in-memory one,
 * one that leaves the double and bool forms to its base class, and one backed by the engine's
 * PlayerPrefs. Expected log output is part of the outcome, so a LogCapture runs beside each test
 * and is read after the calls. Tests of the engine-backed store open a HeadlessHost first and keep
 * it alive until they end, and some read PlayerPrefs directly to see what was really stored.
 */
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so every test starts with its own
    /// capture and Dispose ends it afterwards.
    /// </summary>
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void In_memory_a_key_holds_one_value_of_the_type_last_set()
    {
        var prefs = new InMemoryPreferences();
        Assert.False(prefs.IsChanged);
        prefs.SetInt("k", 5);
        prefs.SetString("k", "text");
        // Setting the string replaced the 5, and a read under another type gives the caller's
        // default, here 7, rather than the old number.
        Assert.Equal(7, prefs.GetInt("k", 7));
        Assert.Equal("text", prefs.GetString("k"));
        Assert.True(prefs.HasKey("k"));
        Assert.True(prefs.IsChanged);
        prefs.Save();
        Assert.False(prefs.IsChanged);

        prefs.SetBool("b", true);
        // In this store a bool is not readable as an int, so the default 0 comes back; the
        // engine-backed store gives 1 for the same calls.
        Assert.Equal(0, prefs.GetInt("b"));
        Assert.True(prefs.GetBool("b"));
        prefs.SetDouble("d", 0.1);
        prefs.SetLong("l", long.MaxValue);
        // Neither value survives a trip through float, so this fails if doubles or longs are
        // narrowed on the way.
        Assert.Equal((0.1, long.MaxValue), (prefs.GetDouble("d"), prefs.GetLong("l")));
        Assert.Equal(string.Empty, prefs.GetString("missing"));
        // Saving first clears IsChanged, so the true value below can come from DeleteKey alone.
        prefs.Save();
        prefs.DeleteKey("d");
        Assert.True(prefs.IsChanged);
        Assert.False(prefs.HasKey("d"));
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("k") || prefs.HasKey("l") || prefs.HasKey("b"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Forwards to an in-memory store but overrides no double or bool member, so those calls run
    /// the base class's fallbacks. The fallbacks log a warning and keep the value through one of
    /// the forms overridden here.
    /// </summary>
    sealed class MinimalPreferences : PreferencesBase
    {
        readonly InMemoryPreferences _inner = new();
        public override bool IsChanged => _inner.IsChanged;
        public override int GetInt(string key, int defaultVal) => _inner.GetInt(key, defaultVal);
        public override float GetFloat(string key, float defaultVal) => _inner.GetFloat(key, defaultVal);
        public override string GetString(string key, string defaultVal) => _inner.GetString(key, defaultVal);
        public override long GetLong(string key, long defaultVal) => _inner.GetLong(key, defaultVal);
        public override void SetInt(string key, int val) => _inner.SetInt(key, val);
        public override void SetFloat(string key, float val) => _inner.SetFloat(key, val);
        public override void SetString(string key, string val) => _inner.SetString(key, val);
        public override void SetLong(string key, long val) => _inner.SetLong(key, val);
        public override bool HasKey(string key) => _inner.HasKey(key);
        public override void DeleteKey(string key) => _inner.DeleteKey(key);
        public override void DeleteAll() => _inner.DeleteAll();
        public override void Save() => _inner.Save();
    }

    [Fact]
    public void A_store_without_double_and_bool_forms_falls_back_with_a_warning()
    {
        var prefs = new MinimalPreferences();
        // 0.5 is exact in binary floating point, so it reads back equal even if the fallback
        // narrows it; 0.1 would not.
        prefs.SetDouble("d", 0.5);
        Assert.Equal(0.5, prefs.GetDouble("d"));
        prefs.SetBool("b", true);
        Assert.True(prefs.GetBool("b"));
        // The bool fallback keeps true as the integer 1.
        Assert.Equal(1, prefs.GetInt("b"));
        var type = typeof(MinimalPreferences).FullName;
        // The sequences are compared in order: one warning for each of the four double and bool
        // calls, and none for GetInt, which is overridden.
        Assert.Equal(new[]
        {
            type + ": please implement SetDouble(string key, double val) method.",
            type + ": please implement GetDouble(string key, double defaultVal) method.",
            type + ": please implement SetBool(string key, bool val) method.",
            type + ": please implement GetBool(string key, bool defaultVal = false) method.",
        }, _log.At(LogLevel.Warn).Select(e => e.Message));
    }

    [Fact]
    public void Engine_preferences_keep_longs_and_doubles_exactly_and_bools_as_integers()
    {
        using var host = new HeadlessHost();
        var prefs = new EnginePreferences();
        // This is 2^53 + 1, the smallest positive integer a double cannot hold; a store that went
        // through double would return 9007199254740992.
        prefs.SetLong("big", 9007199254740993);
        prefs.SetDouble("tenth", 0.1);
        prefs.SetBool("flag", true);
        Assert.Equal(9007199254740993, prefs.GetLong("big"));
        Assert.Equal(0.1, prefs.GetDouble("tenth"));
        // Reading PlayerPrefs directly shows that the long is kept as decimal text under the same
        // key.
        Assert.Equal("9007199254740993", PlayerPrefs.GetString("big"));
        Assert.Equal(1, prefs.GetInt("flag"));
        Assert.True(prefs.GetBool("flag"));
        Assert.True(prefs.IsChanged);
        prefs.Save();
        Assert.False(prefs.IsChanged);
        Assert.Equal(-3, prefs.GetLong("absent", -3));
        Assert.Equal(2.5, prefs.GetDouble("absent", 2.5));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_stored_long_that_does_not_parse_logs_once_and_a_bad_double_gives_the_default_quietly()
    {
        using var host = new HeadlessHost();
        var prefs = new EnginePreferences();
        prefs.SetString("word", "abc");
        // The stored text is found but cannot be parsed as a long, so the default 42 is returned
        // and the exception goes to the log instead of the caller.
        Assert.Equal(42, prefs.GetLong("word", 42));
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.StartsWith("FormatException: ", error.Message);
        Assert.Contains(". Stack trace: ", error.Message);
        // Without this the error from the long read would still be there, and the check that the
        // double read logs nothing would fail.
        _log.Appender.Clear();
        Assert.Equal(1.5, prefs.GetDouble("word", 1.5));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_missing_or_empty_key_never_reaches_the_engine_store()
    {
        using var host = new HeadlessHost();
        var prefs = new EnginePreferences();
        Assert.Equal(9, prefs.GetInt("", 9));
        prefs.SetString("", "x");
        prefs.SetInt(null!, 1);
        Assert.False(prefs.HasKey(""));
        Assert.False(prefs.IsChanged);
        Assert.Empty(PlayerPrefs.Store.Keys);
        // One message each for GetInt, SetString, SetInt and HasKey above; null and empty keys are
        // refused alike, and a refused write does not set IsChanged.
        Assert.Equal(4, _log.Messages.Count(m => m == "Precondition Failed! String is null or empty when it's supposed to be not null or empty."));
        // With a usable key the deletes do reach the engine's store, which is read directly here.
        prefs.SetInt("x", 1);
        prefs.DeleteKey("x");
        Assert.False(PlayerPrefs.HasKey("x"));
        prefs.SetInt("y", 1);
        prefs.DeleteAll();
        Assert.Empty(PlayerPrefs.Store.Keys);
    }
}
