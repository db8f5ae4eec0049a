/*
 * Exercises the file-backed job storage, on real files except for one test that uses an in-memory
 * file system. A job is one line in the file of its batch, named Calls plus the batch number. File
 * work runs on a worker thread, while loaded jobs and disk reports reach the owner through main,
 * whose queue moves only when a test processes it. Make builds a storage with its own worker and
 * registers both, and Settle drains the two sides before the files are read.
 */
using System.Runtime.InteropServices;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Storage;

public sealed class FileJobStorageTests : IDisposable
{
    readonly LogCapture log = new();
    readonly StorageDirectory dir = new();
    /// <summary>
    /// Built with false, so actions wait until ProcessQueue. That lets a test look at the moment
    /// between the file work and its report to the owner.
    /// </summary>
    readonly ManualThreadDispatcher main = new(false);
    readonly List<FileJobStorage<TextJob>> made = new();
    readonly List<SingleThreadDispatcher> workers = new();
    readonly List<(TextJob Job, int Thread)> loaded = new();

    public void Dispose()
    {
        // The storages go first, because their files lie in the directory removed last. Some tests
        // have already disposed theirs, so a second Dispose must be tolerated.
        foreach (var storage in made) storage.Dispose();
        log.Dispose();
        dir.Dispose();
    }

    (FileJobStorage<TextJob> Storage, SingleThreadDispatcher Io) Make(
        BatcherSettings? settings = null, string? parent = null, IFileSystem? fileSystem = null, bool record = true)
    {
        // Each storage has its own worker, and the caller gets it back, so a test can wait for it
        // or block it.
        var io = new SingleThreadDispatcher(100000);
        var storage = new FileJobStorage<TextJob>(main, "jobs", parent ?? dir.Parent, "Calls", io, settings ?? new BatcherSettings(), new TextJobSerializer(), fileSystem);
        // Subscribed before the caller can run Init, so no loaded job is missed. The thread id is
        // kept to prove where the handler ran.
        if (record) storage.OnJobLoaded += (_, e) => loaded.Add((e.Job, Environment.CurrentManagedThreadId));
        made.Add(storage);
        workers.Add(io);
        return (storage, io);
    }

    /// <summary>Lets the file work and the owner's queue run until neither has anything left.</summary>
    void Settle()
    {
        // Work on one side can queue more on the other, as reading a file does when it hands jobs
        // to the owner, so the two are drained in turn. A chain longer than three rounds would
        // need a higher count.
        for (var i = 0; i < 3; i++)
        {
            foreach (var io in workers) io.WaitToFinish();
            main.ProcessQueue();
        }
    }

    /// <summary>
    /// For results whose order depends on the order in which files are listed; ordinal comparison
    /// gives the same answer under any culture.
    /// </summary>
    static string[] Sorted(IEnumerable<string> lines) => lines.OrderBy(l => l, StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_first_start_hands_on_nothing_and_creates_the_directory_with_an_empty_batch_zero_file()
    {
        var (storage, _) = Make();
        storage.Init();
        Settle();

        Assert.Empty(loaded);
        Assert.Equal(new[] { "Calls0.txt" }, dir.FileNames());
        Assert.Empty(dir.Lines(0));
    }

    [Fact]
    public void A_restart_hands_on_every_line_on_the_owners_thread_deletes_the_files_read_and_empties_batch_zero()
    {
        dir.Write(0, "a,0", "b,0");
        dir.Write(3, "c,3");
        dir.Write(4, "d,4", "e,4");
        // Taken from a directory listing before Init instead of being written out, because
        // Directory.GetFiles promises no order for the files it returns.
        var expected = Directory.GetFiles(dir.Jobs).SelectMany(StorageDirectory.ReadLines).ToArray();
        var (storage, io) = Make();

        storage.Init();
        io.WaitToFinish();
        // Read back: the jobs wait on the owner's queue, the files of batches 3 and 4 are gone and batch 0's
        // was emptied when batch 0 opened.
        Assert.Empty(loaded);
        Assert.Equal(new[] { "Calls0.txt" }, dir.FileNames());
        Assert.Empty(dir.Lines(0));

        main.ProcessQueue();
        Assert.Equal(expected, loaded.Select(l => l.Job.Line));
        Assert.All(loaded, l => Assert.Equal(Environment.CurrentManagedThreadId, l.Thread));

        // Batch 0 must accept writes after the load and hold only the new job; if a,0 and b,0 were
        // still there, the next start would hand them on a second time.
        storage.Store(new TextJob("f,0"));
        Settle();
        Assert.Equal(new[] { "f,0" }, dir.Lines(0));
    }

    [Fact]
    public void Batch_numbers_run_to_MaxConcurrentBatches_and_wrap_and_a_reopened_number_starts_empty()
    {
        var (storage, _) = Make(new BatcherSettings(maxConcurrentBatches: 16));
        storage.Init();
        // BeginBatch returns the number of the batch it closes, not of the one it opens: this call
        // returns 0, and the job stored next goes to batch 1.
        var ids = new List<int> { storage.BeginBatch() };
        storage.Store(new TextJob("in,1"));
        // With a maximum of 16 the numbers run from 0 to 16, which is 17 in all. These 17 calls
        // close batches 1 to 16 and then 0 again, so batch 1 is open for the second time and the
        // line in,1 must be gone.
        for (var i = 0; i < 17; i++) ids.Add(storage.BeginBatch());
        Settle();

        Assert.Equal(Enumerable.Range(0, 17).Append(0), ids);
        Assert.Empty(dir.Lines(1));
        // Ordinal sorting puts Calls10 before Calls2, so the expected names are sorted the same
        // way instead of by number.
        Assert.Equal(Enumerable.Range(0, 17).Select(n => "Calls" + n + ".txt").OrderBy(n => n, StringComparer.Ordinal), dir.FileNames());
    }

    /// <summary>
    /// The length is judged before the comma, as ab lacks a comma yet is called too short. Of two
    /// control characters, at 2 and 7, the one at 7 is reported, and one at position 40 of a
    /// 43-character line goes unreported. Tabs, line breaks, U+0085 and U+000B are accepted.
    /// </summary>
    [Theory]
    [InlineData("x,1", null)]
    [InlineData("", "Serialized string is null or empty")]
    [InlineData("ab", "Serialized string is too short")]
    [InlineData("abc", "Serialized string does not contain 'comma' as separator")]
    [InlineData("ab,", "Serialized string ends with 'comma'")]
    [InlineData("abcde\u0001x,1", "Serialized string contains wrong char with code 1 at position 5")]
    [InlineData("ab\u0002defg\u0003i,1", "Serialized string contains wrong char with code 3 at position 7")]
    [InlineData("a\u007f,1", "Serialized string contains wrong char with code 127 at position 1")]
    [InlineData("\ta\r\n\u0085\u000b,1", null)]
    [InlineData("0123456789012345678901234567890123456789\u0000,1", null)]
    public void The_line_check_reports_the_first_reason_a_line_is_unfit(string line, string? reason)
    {
        // The result and the error must agree: the error is null exactly when the line passes.
        Assert.Equal(reason is null, FileJobStorage<TextJob>.ValidateSerializedJobTextLine(line, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Lines_that_fail_the_check_are_not_written()
    {
        var (storage, _) = Make();
        storage.Init();
        // The unfit lines come first on purpose: each is logged and dropped, and the good line
        // behind them must still be written.
        foreach (var line in new[] { "ab", "abc", "ab,", "x,1" }) storage.Store(new TextJob(line));
        Settle();

        Assert.Equal(new[] { "x,1" }, dir.Lines(0));
        Assert.Equal(3, log.At(LogLevel.Error).Count(e => e.Message.StartsWith("Validation error while serialize job call from line: ", StringComparison.Ordinal)));
        // Refused jobs must leave the count as well, or they would go on taking up places in the
        // queue.
        Assert.Equal(0, storage.QueuedCount);
    }

    [Fact]
    public void A_file_longer_than_the_queue_hands_on_its_newest_lines_and_logs_the_drops()
    {
        // 70000 lines meet a limit of 64000, so the oldest 6000 are dropped: the first job handed
        // on is job6000 and the last is job69999.
        dir.Write(7, Enumerable.Range(0, 70000).Select(i => "job" + i + ",7").ToArray());
        var (storage, _) = Make(new BatcherSettings(maxQueuedJobs: 64000));
        storage.Init();
        Settle();

        Assert.Equal(64000, loaded.Count);
        Assert.Equal("job6000,7", loaded[0].Job.Line);
        Assert.Equal("job69999,7", loaded[^1].Job.Line);
        Assert.Contains(log.At(LogLevel.Info), e => e.Message == "Dropped 6000 calls from " + dir.File(7) + " due to queue size limits.");
    }

    [Fact]
    public void A_line_that_fails_the_check_ends_the_reading_of_its_file_which_is_still_deleted()
    {
        // The bad line is the third: the two before it are kept, c,2 is given up with the rest of
        // the file, and batch 3 is read as usual. As the file is deleted too, c,2 does not come
        // back at a later start.
        dir.Write(2, "a,2", "b,2", "bad\u0001,2", "c,2");
        dir.Write(3, "d,3");
        var (storage, _) = Make();
        storage.Init();
        Settle();

        Assert.Equal(new[] { "a,2", "b,2", "d,3" }, Sorted(loaded.Select(l => l.Job.Line)));
        Assert.Contains(log.At(LogLevel.Info), e => e.Message.StartsWith("Corrupted data while validate saved call from line: bad", StringComparison.Ordinal)
                                                    && e.Message.EndsWith("-- skipping file.", StringComparison.Ordinal));
        Assert.Contains(log.At(LogLevel.Info), e => e.Message == "Loaded 2 calls from " + dir.File(2) + ".");
        Assert.Equal(new[] { "Calls0.txt" }, dir.FileNames());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_storage_limit_below_one_refuses_nothing(long limit)
    {
        var (storage, _) = Make(new BatcherSettings(maxStorageUsage: limit));
        storage.Init();
        // Each line is over a hundred characters long, so a limit of 0 or -1 taken literally would
        // refuse the very first one.
        var lines = Enumerable.Range(0, 50).Select(i => new string('x', 100) + "," + i).ToArray();
        foreach (var line in lines) storage.Store(new TextJob(line));
        Settle();
        Assert.Equal(lines, dir.Lines(0));
    }

    [Fact]
    public void A_job_that_would_pass_the_storage_limit_is_refused_until_EndBatch_frees_space()
    {
        // A line counts with its line feed, so aaa,1 uses 6 of the 8 bytes and bbb,1 would bring
        // the use to 12. Ending batch 0 gives its 6 bytes back, and ccc,2 fits again.
        var (storage, _) = Make(new BatcherSettings(maxStorageUsage: 8));
        storage.Init();
        storage.Store(new TextJob("aaa,1"));
        storage.Store(new TextJob("bbb,1"));
        // The switch comes before EndBatch so that batch 1 is open when ccc,2 arrives; ending the
        // open batch itself would stop the writes.
        var first = storage.BeginBatch();
        storage.EndBatch(first);
        storage.Store(new TextJob("ccc,2"));
        Settle();

        Assert.False(File.Exists(dir.File(0)));
        Assert.Equal(new[] { "ccc,2" }, dir.Lines(1));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message == "Storage size limit is reached and couldn't write the job to the storage. MaxStorageUsage:8 UsedStorage:6 Job:bbb,1");
    }

    [Fact]
    public void Ending_the_open_batch_deletes_its_file_and_stops_writes_until_the_next_batch()
    {
        var (storage, _) = Make();
        storage.Init();
        storage.Store(new TextJob("a,0"));
        // Batch 0 is still the open one. After this, b,0 must neither bring the file back nor turn
        // up in batch 1.
        storage.EndBatch(0);
        storage.Store(new TextJob("b,0"));
        Settle();
        Assert.False(File.Exists(dir.File(0)));

        storage.BeginBatch();
        storage.Store(new TextJob("c,1"));
        Settle();
        Assert.Equal(new[] { "c,1" }, dir.Lines(1));
    }

    [Fact]
    public void A_full_disk_drops_the_batch_file_reports_the_job_on_the_owners_thread_and_writes_again_from_the_next_batch()
    {
        // In memory, because there a full disk can be switched on and off in the middle of a test.
        var fs = new FileSystemInMemory();
        var (storage, _) = Make(fileSystem: fs);
        var reports = new List<(TextJob? Job, int Thread)>();
        storage.OnInsufficientJobStorage += (_, e) => reports.Add((e.JobCall, Environment.CurrentManagedThreadId));
        storage.Init();
        Settle();
        var batchZero = Path.Combine(storage.StoragePath, "Calls0.txt");
        Assert.True(fs.File.Exists(batchZero));

        fs.StorageIsFull = true;
        storage.Store(new TextJob("full,0"));
        // Only the worker is drained here, which shows that the report waits in the owner's queue
        // and is not raised on the file thread.
        foreach (var io in workers) io.WaitToFinish();
        Assert.Empty(reports);
        main.ProcessQueue();
        var report = Assert.Single(reports);
        Assert.Equal("full,0", report.Job!.Line);
        Assert.Equal(Environment.CurrentManagedThreadId, report.Thread);
        Assert.False(fs.File.Exists(batchZero));
        Assert.Contains(log.At(LogLevel.Info), e => e.Message.StartsWith("Disk is full. Could not write job", StringComparison.Ordinal));

        fs.StorageIsFull = false;
        // There is space again, but the file of batch 0 was dropped and is not reopened, so this
        // job is lost. Writing resumes only when BeginBatch opens batch 1.
        storage.Store(new TextJob("lost,0"));
        storage.BeginBatch();
        storage.Store(new TextJob("kept,1"));
        // This switch closes batch 1, so the text read back below is that of a finished batch.
        storage.BeginBatch();
        Settle();
        Assert.False(fs.File.Exists(batchZero));
        Assert.Equal("kept,1\n", fs.File.ReadAllText(Path.Combine(storage.StoragePath, "Calls1.txt")));
    }

    [SkippableFact]
    public void A_real_out_of_space_error_is_handled_as_a_full_disk()
    {
        // Linux answers a write to this device with its no-space error, so the storage meets the
        // exception that the platform really raises.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "needs Linux's /dev/full");
        var (storage, _) = Make();
        TextJob? reported = null;
        storage.OnInsufficientJobStorage += (_, e) => reported = e.JobCall;
        storage.Init();
        Settle();
        // The link takes the name of batch 1's file before that batch opens, so the storage writes
        // to the device through its usual path.
        File.CreateSymbolicLink(dir.File(1), "/dev/full");

        storage.BeginBatch();
        storage.Store(new TextJob("nospace,1"));
        Settle();

        Assert.Equal("nospace,1", reported?.Line);
        Assert.False(File.Exists(dir.File(1)));
        Assert.DoesNotContain(log.At(LogLevel.Error), e => e.Message.Contains("Could not write job", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a name, a failure and whether it counts as a full disk on the system running
    /// the test. Plain error numbers differ between systems, so the answer for 28, 122 and the
    /// first 39 depends on the platform.
    /// </summary>
    public static IEnumerable<object[]> DiskFailures()
    {
        var linux = OperatingSystem.IsLinux();
        yield return new object[] { "ENOSPC", new IOException("No space left on device", 28), !OperatingSystem.IsWindows() };
        yield return new object[] { "EDQUOT", new IOException("Disk quota exceeded", 122), linux };
        yield return new object[] { "ENOTEMPTY", new IOException("Directory not empty", 39), OperatingSystem.IsWindows() };
        // The same number 39 as in the row above, but in an ExternalException that is not an
        // IOException; here it must be read as the Windows code on every system.
        yield return new object[] { "handle disk full", new ExternalException("Disk Full", 39), true };
        // The high half, 0x8007, marks a Win32 error wrapped in an HRESULT, and the low half is
        // the error itself, here 0x70 or 112. Such a value means the same on every platform.
        yield return new object[] { "ERROR_DISK_FULL", new IOException("full", unchecked((int)0x80070070)), true };
        yield return new object[] { "ERROR_HANDLE_DISK_FULL", new IOException("full", unchecked((int)0x80070027)), true };
        yield return new object[] { "plain I/O error", new IOException("broken"), false };
        yield return new object[] { "access denied", new UnauthorizedAccessException(), false };
    }

    [Theory]
    [MemberData(nameof(DiskFailures))]
    public void Out_of_space_failures_of_every_platform_count_as_a_full_disk(string name, Exception failure, bool full)
    {
        // The row's name is the assertion message, so a failure tells which case broke.
        Assert.True(full == FileJobStorage<TextJob>.IsDiskFull(failure), name);
        // A full disk must come out as one of the two Windows codes in the low 16 bits, so a Unix
        // 28, which is 0x1C, has to be translated first.
        if (full) Assert.Contains(FileJobStorage<TextJob>.GetErrorCode(failure) & 0xFFFF, new[] { 0x27, 0x70 });
    }

    [Fact]
    public void Disposing_after_a_switch_with_nothing_stored_removes_the_empty_file_and_the_empty_directory()
    {
        var (storage, _) = Make();
        storage.Init();
        storage.BeginBatch();
        Settle();
        Assert.Equal(new[] { "Calls0.txt", "Calls1.txt" }, dir.FileNames());
        // With this file out of the way only the empty file of the open batch is left. Disposal
        // has to remove that one and can then remove the directory, which a remaining file would
        // keep in place.
        File.Delete(dir.File(0));

        storage.Dispose();
        Assert.False(Directory.Exists(dir.Jobs));
    }

    [Fact]
    public void Disposing_keeps_the_files_of_open_sends_and_drops_the_writes_still_queued()
    {
        var (storage, io) = Make();
        storage.Init();
        storage.Store(new TextJob("sent,0"));
        Settle();
        storage.BeginBatch();
        Settle();
        // Blocks the worker until the storage is disposed, so the two jobs stored next stay queued
        // behind it. The ten seconds are a cap that keeps a broken disposal from hanging the test.
        io.Invoke(() => SpinWait.SpinUntil(() => storage.IsDisposed, TimeSpan.FromSeconds(10)));
        storage.Store(new TextJob("late,1"));
        storage.Store(new TextJob("later,1"));

        // The files are checked right after this call without Settle, so disposal must finish the
        // file work itself. It must also set IsDisposed before it waits for the worker, or it
        // would sit out the whole cap.
        storage.Dispose();
        Assert.Equal(new[] { "sent,0" }, dir.Lines(0));
        Assert.Equal(new[] { "Calls0.txt" }, dir.FileNames());
    }

    [Fact]
    public void A_second_storage_for_the_same_directory_disposes_the_first_with_one_warning()
    {
        var (first, _) = Make();
        // Constructing the second storage is enough for the takeover; neither has run Init.
        var (second, _) = Make();
        Assert.True(first.IsDisposed);
        Assert.False(second.IsDisposed);
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.StartsWith("Creating a file job storage for " + dir.Jobs + " that already exists in memory.", warning.Message);
    }

    [Fact]
    public void Calls_outside_the_initialised_life_are_refused()
    {
        var (storage, _) = Make();
        storage.Store(new TextJob("early,0"));
        // A refused call returns 0, which a valid one can return as well, so the number alone does
        // not reveal the refusal; the log does.
        Assert.Equal(0, storage.BeginBatch());
        Assert.Equal(0, storage.QueuedCount);
        storage.Init();
        // The second call fails its precondition, which is logged and does not throw, so the test
        // runs on.
        storage.Init();
        storage.Dispose();
        storage.Store(new TextJob("late,0"));
        Assert.Equal(0, storage.BeginBatch());
        Settle();

        Assert.Empty(dir.AllLines());
        var failures = log.At(LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Contains("Precondition Failed! Statement is not true. initialized && !disposed", failures);
        Assert.Contains("Precondition Failed! Statement is not true. !initialized && !disposed", failures);
    }

    [Fact]
    public void Rejected_arguments_leave_a_storage_that_refuses_to_start()
    {
        // Built directly, because Make would supply valid settings and a worker. Each bad argument
        // is logged separately and the constructor still returns; the calls after it must stop at
        // their own checks before they need the null dispatcher.
        var storage = new FileJobStorage<TextJob>(main, "jobs", "", "Calls", null!, new TextJobSerializer());
        storage.Init();
        storage.Store(new TextJob("x,1"));
        storage.Dispose();
        var failures = log.At(LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Contains("Precondition Failed! Statement is not true. !string.IsNullOrEmpty(path)", failures);
        Assert.Contains("Precondition Failed! Object is null when it's supposed to be not null. batcherSettings", failures);
        Assert.Contains("Precondition Failed! Object is null when it's supposed to be not null. fileIODispatcher", failures);
    }
}
