/*
 * Journals the pending jobs of one service in text files, so that a later run can pick them up.
 * The public calls check the state and then queue a file action on fileIODispatcher: Init queues
 * loading and the opening of batch 0, Store a write, BeginBatch a change of file, EndBatch a
 * deletion. Those actions run under lockWriterObj and share the open stream, its batch number and
 * the byte count usedStorage. Events travel the other way, through mainThreadDispatcher. Init has
 * to come first and runs once; after Dispose the other calls are refused.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.Util.Storage.Profiling;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The disk journal of a batched service: one text file per batch (<c>fileName</c> + number + ".txt"), one
/// job per line, written on an I/O worker of its own so the owner's thread never waits for the disk.
/// Whatever an earlier run left is read back at <see cref="Init"/> and handed to the owner through
/// <see cref="OnJobLoaded"/>, one job at a time; each file read back is deleted (the batch-0 file is emptied
/// when batch 0 opens), so an owner that wants those jobs kept stores them again like new ones.
/// </summary>
public class FileJobStorage<TJob> : IBatchedJobStorage<TJob>
    where TJob : class
{
    /// <summary>
    /// IsDiskFull compares these two codes with the low 16 bits of what GetErrorCode returns. The
    /// errno values after them are tested on systems other than Windows, the quota numbers just on
    /// their own systems.
    /// </summary>
    const int ErrorHandleDiskFull = 0x27;
    const int ErrorDiskFull = 0x70;
    const int LinuxEnospc = 28;
    const int LinuxEdquot = 122;
    const int BsdEdquot = 69;
    const int ValidatedPrefixLength = 32;
    const int LoggedLineLength = 10240;

    static readonly object lockInstancesObj = new();
    /// <summary>
    /// A static field of a generic class exists once per type argument, so all storages with the
    /// same TJob share this lock and take turns at their file work.
    /// </summary>
    static readonly object lockWriterObj = new();
    /// <summary>
    /// Live storages keyed by directory. The file name is not part of the key, so two storages in
    /// one directory collide even when their file names differ.
    /// </summary>
    static ConcurrentDictionary<string, FileJobStorage<TJob>> instances { get => instances_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ConcurrentDictionary<string, FileJobStorage<TJob>>> instances_perGame = new(() => new(StringComparer.Ordinal));
    /// <summary>
    /// Without a byte order mark a file's size is the plain sum of the line costs counted in
    /// WriteCall, which lets DeleteBatch subtract the size of the whole file.
    /// </summary>
    static UTF8Encoding Utf8NoBom { get => Utf8NoBom_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<UTF8Encoding> Utf8NoBom_perGame = new(() => new(false));

    readonly string jobPath = string.Empty;
    readonly ThreadDispatcherBase? mainThreadDispatcher;
    readonly SingleThreadDispatcher? fileIODispatcher;
    readonly BatcherSettings? batcherSettings;
    readonly IJobSerializer<TJob>? serializer;
    readonly IFileSystem? fileSystem;
    readonly string path = string.Empty;
    readonly string fileName = string.Empty;

    IFileStreamWrapper? currentFileStream;
    StreamWriter? currentStreamWriter;
    /// <summary>
    /// Running byte count that WriteCall holds against MaxStorageUsage. It is read and changed
    /// under lockWriterObj.
    /// </summary>
    long usedStorage;
    /// <summary>
    /// Set when an open or a write fails, so that later jobs of the batch are skipped quietly; the
    /// next successful OpenStream clears it.
    /// </summary>
    volatile bool disableCallsForBatch;
    int queued;
    volatile bool disposed;
    volatile int currentBatchId;
    /// <summary>
    /// Stays true until the first line of the batch has been flushed. Dispose uses it to remove a
    /// file without jobs rather than leave it for the next start.
    /// </summary>
    volatile bool currentBatchEmpty = true;
    bool initialized;

    // The batch the open writer belongs to; the owner's currentBatchId may already have moved on.
    int writerBatchId = -1;

    public FileJobStorage(
        ThreadDispatcherBase mainThreadDispatcher,
        string jobPath,
        string path,
        string fileName,
        BatcherSettings batcherSettings,
        IJobSerializer<TJob> serializer)
        : this(mainThreadDispatcher, jobPath, path, fileName, null, batcherSettings, serializer, null)
    {
    }

    public FileJobStorage(
        ThreadDispatcherBase mainThreadDispatcher,
        string jobPath,
        string path,
        string fileName,
        SingleThreadDispatcher? ioDispatcher,
        BatcherSettings batcherSettings,
        IJobSerializer<TJob> serializer,
        IFileSystem? fileSystem)
    {
        var hasDispatcher = Preconditions.NotNull(mainThreadDispatcher, "mainThreadDispatcher");
        var hasPath = Preconditions.True(!string.IsNullOrEmpty(path), "!string.IsNullOrEmpty(path)");
        var hasFileName = Preconditions.True(!string.IsNullOrEmpty(fileName), "!string.IsNullOrEmpty(fileName)");
        var hasSettings = Preconditions.NotNull(batcherSettings, "batcherSettings");
        var hasSerializer = Preconditions.NotNull(serializer, "serializer");
        // After a failed check the fields keep their defaults. Init then stops at the null
        // dispatcher, initialized stays false, and Store, BeginBatch and EndBatch refuse to work.
        if (!hasDispatcher || !hasPath || !hasFileName || !hasSettings || !hasSerializer) return;

        this.mainThreadDispatcher = mainThreadDispatcher;
        this.batcherSettings = batcherSettings;
        // Math.Max keeps the argument at 1 or more when MaxQueuedJobs is zero or negative.
        fileIODispatcher = ioDispatcher ?? new SingleThreadDispatcher(Math.Max(1, batcherSettings.MaxQueuedJobs));
        this.jobPath = jobPath ?? string.Empty;
        this.path = path + Path.DirectorySeparatorChar + this.jobPath;
        this.fileName = fileName;
        this.serializer = serializer;
        this.fileSystem = fileSystem ?? new FileSystem();

        lock (lockInstancesObj)
        {
            // A second storage for the same directory would open the same files, so the earlier
            // one is shut down first. Its Dispose waits for the file worker and takes its own
            // entry out of the dictionary, which makes room for the TryAdd below.
            if (instances.TryGetValue(this.path, out var existing))
            {
                Log<FileJobStorageLog>.Warn(
                    "Creating a file job storage for {0} that already exists in memory.  Make sure you are properly disposing the FileJobStorage (e.g., through TrackPackage.Dispose or BatchedTrackServiceBase.Dispose or BatchedLogService.Dispose) before creating another instance for the same path.",
                    this.path);
                existing.Dispose();
            }
            instances.TryAdd(this.path, this);
        }
    }

    public event EventHandler<JobEventArgs<TJob>>? OnJobLoaded;

    public event EventHandler<InsufficientJobStorageEventArgs<TJob>>? OnInsufficientJobStorage;

    public bool IsDisposed => disposed;

    /// <summary>Jobs accepted by <see cref="Store"/> whose write has not run yet.</summary>
    public int QueuedCount => Volatile.Read(ref queued);

    /// <summary>The storage directory: the parent directory joined with the sub-directory name.</summary>
    public string StoragePath => path;

    public void Init()
    {
        if (!Preconditions.True(!initialized && !disposed, "!initialized && !disposed")) return;
        if (!Preconditions.NotNull(fileIODispatcher, "fileIODispatcher")) return;
        Log<FileJobStorageLog>.Trace("Initialized called.");
        initialized = true;
        // Loading must be queued before the opening of batch 0, because OpenStream truncates the
        // batch-0 file and its old lines would be gone before they were read.
        fileIODispatcher!.Invoke(LoadJobs);
        fileIODispatcher.Invoke(() => OpenStream(0));
    }

    public void Store(TJob job)
    {
        var present = Preconditions.True(job is not null, "!job.Equals(default(TJob))");
        var usable = Preconditions.True(initialized && !disposed, "initialized && !disposed");
        if (!present || !usable) return;
        Log<FileJobStorageLog>.Trace("Storing job call: {0}", job);
        // Counted before the action is queued, so that the worker's decrement in WriteCall cannot
        // run ahead of it.
        Interlocked.Increment(ref queued);
        fileIODispatcher!.Invoke(() => WriteCall(job!));
    }

    public int BeginBatch()
    {
        if (!Preconditions.True(initialized && !disposed, "initialized && !disposed")) return 0;
        Log<FileJobStorageLog>.Trace("Beginning batch #{0}", currentBatchId);
        var oldId = currentBatchId;
        var nextId = oldId + 1;
        // Numbers run from 0 up to and including MaxConcurrentBatches: with a maximum of 2 they go
        // 0, 1, 2, 0. A number's file is truncated when it comes round again, so the owner has to
        // have ended that batch by then.
        if (nextId > batcherSettings!.MaxConcurrentBatches) nextId = 0;
        currentBatchId = nextId;
        currentBatchEmpty = true;
        // Queued behind the writes already accepted, so those jobs still land in the old batch's
        // file and later ones in the new file.
        fileIODispatcher!.Invoke(() => SwitchToNewBatch(nextId));
        Log<FileJobStorageLog>.Trace("Current batch switched to #{0}", currentBatchId);
        // The closed number is what the owner passes to EndBatch once the send is over.
        return oldId;
    }

    public void EndBatch(int batchId)
    {
        if (!Preconditions.True(initialized && !disposed, "initialized && !disposed")) return;
        Log<FileJobStorageLog>.Trace("Ending batch #{0}", batchId);
        fileIODispatcher!.Invoke(() => DeleteBatch(batchId));
    }

    public void Dispose()
    {
        Log<FileJobStorageLog>.Trace("Disposing FileJobStorage.");
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The line check every job line passes before it is written and after it is read back: at least three
    /// characters, no control character other than white space among the first 32, a comma that is not the
    /// last character.
    /// </summary>
    public static bool ValidateSerializedJobTextLine(string? serializedString, out string? error)
    {
        if (string.IsNullOrEmpty(serializedString))
        {
            error = "Serialized string is null or empty";
            return false;
        }
        if (serializedString.Length < 3)
        {
            error = "Serialized string is too short";
            return false;
        }
        // Walks backwards, so the position reported is that of the last bad character within the
        // checked prefix. A line that starts with NUL characters is rejected here.
        for (var i = Math.Min(ValidatedPrefixLength, serializedString.Length) - 1; i >= 0; i--)
        {
            var c = serializedString[i];
            if (char.IsControl(c) && !IsWhiteSpaceControl(c))
            {
                error = "Serialized string contains wrong char with code " + ((int)c).ToString(CultureInfo.InvariantCulture)
                        + " at position " + i.ToString(CultureInfo.InvariantCulture);
                return false;
            }
        }
        // LoadFile splits a line at its last comma, so there must be one with text after it: "a,b"
        // passes, while "ab," is refused.
        var comma = serializedString.LastIndexOf(',');
        if (comma < 0)
        {
            error = "Serialized string does not contain 'comma' as separator";
            return false;
        }
        if (comma == serializedString.Length - 1)
        {
            error = "Serialized string ends with 'comma'";
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>
    /// The error code a file failure is judged by. Unix systems report an out-of-space write (ENOSPC, or
    /// EDQUOT when a quota is exhausted) by its errno, which shares no number with the Windows codes of a
    /// full disk; it is given the code of ERROR_DISK_FULL, and any other errno a code outside the Windows
    /// range, so that an errno such as ENOTEMPTY (39) is not mistaken for ERROR_HANDLE_DISK_FULL.
    /// </summary>
    public static int GetErrorCode(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var code = e.HResult;
        // Only a small positive code of an IOException off Windows is treated as an errno; other
        // codes already have the HRESULT form and pass through unchanged.
        if (OperatingSystem.IsWindows() || e is not IOException || code <= 0 || code > 0xFFFF) return code;
        var outOfSpace = code == LinuxEnospc
                         || (OperatingSystem.IsLinux() && code == LinuxEdquot)
                         || ((OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) && code == BsdEdquot);
        // An errno of 28 becomes 0x80070070, whose low 16 bits are 0x70, the disk-full code. An
        // errno of 39 becomes 0x270000, whose low 16 bits are zero, so IsDiskFull answers false.
        return outOfSpace ? unchecked((int)0x80070000) | ErrorDiskFull : code << 16;
    }

    /// <summary>Whether a failure means the disk (or the user's quota) is full.</summary>
    public static bool IsDiskFull(Exception? e)
    {
        if (e is null) return false;
        var low = GetErrorCode(e) & 0xFFFF;
        return low == ErrorHandleDiskFull || low == ErrorDiskFull;
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        // From here every queued file action finds the storage disposed and does nothing.
        disposed = true;
        try
        {
            if (fileIODispatcher is not null)
            {
                // The worker has to be stopped and waited for before the stream is closed below,
                // or a running action could still be using it.
                fileIODispatcher.Dispose();
                Log<FileJobStorageLog>.Trace("File I/O thread dispatcher disposed, waiting for jobs to finish...");
                fileIODispatcher.WaitToFinish();
                Log<FileJobStorageLog>.Trace("File I/O thread jobs finished.");
            }
            // A storage that never opened a batch owns no file of this run: whatever is on disk is an earlier
            // run's and waits for the next start.
            if (initialized && (currentStreamWriter is not null || currentBatchEmpty))
            {
                lock (lockWriterObj)
                {
                    if (currentStreamWriter is not null)
                    {
                        Log<FileJobStorageLog>.Trace("Closing stream {0}/{1}{2}.txt", path, fileName, currentBatchId);
                        // The writer is flushed first, so that its buffered text reaches the file
                        // stream before that stream is flushed in turn.
                        currentStreamWriter.Flush();
                        currentFileStream?.Flush(true);
                        CloseCurrentStream();
                        disableCallsForBatch = true;
                    }
                    if (currentBatchEmpty)
                    {
                        Log<FileJobStorageLog>.Trace("Deleting empty file {0}/{1}{2}.txt", path, fileName, currentBatchId);
                        var file = BatchFile(currentBatchId);
                        if (fileSystem!.File.Exists(file)) fileSystem.File.Delete(file);
                        // The directory goes only when no file is left in it. Batches that were
                        // not ended keep their files, and with them the directory, for the next
                        // start.
                        if (fileSystem.Directory.Exists(path) && fileSystem.Directory.GetFiles(path).Length == 0)
                            fileSystem.Directory.Delete(path);
                    }
                }
            }
        }
        catch (Exception e)
        {
            Log<FileJobStorageLog>.Error(e, "Error while closing stream.");
        }
        finally
        {
            disposed = true;
            // Removes the entry only if it still maps to this instance, so a late Dispose cannot
            // drop a newer storage registered for the same directory.
            if (!string.IsNullOrEmpty(path)) instances.TryRemove(new KeyValuePair<string, FileJobStorage<TJob>>(path, this));
        }
    }

    /// <summary>
    /// Tab to carriage return and U+0085 are the control characters that .NET also counts as white
    /// space.
    /// </summary>
    static bool IsWhiteSpaceControl(char c) => c is >= '\u0009' and <= '\u000D' or '\u0085';

    string BatchFile(int batchId) =>
        path + Path.DirectorySeparatorChar + fileName + batchId.ToString(CultureInfo.InvariantCulture) + ".txt";

    void WriteCall(TJob jobCall)
    {
        if (disposed) return;
        lock (lockWriterObj)
        {
            // Checked again because Dispose sets the flag without taking the lock, possibly while
            // this action was waiting for it.
            if (disposed) return;
            try
            {
                // This return sits inside the outer try, so a skipped job still leaves the queued
                // count through the finally block.
                if (disableCallsForBatch || currentStreamWriter is null) return;
                try
                {
                    var line = serializer!.Serialize(jobCall);
                    if (!ValidateSerializedJobTextLine(line, out var reason))
                    {
                        Log<FileJobStorageLog>.Error(
                            "Validation error while serialize job call from line: {0} for batch {1}. Reason: {2}", line, currentBatchId, reason);
                        return;
                    }
                    // UTF-8 bytes plus one for the line feed: "a,é" is three characters but four
                    // bytes, so it costs 5.
                    var cost = (long)Utf8NoBom.GetByteCount(line) + 1;
                    var limit = batcherSettings!.MaxStorageUsage;
                    // A limit below 1 means no limit. With a limit of 100 and 90 bytes used, a
                    // cost of 10 still fits and 11 is refused. A refusal does not disable the
                    // batch, so a shorter job may be written afterwards.
                    if (limit >= 1 && usedStorage + cost > limit)
                    {
                        Log<FileJobStorageLog>.Error(
                            "Storage size limit is reached and couldn't write the job to the storage. MaxStorageUsage:{0} UsedStorage:{1} Job:{2}",
                            limit, usedStorage, line.Length > LoggedLineLength ? line.Substring(0, LoggedLineLength) : line);
                        return;
                    }
                    // One flush per line, after its line feed: a killed process leaves whole lines.
                    currentStreamWriter.Write(line);
                    currentStreamWriter.Write('\n');
                    currentStreamWriter.Flush();
                    usedStorage += cost;
                    // The profiler is given two bytes per character, the size of the text in
                    // memory, and not the UTF-8 cost used for the limit.
                    if (StorageProfiler.IsEnabled && currentFileStream?.Stream is FileStream fileStream)
                        StorageProfiler.RegisterStorageOutputTransfer(fileStream.Name, (ulong)line.Length * 2);
                    currentBatchEmpty = false;
                }
                catch (Exception e)
                {
                    disableCallsForBatch = true;
                    // writerBatchId is passed by value here because handling a full disk closes
                    // the stream, which resets the field to -1.
                    OnOutputException(e, "Could not write job to a file for backup, disabling future writes for the remainder of the batch.", jobCall, writerBatchId);
                }
            }
            finally
            {
                Interlocked.Decrement(ref queued);
            }
        }
    }

    void SwitchToNewBatch(int newBatchId)
    {
        if (disposed)
        {
            disableCallsForBatch = true;
            return;
        }
        lock (lockWriterObj)
        {
            if (disposed)
            {
                disableCallsForBatch = true;
                return;
            }
            // A failed flush is reported but does not stop the switch. If the disk is full,
            // OnOutputException has already closed the stream, and the second close below finds
            // nothing to do.
            try
            {
                currentStreamWriter?.Flush();
                currentFileStream?.Flush(true);
            }
            catch (Exception e)
            {
                OnOutputException(e, "Error closing current stream while switching to new batch: " + newBatchId.ToString(CultureInfo.InvariantCulture), null, writerBatchId);
            }
            CloseCurrentStream();
        }
        OpenStream(newBatchId);
    }

    void OpenStream(int batchId)
    {
        if (disposed) return;
        lock (lockWriterObj)
        {
            if (disposed) return;
            Log<FileJobStorageLog>.Trace("Open file {0}/{1}{2}.txt", path, fileName, batchId);
            try
            {
                fileSystem!.Directory.CreateDirectory(path);
                // FileMode.Create empties any file already there under this number, so a batch
                // starts without lines from an earlier use.
                currentFileStream = fileSystem.FileStream(BatchFile(batchId), FileMode.Create, FileAccess.Write, FileShare.None);
                currentStreamWriter = new StreamWriter(currentFileStream.Stream, Utf8NoBom) { AutoFlush = false };
                writerBatchId = batchId;
                disableCallsForBatch = false;
            }
            catch (Exception e)
            {
                disableCallsForBatch = true;
                // The batch number is passed explicitly, since writerBatchId is set only after
                // both the stream and the writer exist.
                OnOutputException(e, "Error while opening stream for new batch: " + batchId.ToString(CultureInfo.InvariantCulture), null, batchId);
                CloseCurrentStream();
            }
        }
    }

    void DeleteBatch(int batchId)
    {
        if (disposed) return;
        lock (lockWriterObj)
        {
            if (disposed) return;
            var file = BatchFile(batchId);
            Log<FileJobStorageLog>.Trace("Deleting file {0}", file);
            try
            {
                // A batch without a file, such as one ended twice, leaves usedStorage untouched.
                if (!fileSystem!.File.Exists(file)) return;
                // The open file is closed before it is deleted. Until another batch is opened,
                // WriteCall then finds no writer and skips its jobs.
                if (batchId == writerBatchId) CloseCurrentStream();
                // The size has to be read while the file still exists.
                usedStorage -= fileSystem.File.Size(file);
                // Clears a read-only attribute, which would make the deletion fail on Windows.
                fileSystem.File.SetAttributes(file, FileAttributes.Normal);
                fileSystem.File.Delete(file);
            }
            catch (Exception e)
            {
                LogException(e, "Could not delete batchId " + batchId.ToString(CultureInfo.InvariantCulture) + ": " + file, null);
            }
        }
    }

    void LoadJobs()
    {
        if (!Preconditions.True(path.EndsWith(jobPath, StringComparison.Ordinal), "path.EndsWith(jobPath)")) return;
        if (!DirectoryExists()) return;
        Log<FileJobStorageLog>.Trace("Loading track calls from file storage.");
        lock (lockWriterObj)
        {
            if (!DirectoryExists()) return;
            string[] files;
            try
            {
                files = fileSystem!.Directory.GetFiles(path);
            }
            catch (Exception e)
            {
                LogException(e, "Error while getting a file list from the directory " + path, "Directory " + path + " is inaccessible to get a file list");
                files = Array.Empty<string>();
            }
            usedStorage = 0;
            // The leading separator ties the match to the start of a name: with the file name
            // "job", "/job3.txt" is loaded and "/myjob3.txt" is not.
            var prefix = Path.DirectorySeparatorChar + fileName;
            foreach (var file in files)
            {
                if (!file.Contains(prefix, StringComparison.Ordinal)) continue;
                LoadFile(file);
            }
        }
    }

    void LoadFile(string file)
    {
        var lineCount = 0;
        try
        {
            var lines = new Queue<string>();
            var dropped = 0;
            var maxLines = Math.Max(1, batcherSettings!.MaxQueuedJobs);
            Log<FileJobStorageLog>.Info("Loading jobs from file {0}.", file);
            var loaded = 0;
            using (var stream = fileSystem!.FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None))
            using (var reader = new StreamReader(stream.Stream, Utf8NoBom, true))
            {
                while (reader.ReadLine() is { } line)
                {
                    // Dropped lines are counted too, because the size subtracted after loading is
                    // that of the whole file.
                    usedStorage += reader.CurrentEncoding.GetByteCount(line) + 1;
                    lineCount++;
                    // Keeps the newest lines: with a maximum of 3 and five lines A to E, A and B
                    // are dropped and C, D and E remain.
                    if (lines.Count >= maxLines)
                    {
                        lines.Dequeue();
                        dropped++;
                    }
                    lines.Enqueue(line);
                    if (StorageProfiler.IsEnabled) StorageProfiler.RegisterStorageInputTransfer(file, (ulong)line.Length * 2);
                }
                if (dropped > 0) Log<FileJobStorageLog>.Info("Dropped {0} calls from {1} due to queue size limits.", dropped, file);

                foreach (var line in lines)
                {
                    if (!ValidateSerializedJobTextLine(line, out var reason))
                    {
                        Log<FileJobStorageLog>.Info("Corrupted data while validate saved call from line: {0} in file {1}. Reason: {2} -- skipping file.", line, file, reason);
                        // An invalid line ends the reading of this file, and the lines after it
                        // are not handed over. A line that merely fails to deserialize is skipped
                        // on its own.
                        break;
                    }
                    // Counts lines that passed validation, including those the serializer then
                    // fails to turn into a job.
                    loaded++;
                    try
                    {
                        // Splitting at the last comma lets the first part contain commas itself:
                        // "a,b,7" gives "a,b" and "7". The validation above guarantees that a
                        // comma exists and that text follows it.
                        var comma = line.LastIndexOf(',');
                        var job = serializer!.Deserialize(line.Substring(0, comma), line.Substring(comma + 1));
                        // The serializer has said why it could not rebuild the job; its owner gets nothing.
                        if (job is null || OnJobLoaded is null) continue;
                        // Deserializing happens on the file worker; just the event is moved to the
                        // owner's thread.
                        mainThreadDispatcher!.Invoke(() => RaiseJobLoaded(job));
                    }
                    catch (Exception e)
                    {
                        Log<FileJobStorageLog>.Error(e, "Error while deserializing saved call from line: {0} in file {1} -- skipping line.", line, file);
                    }
                }
            }
            Log<FileJobStorageLog>.Info("Loaded {0} calls from {1}.", loaded, file);
            if (file.EndsWith(fileName + "0.txt", StringComparison.Ordinal)) return;
            // Cancels what reading this file added, given that each line ended in a single line
            // feed.
            usedStorage -= fileSystem.File.Size(file);
            fileSystem.File.Delete(file);
        }
        catch (Exception e)
        {
            LogException(e,
                string.Format(CultureInfo.InvariantCulture, "Error while loading track calls from file: {0} -- skipping remainder of file after line #{1}", file, lineCount),
                "Access denied while loading track calls from file: " + file);
        }
    }

    void RaiseJobLoaded(TJob job)
    {
        // The handler list is read again here, since a subscriber may have left between the
        // queueing and this call.
        var handlers = OnJobLoaded;
        if (handlers is null) return;
        EventsUtil.SafeInvoke(handlers, Log<FileJobStorageLog>.Instance, this, new JobEventArgs<TJob>(job));
    }

    bool DirectoryExists()
    {
        try
        {
            return fileSystem!.Directory.Exists(path);
        }
        catch (Exception e)
        {
            LogException(e, "Error while getting a file list from the directory " + path, "Directory " + path + " is inaccessible to get a file list");
            // A directory that cannot be examined counts as absent, so loading is skipped and
            // batch 0 is still opened.
            return false;
        }
    }

    void OnOutputException(Exception e, string errorText, TJob? jobCall, int affectedBatchId)
    {
        // Any other failure is just logged, and the file stays on disk with the lines already
        // written. A full disk goes further: the owner is told and the affected file is deleted.
        if (!IsDiskFull(e))
        {
            LogException(e, errorText, "Access denied. " + errorText);
            return;
        }
        Log<FileJobStorageLog>.Info(e, "Disk is full. {0}", errorText);
        if (OnInsufficientJobStorage is not null)
        {
            mainThreadDispatcher!.Invoke(() =>
            {
                var handlers = OnInsufficientJobStorage;
                if (handlers is null) return;
                // jobCall is null when the failure came from opening or flushing a file and not
                // from writing a job, so handlers must accept an event without one.
                EventsUtil.SafeInvoke(handlers, Log<FileJobStorageLog>.Instance, this, new InsufficientJobStorageEventArgs<TJob>(jobCall));
            });
        }
        disableCallsForBatch = true;
        // Must come before the deletion below, as the affected file may be the one still open.
        CloseCurrentStream();
        // The file that was being written, which is not always the owner's current batch: the owner may
        // already have begun the next one.
        var batchId = affectedBatchId >= 0 ? affectedBatchId : currentBatchId;
        try
        {
            var file = BatchFile(batchId);
            if (fileSystem!.File.Exists(file))
            {
                usedStorage -= fileSystem.File.Size(file);
                fileSystem.File.Delete(file);
            }
        }
        catch (Exception deleteFailure)
        {
            Log<FileJobStorageLog>.Info(deleteFailure, "Failed to delete possibly corrupted file {0}/{1}{2}.txt", path, fileName, batchId);
        }
    }

    static void LogException(Exception? e, string exceptionMessage, string? accessExceptionMessage)
    {
        // A missing directory or refused access is logged as information, everything else as an
        // error. Without a message of its own, as from DeleteBatch, an access failure uses the
        // general one.
        if (e is DirectoryNotFoundException or UnauthorizedAccessException)
            Log<FileJobStorageLog>.Info(e, accessExceptionMessage ?? exceptionMessage);
        else
            Log<FileJobStorageLog>.Error(e, exceptionMessage);
    }

    /// <summary>
    /// Callers hold lockWriterObj. Failures are swallowed and the fields are cleared regardless, so
    /// calling it again or with nothing open is harmless.
    /// </summary>
    void CloseCurrentStream()
    {
        if (currentStreamWriter is not null)
        {
            try
            {
                currentStreamWriter.Close();
            }
            catch (Exception)
            {
                // The line data was flushed as it was written; a failing close has nothing left to save.
            }
            // Kept apart from the close above, so that a failing Close does not prevent the file
            // stream from being released.
            try
            {
                currentStreamWriter.Dispose();
                currentFileStream?.Dispose();
            }
            catch (Exception)
            {
                // As above.
            }
            currentStreamWriter = null;
            // Reached when the file was opened but creating the writer failed, or after a normal
            // close; either way no stale stream is left for WriteCall.
            currentFileStream = null;
        }
        else if (currentFileStream is not null)
        {
            try
            {
                currentFileStream.Stream.Close();
                currentFileStream.Dispose();
            }
            catch (Exception)
            {
                // Nothing was written through it.
            }
            currentFileStream = null;
        }
        // With -1, a later DeleteBatch for the old number no longer takes that batch for the open
        // one.
        writerBatchId = -1;
    }
}
