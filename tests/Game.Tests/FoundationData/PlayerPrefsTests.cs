/*
 * Tests the game's preference wrapper over its two back ends: the engine's store on the desktop
 * and the web page's local storage in a browser. Each test gets its own TestEngine, which Dispose
 * takes down again. Browser tests must call SetPlatformForTests before they use Prefs, and they
 * play the page's part by handing an answer to JsMessageHandler. The restart test puts further
 * engines on top, joined only by a file.
 */
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Prefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.FoundationData;

public sealed class PlayerPrefsTests : IDisposable
{
    readonly TestEngine engine = new();

    // A running game has made its marketing wrapper before anything logs; its making logs a line of its own.
    public PlayerPrefsTests() => _ = korvo.KORVOSwrve.instance;

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// A stored -1 cannot be told from a missing key, so both give the caller's default. Of the
    /// other rows 0 is false and the rest are true, negative -7 included.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)] // missing key
    [InlineData(null, false, false)]
    [InlineData(-1, true, true)] // the stand-by value reads as the caller's default
    [InlineData(-1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(-7, false, true)]
    public void GetBool_reads_the_stored_integer_with_minus_one_as_default(int? stored, bool defaultValue, bool expected)
    {
        // A null row writes nothing, which leaves the key missing.
        if (stored is { } value) Prefs.SetInt("flag", value);
        Assert.Equal(expected, Prefs.GetBool("flag", defaultValue));
    }

    [Fact]
    public void Booleans_are_stored_as_one_and_zero_and_missing_values_give_defaults()
    {
        Prefs.SetBool("on", true);
        Prefs.SetBool("off", false);
        Assert.Equal(1, Prefs.GetInt("on"));
        Assert.Equal(0, Prefs.GetInt("off"));
        Assert.False(Prefs.GetBool("off", true));

        Assert.Equal(string.Empty, Prefs.GetString("missing"));
        Assert.Equal("d", Prefs.GetString("missing", "d"));
        Assert.Equal(5, Prefs.GetInt("missing", 5));
        Assert.Equal(1.5f, Prefs.GetFloat("missing", 1.5f));

        Prefs.SetFloat("f", 2.25f);
        Prefs.SetString("s", "text");
        Assert.Equal(2.25f, Prefs.GetFloat("f"));
        Assert.True(Prefs.HasKey("s"));
        Prefs.DeleteKey("s");
        Assert.False(Prefs.HasKey("s"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("f"));
    }

    [Fact]
    public void Values_survive_a_restart_once_saved()
    {
        var file = Path.Combine(engine.DataFolder, "prefs-restart.json");
        // The first engine is gone before the second opens the file anew, so the values can only
        // have come from what Save wrote.
        using (new TestEngine(engine.DataFolder, PreferenceStore.OpenFile(file)))
        {
            Prefs.SetInt("count", 41);
            Prefs.SetBool("seen", true);
            Prefs.SetString("blob", "{\"a\":1}");
            Prefs.SetFloat("volume", 0.5f);
            Prefs.Save();
        }
        using (new TestEngine(engine.DataFolder, PreferenceStore.OpenFile(file)))
        {
            Assert.Equal(41, Prefs.GetInt("count"));
            Assert.True(Prefs.GetBool("seen"));
            Assert.Equal("{\"a\":1}", Prefs.GetString("blob"));
            Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        }
    }

    [Fact]
    public void In_a_browser_values_go_to_the_page_which_on_the_desktop_stores_nothing()
    {
        Application.SetPlatformForTests(RuntimePlatform.WebGLPlayer);
        Prefs.SetInt("count", 3);
        Prefs.SetBool("seen", true);
        Assert.False(Prefs.HasKey("count"));
        Assert.Equal(0, Prefs.GetInt("count", 9)); // the page's empty answer, not the default
        Assert.Equal(string.Empty, Prefs.GetString("count", "d"));
        // Asks the engine's own store directly, to show that the browser route does not also write
        // there.
        Assert.False(EnginePrefsHas("count"));

        // What the page answers is what the getters read.
        JsMessageHandler.instance.OnLocalStorageValueRecieved("12");
        // The answer carries no key, so the same "12" serves all three getters; as a boolean it is
        // true because it is not zero.
        Assert.Equal(12, Prefs.GetInt("count"));
        Assert.True(Prefs.GetBool("count"));
        Assert.Equal(12f, Prefs.GetFloat("count"));
    }

    [Theory]
    [InlineData("int", "Value \"abc\" found in local storage for key \"k\" was not an int")]
    [InlineData("float", "Value \"abc\" found in local storage for key \"k\" was not a float")]
    [InlineData("bool", "Value \"abc\" found in local storage for key \"k\" was not a bool")]
    public void In_a_browser_unreadable_text_logs_a_breaking_logic_error_and_gives_zero(string kind, string message)
    {
        Application.SetPlatformForTests(RuntimePlatform.WebGLPlayer);
        JsMessageHandler.instance.OnLocalStorageValueRecieved("abc");
        using var log = new LogCapture();
        // Folds the three result types into one int. The defaults passed are 4, 4 and true, none
        // of which folds to 0, so a 0 proves that the default was not used.
        var result = kind switch
        {
            "int" => Prefs.GetInt("k", 4),
            "float" => (int)Prefs.GetFloat("k", 4f),
            _ => Prefs.GetBool("k", true) ? 1 : 0,
        };
        Assert.Equal(0, result);
        // Compares the whole list, so a second message would fail the test too; the last item is
        // the breaking flag.
        Assert.Equal(new[] { (LogChannel.LOGIC, LogType.Error, message, true) }, log.Shipped);
    }

    /// <summary>
    /// Prefs is an alias for the game's wrapper, so the engine class of the same name has to be
    /// spelled out.
    /// </summary>
    static bool EnginePrefsHas(string key) => Varnog.Engine.PlayerPrefs.HasKey(key);
}
