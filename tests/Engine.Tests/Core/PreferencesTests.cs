/*
 * Checks that stored preferences survive on disk: typed values, corrupt files, saves at once,
 * saves left to a worker, and the save on engine shutdown. Most tests write through one store and
 * then open a second one on the same path, which sees only what reached the file. Each test works
 * in its own temporary directory and collects the errors logged in its own flow, so an empty error
 * list means nothing failed quietly. With worker saves, Flush has to come before the file is read.
 */
using Varnog.Engine;

namespace Varnog.Engine.Tests.Core;

public class PreferencesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _errors = new();
    readonly Debug.LogCallback _capture;

    public PreferencesTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.ConsoleEnabled = false;
        // Only this test's lines: other tests log at the same time.
        var flow = Support.LogCapture.Flow.Value ??= new object();
        // The marker is compared by reference, so only errors logged under this test's flow are
        // kept. The list is locked because lines may be logged from several threads.
        _capture = (m, _, t) => { if (t == LogType.Error && ReferenceEquals(Support.LogCapture.Flow.Value, flow)) lock (_errors) _errors.Add(m); };
        Debug.LogMessageReceived += _capture;
    }

    /// <summary>
    /// The engine tests pass _dir as the persistent data path and read this same file, so the name
    /// has to match the one the engine uses.
    /// </summary>
    string FilePath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var store = PreferenceStore.OpenFile(FilePath);
        store.SetInt("coins", 1_234_567);
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Zoë \"quoted\" \n line");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var reopened = PreferenceStore.OpenFile(FilePath);
        Assert.Equal(1_234_567, reopened.GetInt("coins"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.Equal("Zoë \"quoted\" \n line", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        // A value read as another type gives the default, as the engine's store does.
        Assert.Equal(7, reopened.GetInt("name", 7));
        Assert.Equal("d", reopened.GetString("coins", "d"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.Empty(PreferenceStore.OpenFile(FilePath).Keys);
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var store = PreferenceStore.OpenFile(FilePath);
        store.SetInt("a", 1);
        Assert.False(PreferenceStore.OpenFile(FilePath).HasKey("a"));
    }

    /// <summary>
    /// The cases fail at successive depths: text that is no JSON, a root that is no object, an
    /// entry that is no object, an entry with an unknown type name, and a known type name with a
    /// value of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"k\": 5}")]
    [InlineData("{\"k\": {\"x\": 5}}")]
    [InlineData("{\"k\": {\"i\": \"text\"}}")]
    public void A_corrupt_file_is_logged_kept_aside_and_replaced_by_an_empty_store(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = PreferenceStore.OpenFile(FilePath);

        Assert.Empty(store.Keys);
        Assert.Single(_errors);
        Assert.Contains("unreadable", _errors[0]);
        // The unreadable text is kept under a new name, so the first save of the empty store does
        // not destroy it.
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, PreferenceStore.OpenFile(FilePath).GetInt("fresh"));
    }

    [Fact]
    public void The_engine_saves_its_preferences_on_shutdown()
    {
        var options = new EngineOptions { PersistentDataPath = _dir };
        var engine = EngineCore.Create(options);
        PlayerPrefs.SetString("k", "v");
        // No Save is called here; the value is on disk only because the shutdown writes it.
        engine.Shutdown();
        Assert.Equal("v", PreferenceStore.OpenFile(FilePath).GetString("k"));
    }

    [Fact]
    public void Saves_left_to_a_worker_reach_the_file_in_their_order_and_a_save_at_once_after_them_is_not_overwritten()
    {
        var store = PreferenceStore.OpenFile(FilePath);
        store.WritesOnWorker = true;
        for (var i = 1; i <= 50; i++)
        {
            store.SetInt("n", i);
            store.SetString("k" + i, "v" + i);
            store.Save();
        }
        // Waits for the worker's writes; read earlier, the file could still hold one of the first
        // saves. The 51 keys below are k1 to k50 and n.
        store.Flush();
        var written = PreferenceStore.OpenFile(FilePath);
        Assert.Equal(50, written.GetInt("n"));
        Assert.Equal(51, written.Keys.Count);

        // Saves still on their worker must not land over a save written before it returns.
        for (var i = 51; i <= 60; i++)
        {
            store.SetInt("n", i);
            store.Save();
        }
        // From here Save writes before it returns, while some of the ten worker saves may still be
        // pending. The value 61 must be there at once, and still be there after Flush has let the
        // older ones finish.
        store.WritesOnWorker = false;
        store.SetInt("n", 61);
        store.Save();
        Assert.Equal(61, PreferenceStore.OpenFile(FilePath).GetInt("n"));
        store.Flush();
        Assert.Equal(61, PreferenceStore.OpenFile(FilePath).GetInt("n"));
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saves_from_several_threads_at_once_leave_a_readable_file_with_every_thread_s_last_value(bool someOnWorker)
    {
        var store = PreferenceStore.OpenFile(FilePath);
        // An exception that escapes a thread's body would end the whole test process, so each
        // thread hands its own over for the assert at the end.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var threads = Enumerable.Range(0, 6).Select(t => new Thread(() =>
        {
            try
            {
                for (var i = 1; i <= 150; i++)
                {
                    store.SetInt("thread" + t, i);
                    // The length changes from save to save: for thread 0 it is 296 at i = 8 and 33
                    // at i = 9, so a short file often follows a longer one.
                    store.SetString("text" + t, new string('x', (i * 37 + t * 11) % 300));
                    // A worker save now and then, as the game's window makes them, between the kit's saves at once.
                    store.WritesOnWorker = someOnWorker && i % 3 == 0;
                    // The threads share the store and its flag, so a save may go the way another
                    // thread has just chosen; the result has to hold for either.
                    store.Save();
                }
            }
            catch (Exception ex)
            {
                failures.Enqueue(ex);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The worker is drained first, then one last save at once writes the final state, in which
        // each thread's number is 150.
        store.Flush();
        store.WritesOnWorker = false;
        store.Save();

        Assert.Empty(failures);
        var written = PreferenceStore.OpenFile(FilePath);
        Assert.All(Enumerable.Range(0, 6), t => Assert.Equal(150, written.GetInt("thread" + t)));
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_engine_has_the_saves_left_to_a_worker_on_the_disk_when_it_shuts_down()
    {
        var engine = EngineCore.Create(new EngineOptions { PersistentDataPath = _dir });
        PlayerPrefs.Store.WritesOnWorker = true;
        PlayerPrefs.SetString("saved", "on a worker");
        PlayerPrefs.Save();
        // Set after the Save, so only the shutdown's own save can write it, while "saved" was
        // already left to the worker.
        PlayerPrefs.SetString("k", "v");
        engine.Shutdown();
        var written = PreferenceStore.OpenFile(FilePath);
        Assert.Equal(("on a worker", "v"), (written.GetString("saved"), written.GetString("k")));
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep calling this instance's handler in later
        // tests.
        Debug.LogMessageReceived -= _capture;
        Debug.ConsoleEnabled = true;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
