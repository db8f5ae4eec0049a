/*
 * Exercises PreferencesJobStorage against in-memory preferences, checking the text and counts left
 * under its keys, the jobs handed to listeners, the number of saves and the errors logged. A test
 * seeds preferences if it needs old batches, builds a storage, subscribes, and calls Init, which
 * hands stored jobs back through OnJobLoaded. Store then adds to the open batch, BeginBatch closes
 * that batch and returns its number, and EndBatch empties a closed one. The fields are shared
 * within one test only, because xunit makes a new instance of the class for each.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Storage;

public sealed class PreferencesJobStorageTests : IDisposable
{
    /// <summary>
    /// Built with the test instance, so it is capturing before any storage can log a failed
    /// precondition.
    /// </summary>
    readonly LogCapture log = new();
    readonly SavedPreferences prefs = new();
    readonly List<string> loaded = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The listener is attached here, before the caller runs Init, because Init is what raises
    /// OnJobLoaded. Passing listen as false leaves the event without a handler, which Init refuses.
    /// </summary>
    PreferencesJobStorage<TextJob> Make(BatcherSettings? settings = null, bool listen = true)
    {
        var storage = new PreferencesJobStorage<TextJob>(prefs, settings ?? new BatcherSettings(), "jobs", new TextJobSerializer());
        if (listen) storage.OnJobLoaded += (_, e) => loaded.Add(e.Job.Line);
        return storage;
    }

    /// <summary>
    /// The result is exactly length characters, counting the two of ",1": 19 gives 17 letters and
    /// the suffix. A length below 2 throws.
    /// </summary>
    static string Line(char c, int length) => new string(c, length - 2) + ",1";

    [Fact]
    public void A_first_start_reads_every_batch_number_and_changes_nothing()
    {
        var storage = Make();
        storage.Init();
        Assert.Empty(loaded);
        // Looking up keys that do not exist must not mark the preferences as changed.
        Assert.False(prefs.IsChanged);
        Assert.Equal(0, prefs.Saves);
    }

    [Fact]
    public void A_batch_keeps_its_newest_jobs_up_to_the_cap()
    {
        var storage = Make();
        storage.Init();
        storage.MaxCallsPerBatch = 3;
        // D pushes out A and E pushes out B, leaving the newest three in the order they were
        // stored.
        foreach (var name in new[] { "A", "B", "C", "D", "E" }) storage.Store(new TextJob(name + ",0"));
        Assert.Equal("C,0\nD,0\nE,0", prefs.GetString(storage.GetBatchKey(0)));
        Assert.Equal(3, prefs.GetInt(storage.GetBatchCountKey(0)));
        // One save for each Store; dropping an old job adds none, and neither does Init.
        Assert.Equal(5, prefs.Saves);

        // The cap can be raised on a live storage. Job0 to job100 are 101 jobs, so only job0 is
        // pushed out of batch 1.
        storage.MaxCallsPerBatch = 100;
        storage.BeginBatch();
        for (var i = 0; i < 101; i++) storage.Store(new TextJob("job" + i + ",1"));
        Assert.Equal(100, prefs.GetInt(storage.GetBatchCountKey(1)));
        Assert.StartsWith("job1,1\n", prefs.GetString(storage.GetBatchKey(1)));
    }

    [Fact]
    public void The_size_limit_refuses_an_oversized_job_and_pushes_old_jobs_out_for_a_new_one()
    {
        var storage = Make(new BatcherSettings(maxStorageUsage: 50));
        storage.Init();
        storage.Store(new TextJob(Line('x', 60)));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message == "The job is larger than MaxStorageUsage:50 Job.Length:60");
        // The refusal comes before any write, so not even an empty batch appears.
        Assert.False(prefs.HasKey(storage.GetBatchKey(0)));

        // 19 + 1 + 9 characters are counted; the 30-character line and its line feed fit once the first
        // job is out.
        storage.Store(new TextJob(Line('a', 19)));
        storage.Store(new TextJob(Line('b', 9)));
        Assert.Equal(2, prefs.GetInt(storage.GetBatchCountKey(0)));
        // With this line the batch would be 29 + 1 + 30 = 60 characters, over 50. Dropping the
        // 19-character line and its line feed leaves 9 + 1 + 30 = 40, so the count stays at 2.
        storage.Store(new TextJob(Line('c', 30)));
        Assert.Equal(Line('b', 9) + "\n" + Line('c', 30), prefs.GetString(storage.GetBatchKey(0)));
        Assert.Equal(2, prefs.GetInt(storage.GetBatchCountKey(0)));

        // A line that does not fit beside any job empties the batch.
        storage.Store(new TextJob(Line('d', 45)));
        Assert.Equal(Line('d', 45), prefs.GetString(storage.GetBatchKey(0)));
        Assert.Equal(1, prefs.GetInt(storage.GetBatchCountKey(0)));
    }

    [Fact]
    public void Batch_numbers_wrap_and_a_reopened_batch_starts_empty()
    {
        var storage = Make(new BatcherSettings(maxConcurrentBatches: 16));
        storage.Init();
        storage.Store(new TextJob("left,0"));
        // With a setting of 16 the numbers run from 0 to 16, so the seventeenth call closes batch
        // 16 and reopens batch 0. Nobody ended batch 0, so "left,0" must be cleared then, or it
        // would mix with the new jobs.
        var ids = Enumerable.Range(0, 17).Select(_ => storage.BeginBatch()).ToList();
        Assert.Equal(Enumerable.Range(0, 17), ids);
        Assert.False(prefs.HasKey(storage.GetBatchKey(0)));
        Assert.False(prefs.HasKey(storage.GetBatchCountKey(0)));

        storage.Store(new TextJob("new,0"));
        Assert.Equal("new,0", prefs.GetString(storage.GetBatchKey(0)));
    }

    [Fact]
    public void Stored_batches_are_handed_back_skipping_empty_lines_and_lines_without_a_comma()
    {
        // No count is seeded for this batch: loading goes by the text, not by the count.
        prefs.SetString("jobs0", "a,0\n\nb,0");
        prefs.SetString("jobs3", "nocomma\nc,3");
        prefs.SetInt("jobs3-cnt", 2);
        prefs.SetInt("jobsMaxBatchId", 3);
        var storage = Make();
        storage.Init();

        Assert.Equal(new[] { "a,0", "b,0", "c,3" }, loaded);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message == "Error deserializing job from preferences.  String: nocomma");
        Assert.False(prefs.HasKey("jobs0") || prefs.HasKey("jobs3") || prefs.HasKey("jobs3-cnt"));
        // The stored highest batch number outlives the batches that Init removes.
        Assert.Equal(3, prefs.GetInt("jobsMaxBatchId"));
    }

    /// <summary>
    /// A serializer that cannot make a job of a line (the track serializer answers null for a line it does not
    /// understand) costs only that line: listeners never get an empty job and the next lines still come back.
    /// </summary>
    [Fact]
    public void A_line_the_serializer_makes_nothing_of_is_left_out_and_the_rest_still_come_back()
    {
        prefs.SetString("jobs0", "a,0\nbad,0\nb,0");
        prefs.SetInt("jobs0-cnt", 3);
        // Built directly because Make fixes the serializer and its listener reads Job.Line, which
        // would throw on a null job.
        var storage = new PreferencesJobStorage<TextJob>(prefs, new BatcherSettings(), "jobs", new RefusingSerializer());
        var handedNothing = 0;
        storage.OnJobLoaded += (_, e) =>
        {
            if (e.Job is null) handedNothing++;
            else loaded.Add(e.Job.Line);
        };
        storage.Init();

        Assert.Equal(new[] { "a,0", "b,0" }, loaded);
        Assert.Equal(0, handedNothing);
        // Unlike a line without a comma, a line the serializer answers with null is dropped
        // without an error.
        Assert.Empty(log.At(LogLevel.Error));
        Assert.False(prefs.HasKey("jobs0"));
    }

    /// <summary>Reads lines as <see cref="TextJobSerializer"/> does, but makes nothing of a line whose data is "bad".</summary>
    sealed class RefusingSerializer : IJobSerializer<TextJob>
    {
        public string Serialize(TextJob job) => job.Line;

        /// <summary>
        /// The storage splits the line before calling this, so "bad,0" arrives as data "bad" and
        /// additional "0".
        /// </summary>
        public TextJob Deserialize(string data, string additional) => data == "bad" ? null! : new(data + "," + additional);
    }

    [Fact]
    public void Jobs_stored_again_while_they_are_handed_back_are_kept_in_the_fresh_batch_zero()
    {
        prefs.SetString("jobs0", "a,0\nb,0");
        prefs.SetInt("jobs0-cnt", 2);
        // Batch 2 is found although batch 1 is missing and no highest batch number is seeded.
        prefs.SetString("jobs2", "c,2");
        prefs.SetInt("jobs2-cnt", 1);
        var storage = Make();
        // Calls Store from inside Init, so the storage must already count as initialized when it
        // raises the event. Removing the old batch 0 must not take the jobs stored again with it,
        // nor may those be handed back a second time.
        storage.OnJobLoaded += (_, e) => storage.Store(e.Job);
        storage.Init();

        Assert.Equal(new[] { "a,0", "b,0", "c,2" }, loaded);
        Assert.Equal("a,0\nb,0\nc,2", prefs.GetString(storage.GetBatchKey(0)));
        Assert.Equal(3, prefs.GetInt(storage.GetBatchCountKey(0)));
        Assert.False(prefs.HasKey("jobs2"));
    }

    [Fact]
    public void Init_removes_the_batches_it_hands_back_without_saving_or_keeping_a_side_value()
    {
        prefs.SetString("jobs0", "a,0");
        prefs.SetInt("jobs0-cnt", 1);
        prefs.SetString("jobs1", "b,1");
        prefs.SetInt("jobs1-cnt", 1);
        var storage = Make();
        storage.Init();

        Assert.Equal(new[] { "a,0", "b,1" }, loaded);
        // The removals are made in the preferences but not saved by Init itself.
        Assert.Equal(0, prefs.Saves);
        // Texts records string values only, which is why the integer count keys are checked by
        // name below.
        Assert.Empty(prefs.Texts);
        Assert.False(prefs.HasKey("jobs0-cnt") || prefs.HasKey("jobs1-cnt"));
    }

    [Fact]
    public void Without_a_listener_Init_leaves_the_storage_unusable()
    {
        // The failed precondition is logged, not thrown, so the calls that follow still return.
        // The logged errors and the missing key are what show that they were refused.
        var storage = Make(listen: false);
        storage.Init();
        storage.Store(new TextJob("x,0"));
        Assert.Equal(0, storage.BeginBatch());
        Assert.False(prefs.HasKey(storage.GetBatchKey(0)));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message == "Precondition Failed! Object is null when it's supposed to be not null. OnJobLoaded");
        Assert.Contains(log.At(LogLevel.Error), e => e.Message == "Precondition Failed! Statement is not true. Store: initialized && !disposed");
    }

    [Fact]
    public void With_saving_off_the_storage_never_saves_and_EndBatch_empties_the_batch()
    {
        var storage = Make();
        // Switched off before Init so that it covers every later step, including Dispose, which
        // otherwise saves.
        storage.SavePreferences = false;
        storage.Init();
        storage.Store(new TextJob("a,0"));
        var id = storage.BeginBatch();
        storage.EndBatch(id);
        storage.Dispose();
        Assert.Equal(0, prefs.Saves);
        Assert.False(prefs.HasKey(storage.GetBatchKey(0)));
        Assert.True(storage.IsDisposed);
    }

    [Fact]
    public void A_derived_storage_reached_through_the_contract_runs_its_own_operations_over_the_base_ones()
    {
        prefs.SetString("jobs0", "a,0");
        prefs.SetInt("jobs0-cnt", 1);
        var derived = new SkippingStorage(prefs);
        // Calls go through the interface, so the test fails if any of them reaches the base member
        // instead of the override.
        IBatchedJobStorage<TextJob> storage = derived;
        EventHandler<JobEventArgs<TextJob>> handler = (_, e) => loaded.Add(e.Job.Line);
        storage.OnJobLoaded += handler;
        storage.OnInsufficientJobStorage += (_, _) => { };
        storage.Init();
        storage.Store(new TextJob("skip,0"));
        storage.Store(new TextJob("b,0"));
        var id = storage.BeginBatch();
        storage.OnJobLoaded -= handler;
        storage.Dispose();

        // The handler given to the derived accessor is the one the base storage hands stored jobs to.
        Assert.Equal(new[] { "a,0" }, loaded);
        Assert.Equal("b,0", prefs.GetString(derived.GetBatchKey(id)));
        Assert.Equal(new[] { "add loaded", "add insufficient", "init", "begin", "remove loaded", "dispose True" }, derived.Calls);
        Assert.True(storage.IsDisposed);
        // Init, the skipped job and BeginBatch add no save.
        Assert.Equal(2, prefs.Saves); // the job kept, then the disposal
    }

    /// <summary>A storage that keeps jobs marked "skip" out and notes each operation it is asked for.</summary>
    sealed class SkippingStorage : PreferencesJobStorage<TextJob>
    {
        public SkippingStorage(PreferencesBase prefs)
            : base(prefs, new BatcherSettings(), "jobs", new TextJobSerializer())
        {
        }

        public List<string> Calls { get; } = new();

        /// <summary>
        /// Holds no delegate of its own. Each handler must be passed to the base event, since the
        /// base Init raises that one and refuses to start without a listener.
        /// </summary>
        public override event EventHandler<JobEventArgs<TextJob>>? OnJobLoaded
        {
            add
            {
                Calls.Add("add loaded");
                base.OnJobLoaded += value;
            }
            remove
            {
                Calls.Add("remove loaded");
                base.OnJobLoaded -= value;
            }
        }

        /// <summary>
        /// Only notes the call; the handler is not passed to the base storage.
        /// </summary>
        public override event EventHandler<InsufficientJobStorageEventArgs<TextJob>>? OnInsufficientJobStorage
        {
            add => Calls.Add("add insufficient");
            remove => Calls.Add("remove insufficient");
        }

        public override void Init()
        {
            Calls.Add("init");
            base.Init();
        }

        public override void Store(TextJob job)
        {
            // A skipped job never reaches the base storage, so it causes no write and no save.
            if (!job.Line.StartsWith("skip", StringComparison.Ordinal)) base.Store(job);
        }

        public override int BeginBatch()
        {
            Calls.Add("begin");
            return base.BeginBatch();
        }

        protected override void Dispose(bool disposing)
        {
            Calls.Add("dispose " + disposing);
            // The base call does the final save and marks the storage as disposed.
            base.Dispose(disposing);
        }
    }

    /// <summary>Preferences that count their saves and show the text values they hold.</summary>
    sealed class SavedPreferences : InMemoryPreferences
    {
        /// <summary>
        /// A copy of the string values, kept in step by the SetString and DeleteKey overrides.
        /// </summary>
        readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

        public int Saves { get; private set; }

        /// <summary>The text values held now, by key.</summary>
        public IReadOnlyDictionary<string, string> Texts => texts;

        public override void SetString(string key, string val)
        {
            base.SetString(key, val);
            texts[key] = val;
        }

        public override void DeleteKey(string key)
        {
            base.DeleteKey(key);
            // Does nothing for a key that held an integer.
            texts.Remove(key);
        }

        public override void Save()
        {
            base.Save();
            Saves++;
        }
    }
}
