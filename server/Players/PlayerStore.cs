using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Varnog.Server.Players;

/// <summary>
/// Players in SQLite. Every change runs in a write transaction that takes the database's write lock at its start
/// (BEGIN IMMEDIATE), reads that change nothing run in read transactions beside it. A database file has one store
/// at a time: the store holds a lock file beside it (see <see cref="LockPath"/>) and, on Linux, a lock of the file
/// itself (see <see cref="DatabaseFileLock"/>) while it is open, and a second store on the same file, by any of its
/// names, in this process or another, is refused. SQL text is fixed and every value travels as a parameter. Coin
/// balances change only inside <see cref="Transact{T}"/>, where a failure rolls the whole change back.
/// </summary>
public sealed class PlayerStore : IDisposable
{
    public const string InMemory = ":memory:";

    /// <summary>Access tokens kept per player: a retried login may leave the client holding any recent one.</summary>
    public const int TokensKeptPerPlayer = 8;

    /// <summary>How long a transaction waits for another's write lock (another request, or another server process).</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(30);

    /// <summary>One open connection and the commands prepared on it; used by one transaction at a time.</summary>
    private sealed class Lane(SqliteConnection connection) : IDisposable
    {
        public SqliteConnection Connection { get; } = connection;
        public Dictionary<string, StoreCommand> Commands { get; } = new(StringComparer.Ordinal);
        public DecodedRows Decoded { get; } = new();

        public void Dispose()
        {
            foreach (var cmd in Commands.Values) cmd.Dispose();
            Connection.Dispose();
        }
    }

    private readonly string _connectionString;
    private readonly bool _inMemory;
    private readonly int _laneCount;
    private readonly SemaphoreSlim _lanesFree;
    // Writers of this process take turns here, waiting without holding a thread; the database's own lock (taken
    // by BEGIN IMMEDIATE) still decides between processes, and it alone makes the changes consistent.
    private readonly SemaphoreSlim _writerTurn = new(1, 1);
    private readonly ConcurrentBag<Lane> _idle = new();
    private readonly List<Lane> _all = new();
    // Writes of a file store all run on this one connection, in their turn: SQLite drops a connection's page cache
    // whenever another connection has written since it last looked, so writers taking turns on a pool of connections
    // would each read the pages back from the file first. Null for an in-memory store, whose one lane does everything.
    private readonly Lane? _writer;
    // ... and on one thread of their own, back to back in the order they came: a writer waking up on the thread pool
    // after the previous one leaves would queue behind the requests running there, and the database would stand idle.
    // Writes found waiting when one ends share its transaction (see RunGroup).
    private readonly System.Collections.Concurrent.BlockingCollection<WriterItem>? _writes;
    private readonly Thread? _writerThread;
    // The write-ahead log is copied back into the database file here, beside the writes, instead of inside the commit
    // that happens to fill it (SQLite's automatic checkpoint), which would hold every writer up while it syncs the file.
    private readonly Lane? _checkpointer;
    private readonly CancellationTokenSource _stopCheckpoints = new();
    private readonly Task _checkpoints = Task.CompletedTask;

    /// <summary>How often the write-ahead log is copied back into the database file.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(250);
    private readonly TimeSpan _checkpointInterval;
    private readonly SqliteConnection? _keepAlive;
    // Held while the store is open (file databases): the operating system lets go of it when the process ends,
    // however it ends, so a server killed outright leaves nothing that stops the next start.
    private readonly FileStream? _lock;
    // The file's own lock, held with the lock file while the store is open (see DatabaseFileLock).
    private readonly DatabaseFileLock? _fileLock;
    private bool _disposed;
    private int _disposing;

    private const int SqliteConfigMemStatus = 9;

    static PlayerStore()
    {
        // SQLite counts every allocation it makes under one lock the whole process shares, for memory figures this
        // server never reads: every statement of every connection took that lock several times, and the writer
        // waited on it for the readers beside it. The count can only be switched off before SQLite first starts (the
        // library's own set-up, which opening a connection would run, runs here first); where something in the
        // process has started it already, it keeps counting and nothing else changes.
        RuntimeHelpers.RunClassConstructor(typeof(SqliteConnection).TypeHandle);
        SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0);
    }

    public PlayerStore(string databasePath) : this(databasePath, CheckpointInterval)
    {
    }

    internal PlayerStore(string databasePath, TimeSpan checkpointInterval)
    {
        _checkpointInterval = checkpointInterval;
        _inMemory = databasePath == InMemory;
        if (_inMemory)
        {
            // A named shared in-memory database lives while one connection to it is open. Shared-cache connections
            // lock whole tables without waiting, so an in-memory store uses one lane: its transactions take turns.
            string name = "varnog-" + Guid.NewGuid().ToString("N");
            _connectionString = new SqliteConnectionStringBuilder { DataSource = name, Mode = SqliteOpenMode.Memory, Cache = SqliteCacheMode.Shared }.ToString();
            _keepAlive = new SqliteConnection(_connectionString);
            _keepAlive.Open();
        }
        else
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(databasePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _lock = Hold(databasePath);
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = databasePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = (int)LockWait.TotalSeconds,
            }.ToString();
        }
        try
        {
            _laneCount = _inMemory ? 1 : Math.Clamp(Environment.ProcessorCount, 2, 8);
            _lanesFree = new SemaphoreSlim(_laneCount);
            // Only a missing file starts a new database: an empty one is a database that lost its contents, and starting
            // afresh in it would give every returning player's device a new account. Another server making the database
            // right now leaves it empty for a moment, so an empty file is only refused once it has stayed empty a while.
            // A file that is there is held before anything reads it; a new one as soon as SQLite has made it (no other
            // name can lead to a file not yet made).
            bool existed = !_inMemory && File.Exists(databasePath);
            if (existed) _fileLock = DatabaseFileLock.Take(databasePath);
            if (!_inMemory && StaysEmpty(databasePath))
            {
                _keepAlive?.Dispose();
                throw new InvalidDataException("the file is empty");
            }
            Lane first;
            try
            {
                first = OpenLane();
            }
            catch
            {
                _keepAlive?.Dispose();
                throw;
            }
            try
            {
                if (!_inMemory && !existed) _fileLock = DatabaseFileLock.Take(databasePath);
                if (!_inMemory) CheckIntegrity(first.Connection);
                SchemaVersion = SchemaMigrations.Apply(first.Connection);
            }
            catch
            {
                first.Dispose();
                _keepAlive?.Dispose();
                throw;
            }
            if (_inMemory)
            {
                _idle.Add(first);
                return;
            }
            _writer = first;
            try
            {
                using (var cmd = first.Connection.CreateCommand())
                {
                    cmd.CommandText = "PRAGMA wal_autocheckpoint = 0";
                    cmd.ExecuteNonQuery();
                }
                _checkpointer = OpenLane();
            }
            catch
            {
                first.Dispose();
                throw;
            }
            _writes = new();
            _writerThread = new Thread(() =>
            {
                WriterItem? started = null;
                while (true)
                {
                    // An item that ended the last group has already been taken and started.
                    var item = started;
                    started = null;
                    if (item is null)
                    {
                        if (!_writes.TryTake(out item, Timeout.Infinite)) break;
                        if (!item.TryStart()) continue;
                    }
                    if (item.Transactional) started = RunGroup(_writer!, item);
                    else item.RunAlone();
                }
            })
            { IsBackground = true, Name = "player store writes" };
            _writerThread.Start();
            _checkpoints = Task.Run(() => CopyBackLog(_checkpointer, _stopCheckpoints.Token));
        }
        catch
        {
            // A store that did not open leaves the file to the next one.
            _fileLock?.Dispose();
            _lock?.Dispose();
            throw;
        }
    }

    /// <summary>The lock file a store holds beside the database file it has open (the file a link names, for a link).</summary>
    public static string LockPath(string databasePath) => Resolved(databasePath) + ".lock";

    /// <summary>The file a path names in the end: a symbolic link's final target, else the path itself.</summary>
    static string Resolved(string databasePath)
    {
        var full = Path.GetFullPath(databasePath);
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            return full;
        }
    }

    /// <summary>
    /// Takes the database file's lock file, or refuses the file another store holds (a server with the same
    /// database, in this process or another). A server keeps part of the players' state in memory beside the file
    /// (jackpot pots and their periods, the operator's promises, the rules it read) that a second one would not see,
    /// and a player's balance sent through two servers on one file drifted from the sum of their replies. The lock
    /// file is named after the file a symbolic link leads to, so a link to a served file is refused too.
    /// </summary>
    static FileStream Hold(string databasePath)
    {
        string path = LockPath(databasePath);
        return Take(path, path);
    }

    static FileStream Take(string path, string lockPath)
    {
        try
        {
            // FileShare.None is an exclusive lock of the open file on every platform (flock where there is one).
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (UnauthorizedAccessException)
        {
            throw new UnauthorizedAccessException($"the server cannot write {path} (the folder or that file is read-only to it)");
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new IOException($"another server is using it ({lockPath} is held); a database is served by one server at a time", e);
        }
    }

    // The lock is taken (EWOULDBLOCK on Unix; a sharing or lock violation on Windows).
    static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Refuses a damaged file before anything is written into it: the database's own check of its pages.</summary>
    static bool StaysEmpty(string path)
    {
        var deadline = DateTime.UtcNow + EmptyFilePatience;
        while (new FileInfo(path) is { Exists: true, Length: 0 })
        {
            if (DateTime.UtcNow >= deadline) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>How long an empty database file is given to be written by a server making it before it is refused.</summary>
    static readonly TimeSpan EmptyFilePatience = TimeSpan.FromSeconds(5);

    static void CheckIntegrity(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(1)";
        if (cmd.ExecuteScalar() is string verdict && verdict != "ok")
            throw new InvalidDataException("it fails the database's integrity check: "
                + string.Join("; ", verdict.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith("***", StringComparison.Ordinal))));
    }

    private async Task CopyBackLog(Lane lane, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(_checkpointInterval);
        using var cmd = lane.Connection.CreateCommand();
        // PASSIVE waits for no one: frames a reader still needs stay in the log for the next round.
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                // Most of the log is copied beside the writers. The log starts again from its beginning only when a
                // write begins with every frame copied, so the few frames written meanwhile are copied in the
                // writers' turn; otherwise it would grow for as long as spins come.
                Checkpoint(cmd);
                await OnWriter(() =>
                {
                    // A reader that began before the last commit holds its frames back for the moment it takes to end.
                    for (int attempt = 0; attempt < 3 && !Checkpoint(cmd); attempt++) Thread.Yield();
                    return 0;
                }, stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>True when every frame of the log is in the database file.</summary>
    private static bool Checkpoint(SqliteCommand cmd)
    {
        try
        {
            // One row: busy, frames in the log, frames copied back.
            using var r = cmd.ExecuteReader();
            return r.Read() && r.GetInt64(0) == 0 && r.GetInt64(1) == r.GetInt64(2);
        }
        catch (SqliteException)
        {
            // Busy (another process checkpoints) or short of disk: the next round tries again, and the log keeps every commit meanwhile.
            return false;
        }
    }

    public int SchemaVersion { get; }

    /// <summary>The default database file, under the user's local data folder.</summary>
    public static string DefaultPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Varnog", "server", "players.db");

    private Lane OpenLane()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            // SQLite opens a file it may not write for reading only, and every write would then fail.
            if (!_inMemory && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException("the server cannot write it (the file is read-only to it)");
            using var cmd = connection.CreateCommand();
            // WAL lets reads run beside the one writer; the busy timeout makes a writer wait for the lock (also
            // across processes) instead of failing at once.
            cmd.CommandText = _inMemory
                ? "PRAGMA foreign_keys = ON"
                : $"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = {(int)LockWait.TotalMilliseconds}";
            cmd.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        var lane = new Lane(connection);
        lock (_all) _all.Add(lane);
        return lane;
    }

    /// <summary>Runs <paramref name="work"/> in one write transaction; an exception rolls back everything it changed.</summary>
    public Task<T> Transact<T>(Func<PlayerTransaction, T> work, CancellationToken cancel = default) => Run(work, write: true, cancel);

    /// <summary>Runs <paramref name="work"/>, which changes nothing, in a read transaction beside the writers.</summary>
    public Task<T> Read<T>(Func<PlayerTransaction, T> work, CancellationToken cancel = default) => Run(work, write: false, cancel);

    private async Task<T> Run<T>(Func<PlayerTransaction, T> work, bool write, CancellationToken cancel)
    {
        if (write && _writer is not null) return await Enqueue(new QueuedWrite<T>(this, null, work, cancel)).ConfigureAwait(false);
        if (write) await _writerTurn.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return await RunInLane(work, write, cancel).ConfigureAwait(false);
        }
        finally
        {
            if (write) _writerTurn.Release();
        }
    }

    private async Task<T> RunInLane<T>(Func<PlayerTransaction, T> work, bool write, CancellationToken cancel)
    {
        await _lanesFree.WaitAsync(cancel).ConfigureAwait(false);
        Lane? lane = null;
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            lane = _idle.TryTake(out var idle) ? idle : OpenLane();
            return RunOn(lane, work, write);
        }
        finally
        {
            if (lane is not null) _idle.Add(lane);
            _lanesFree.Release();
        }
    }

    /// <summary>Runs <paramref name="step"/> on the writer thread in its turn, outside any transaction; a cancellation before its turn takes it off the queue.</summary>
    private Task<T> OnWriter<T>(Func<T> step, CancellationToken cancel) => Enqueue(new QueuedWrite<T>(this, step, null, cancel));

    private Task<T> Enqueue<T>(QueuedWrite<T> queued)
    {
        try
        {
            _writes!.Add(queued, CancellationToken.None);
        }
        catch (InvalidOperationException)
        {
            return Task.FromException<T>(new ObjectDisposedException(nameof(PlayerStore)));
        }
        return queued.Done;
    }

    /// <summary>A write waiting for the writer thread: a step of its own, or work run in a write transaction.</summary>
    private abstract class WriterItem
    {
        public abstract bool Transactional { get; }

        /// <summary>False when its caller gave up before its turn: it never runs.</summary>
        public abstract bool TryStart();

        /// <summary>Runs a step and answers its caller.</summary>
        public abstract void RunAlone();

        /// <summary>Runs the work in the writer's open transaction, keeping its result for <see cref="Answer"/>; false when it threw.</summary>
        public abstract bool RunIn(PlayerTransaction tx);

        /// <summary>Gives the kept result (once the transaction holding the work's changes has committed) or the exception it threw.</summary>
        public abstract void Answer();

        public abstract void Fail(Exception e);
    }

    private sealed class QueuedWrite<T> : WriterItem
    {
        private const int Waiting = 0, Running = 1, Cancelled = 2;
        private readonly PlayerStore _store;
        private readonly Func<T>? _step;
        private readonly Func<PlayerTransaction, T>? _work;
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly CancellationTokenRegistration _cancelled;
        // The caller's flow (the content snapshot its request pinned, among others): the writer thread has none of
        // its own, and a write run without it would look at the content afresh on every read, a folder scan each
        // when the content is rescanned on every look.
        private readonly ExecutionContext? _flow;
        private int _state;
        private T? _result;
        private Exception? _error;
        private PlayerTransaction? _tx;

        public QueuedWrite(PlayerStore store, Func<T>? step, Func<PlayerTransaction, T>? work, CancellationToken cancel)
        {
            _store = store;
            _step = step;
            _work = work;
            _flow = ExecutionContext.Capture();
            if (cancel.CanBeCanceled)
                _cancelled = cancel.Register(() =>
                {
                    if (Interlocked.CompareExchange(ref _state, Cancelled, Waiting) == Waiting) _done.TrySetCanceled(cancel);
                });
        }

        public Task<T> Done => _done.Task;

        public override bool Transactional => _work is not null;

        public override bool TryStart()
        {
            // A write whose caller gave up before its turn never starts; one that started runs to its end.
            if (Interlocked.CompareExchange(ref _state, Running, Waiting) != Waiting) return false;
            _cancelled.Dispose();
            return true;
        }

        public override void RunAlone()
        {
            RunInFlow(null);
            Answer();
        }

        public override bool RunIn(PlayerTransaction tx)
        {
            RunInFlow(tx);
            return _error is null;
        }

        private void RunInFlow(PlayerTransaction? tx)
        {
            _tx = tx;
            if (_flow is null) Run();
            else ExecutionContext.Run(_flow, static state => ((QueuedWrite<T>)state!).Run(), this);
            _tx = null;
        }

        private void Run()
        {
            try
            {
                ObjectDisposedException.ThrowIf(_store._disposed, _store);
                _result = _work is not null ? _work(_tx!) : _step!();
            }
            catch (Exception e)
            {
                _error = e;
            }
        }

        public override void Answer()
        {
            if (_error is null) _done.TrySetResult(_result!);
            else _done.TrySetException(_error);
        }

        public override void Fail(Exception e) => _done.TrySetException(e);
    }

    // What the writer thread did, for the load benchmark: its time inside write transactions, the writes and the transactions.
    private long _writerTicks, _writerWrites, _writerTransactions;
    internal (TimeSpan Busy, long Writes, long Transactions) WriterLoad =>
        (TimeSpan.FromTicks(Interlocked.Read(ref _writerTicks)), Interlocked.Read(ref _writerWrites), Interlocked.Read(ref _writerTransactions));

    /// <summary>Most writes one transaction holds; a write's caller hears of it only once its transaction commits.</summary>
    internal const int MostWritesATransaction = 32;

    /// <summary>
    /// The writes the next transaction takes: about half of those waiting, at most <see cref="MostWritesATransaction"/>.
    /// A transaction that took every waiting write answered all their callers at once; with few callers, each
    /// waiting for its answer before it writes again, the writer then stood idle until they came back together.
    /// </summary>
    private int GroupSize() => Math.Clamp(_writes!.Count / 2 + 1, 1, MostWritesATransaction);

    // The writes of the group under way whose changes wait for its commit.
    private readonly List<WriterItem> _committing = new();

    /// <summary>
    /// Runs <paramref name="first"/> and writes queued behind it (<see cref="GroupSize"/>) in one write transaction, each in a savepoint of
    /// its own: one that throws has its changes rolled back and its caller gets the exception, the others go on.
    /// Each transaction's commit writes its pages to the log, so writes taking turns one transaction each spent
    /// most of the writer's time on the start and commit of transactions and on writing the same pages again.
    /// Every caller is answered only once the transaction holding its changes has committed, so what it was told
    /// is what the file holds; when the commit fails, every write in it fails. Returns a step found in the queue,
    /// already started, which runs outside the transaction.
    /// </summary>
    private WriterItem? RunGroup(Lane lane, WriterItem first)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        int writes = 0;
        int cap = GroupSize();
        WriterItem? step = null;
        var db = lane.Connection.Handle!;
        var tx = new PlayerTransaction(lane.Connection, lane.Commands, lane.Decoded);
        try
        {
            tx.Execute("BEGIN IMMEDIATE");
        }
        catch (Exception e)
        {
            first.Fail(e);
            return null;
        }
        var current = first;
        try
        {
            while (true)
            {
                writes++;
                tx.Execute("SAVEPOINT write");
                tx.ForgetPlayers();
                if (current.RunIn(tx))
                {
                    tx.Execute("RELEASE write");
                    _committing.Add(current);
                }
                else
                {
                    // Statements the work left part-way are ended before its changes are undone.
                    foreach (var cmd in lane.Commands.Values) cmd.Reset();
                    if (SQLitePCL.raw.sqlite3_get_autocommit(db) != 0)
                    {
                        // An error that ended the whole transaction (the disk full, say) took the earlier writes with it.
                        current.Answer();
                        FailCommitting(new InvalidOperationException("the write transaction was rolled back by the database"));
                        return null;
                    }
                    tx.Execute("ROLLBACK TO write");
                    tx.Execute("RELEASE write");
                    current.Answer();
                }
                if (writes >= cap || !NextInGroup(out var next, out step)) break;
                current = next!;
            }
            tx.Execute("COMMIT");
        }
        catch (Exception e)
        {
            foreach (var cmd in lane.Commands.Values) cmd.Reset();
            if (SQLitePCL.raw.sqlite3_get_autocommit(db) == 0)
            {
                try
                {
                    tx.Execute("ROLLBACK");
                }
                catch (Exception)
                {
                    // The connection is past saving; its next BEGIN reports that to the write it belongs to.
                }
            }
            if (!_committing.Contains(current)) current.Fail(e);
            FailCommitting(e);
            return step;
        }
        finally
        {
            _writerTicks += System.Diagnostics.Stopwatch.GetElapsedTime(began).Ticks;
            _writerWrites += writes;
            _writerTransactions++;
        }
        foreach (var done in _committing) done.Answer();
        _committing.Clear();
        return step;
    }

    /// <summary>The next waiting write to run in the open transaction, or false with the step (if any) that ends it.</summary>
    private bool NextInGroup(out WriterItem? next, out WriterItem? step)
    {
        step = null;
        while (_writes!.TryTake(out var item))
        {
            if (!item.TryStart()) continue;
            if (!item.Transactional)
            {
                step = item;
                break;
            }
            next = item;
            return true;
        }
        next = null;
        return false;
    }

    private void FailCommitting(Exception e)
    {
        foreach (var done in _committing) done.Fail(e);
        _committing.Clear();
    }

    private static T RunOn<T>(Lane lane, Func<PlayerTransaction, T> work, bool write)
    {
        // BEGIN IMMEDIATE for writes: the lock is taken before the first read, so two spins of one player can
        // never both read the old balance.
        using var tx = lane.Connection.BeginTransaction(deferred: !write);
        var result = work(new PlayerTransaction(lane.Connection, lane.Commands, lane.Decoded));
        tx.Commit();
        return result;
    }

    /// <summary>Synchronous form for benchmarks and single-threaded tools.</summary>
    public T TransactSync<T>(Func<PlayerTransaction, T> work) => Transact(work).GetAwaiter().GetResult();

    /// <summary>
    /// The player bound to a device, created with <paramref name="startingCoins"/> when the device has none.
    /// Asking again for the same device gives the same player, so a repeated create cannot make duplicates.
    /// </summary>
    public Task<(PlayerRecord Player, bool Created)> GetOrCreateForDevice(string deviceId, string? platform, long startingCoins, long now) =>
        Transact(tx =>
        {
            var existing = tx.GetPlayerByDevice(deviceId);
            if (existing is not null) return (existing, false);
            string userId;
            do userId = NewUserId();
            while (tx.GetPlayer(userId) is not null);
            var player = new PlayerRecord(userId, deviceId, platform, now, now, now, startingCoins, 0, 0, 0, 1, 0, 0, "US");
            tx.InsertPlayer(player);
            return (player, true);
        });

    /// <summary>Issues a new access token; only its hash is stored.</summary>
    public Task<string> IssueToken(string userId, long now) =>
        Transact(tx =>
        {
            string token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            tx.InsertToken(HashToken(token), userId, now, TokensKeptPerPlayer);
            return token;
        });

    /// <summary>The user an access token belongs to, or null for a missing or unknown token.</summary>
    public Task<string?> UserForToken(string? token) =>
        string.IsNullOrEmpty(token) ? Task.FromResult<string?>(null) : Read(tx => tx.UserForTokenHash(HashToken(token)));

    public Task<PlayerRecord?> GetPlayer(string userId) => Read(tx => tx.GetPlayer(userId));

    internal static string HashToken(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static string NewUserId()
    {
        // Decimal ids of 15 to 16 digits, as the game shows and logs them.
        long value = (long)(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)) % 9_000_000_000_000_000UL) + 1_000_000_000_000_000L;
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposing, 1) == 1) return;
        // The log's copying stops first: its last round may be waiting for, or taking, a turn on the writer, which
        // still runs it to its end or drops it as cancelled.
        _stopCheckpoints.Cancel();
        _checkpoints.Wait();
        _disposed = true;
        // The write under way ends; those still queued are refused.
        _writes?.CompleteAdding();
        _writerThread?.Join();
        // Transactions under way finish first; new ones are refused.
        for (var i = 0; i < _laneCount; i++) _lanesFree.Wait();
        _writerTurn.Wait();
        lock (_all)
        {
            foreach (var lane in _all) lane.Dispose();
            _all.Clear();
        }
        _keepAlive?.Dispose();
        // Let go only once every connection to the file is closed.
        _fileLock?.Dispose();
        _lock?.Dispose();
        _lanesFree.Release(_laneCount);
        _writerTurn.Release();
    }
}
