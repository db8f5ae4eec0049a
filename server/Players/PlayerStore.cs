using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Varnog.Server.Players;

/// <summary>
/// Players in SQLite. One connection, used by one caller at a time, so every operation is a plain serial
/// transaction; SQL text is fixed and every value travels as a parameter. Coin balances change only inside
/// <see cref="Transact{T}"/>, where a failure rolls the whole change back.
/// </summary>
public sealed class PlayerStore : IDisposable
{
    public const string InMemory = ":memory:";

    /// <summary>Access tokens kept per player: a retried login may leave the client holding any recent one.</summary>
    public const int TokensKeptPerPlayer = 8;

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly SqliteConnection? _keepAlive;
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private bool _disposed;

    public PlayerStore(string databasePath)
    {
        string connectionString;
        if (databasePath == InMemory)
        {
            // A named shared in-memory database lives while one connection to it is open.
            string name = "varnog-" + Guid.NewGuid().ToString("N");
            connectionString = new SqliteConnectionStringBuilder { DataSource = name, Mode = SqliteOpenMode.Memory, Cache = SqliteCacheMode.Shared }.ToString();
            _keepAlive = new SqliteConnection(connectionString);
            _keepAlive.Open();
        }
        else
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(databasePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        }
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        Execute(databasePath == InMemory ? "PRAGMA foreign_keys = ON" : "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON");
        SchemaVersion = SchemaMigrations.Apply(_connection);
    }

    public int SchemaVersion { get; }

    /// <summary>The default database file, under the user's local data folder.</summary>
    public static string DefaultPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Varnog", "server", "players.db");

    private void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Runs <paramref name="work"/> in one transaction; an exception rolls back everything it changed.</summary>
    public async Task<T> Transact<T>(Func<PlayerTransaction, T> work, CancellationToken cancel = default)
    {
        await _gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var tx = _connection.BeginTransaction(deferred: false);
            var result = work(new PlayerTransaction(_connection, tx, _commands));
            tx.Commit();
            return result;
        }
        finally
        {
            _gate.Release();
        }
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
        string.IsNullOrEmpty(token) ? Task.FromResult<string?>(null) : Transact(tx => tx.UserForTokenHash(HashToken(token)));

    public Task<PlayerRecord?> GetPlayer(string userId) => Transact(tx => tx.GetPlayer(userId));

    internal static string HashToken(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static string NewUserId()
    {
        // Decimal ids of 15 to 16 digits, as the game shows and logs them.
        long value = (long)(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)) % 9_000_000_000_000_000UL) + 1_000_000_000_000_000L;
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _gate.Wait();
        try
        {
            _disposed = true;
            foreach (var cmd in _commands.Values) cmd.Dispose();
            _connection.Dispose();
            _keepAlive?.Dispose();
        }
        finally
        {
            _gate.Release();
        }
    }
}
