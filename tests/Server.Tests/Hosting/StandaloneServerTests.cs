/*
 * Runs the server program as a child process and checks how it ends: exit code 0 after a signal,
 * exit code 2 with a single line on standard error when the start cannot succeed. xUnit makes a
 * new instance for each theory case, so each case has a folder of its own, made in the constructor
 * and deleted in Dispose. In the failing starts the name from BadStarts decides the database file,
 * who holds it, the arguments and the word expected in the error. MadeDatabase and DamagedDatabase
 * prepare such files in the test's own process before the server is started.
 */
using System.Net;
using System.Net.Sockets;
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Hosting;

/// <summary>The server as its own process: stopping on signals, and refusing to start with one clear line.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "varnog-standalone-" + Guid.NewGuid().ToString("N"));

    public StandaloneServerTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after the test method has disposed its own server and store, so neither still holds a
    /// file in the folder when it is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    [SkippableTheory]
    [InlineData(ServerProcess.SIGTERM)]
    [InlineData(ServerProcess.SIGINT)]
    public async Task A_signal_stops_the_server_gracefully(int signal)
    {
        Skip.If(Varnog.Tests.Shared.SignalDisposition.Ignored(signal), "signal " + signal + " is ignored by this test run, so the server it starts ignores it too");
        // Port 0 lets the system pick a free port; the real address comes from the line the server
        // prints, which Serving waits for.
        using var server = ServerProcess.Start("--port", "0", "--db", Path.Combine(folder, "players.db"), "--content", ContentLocator.Locate(null));
        var url = await server.Serving(TimeSpan.FromSeconds(60));
        // One answered request shows that the server is really serving before it is signalled, and
        // the client is disposed first so that its kept-alive connection plays no part in the
        // stop.
        using (var client = new HttpClient { BaseAddress = url })
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("5/status")).StatusCode);

        // The stop is quick; the deadline is generous for a machine busy with other work, and a server that ignores the
        // signal still fails.
        server.Signal(signal);
        var code = await server.Exited(TimeSpan.FromSeconds(60));

        Assert.True(code is not null, "still running 60 s after the signal; output: " + server.Output + server.Errors);
        Assert.Equal(0, code);
        // Exited returns a code only after the redirected output was read to its end, so this last
        // line cannot be missed by reading too early.
        Assert.Contains("Stopping.", server.Output);
    }

    /// <summary>
    /// A new name needs its arms in the switches of the test below, or it falls through to their
    /// defaults: "unknown-option" has no arm and so starts the server with "--fast".
    /// </summary>
    public static TheoryData<string> BadStarts => new()
    {
        "port-text", "port-in-use", "no-content", "empty-content", "garbage-db", "db-in-a-file", "unknown-option",
        "empty-db", "newer-db", "db-missing-a-table", "damaged-db", "read-only-db", "db-in-use",
        "db-hard-linked",
    };

    /// <summary>A player database as this server makes it, changed by <paramref name="change"/> (its log copied back when the last connection closes).</summary>
    static string MadeDatabase(string folder, string name, Action<Microsoft.Data.Sqlite.SqliteConnection>? change = null)
    {
        var path = Path.Combine(folder, name);
        // The block is empty because constructing the store is what makes the database, and
        // disposing it closes the file again.
        using (var store = new Varnog.Server.Players.PlayerStore(path))
        {
        }
        // Without pooling, disposal really closes the connection; a pooled one would stay open and
        // could leave the change in the log instead of in the file.
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            change?.Invoke(raw);
        }
        return path;
    }

    static void Run(Microsoft.Data.Sqlite.SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>The same database with the players table's first page overwritten.</summary>
    static string DamagedDatabase(string folder)
    {
        // Both are set inside the callback, while the database is open, and used once MadeDatabase
        // has returned and its connection is closed.
        long page = 0, size = 0;
        var path = MadeDatabase(folder, "damaged.db", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = 'players'";
            page = (long)cmd.ExecuteScalar()!;
            cmd.CommandText = "PRAGMA page_size";
            size = (long)cmd.ExecuteScalar()!;
        });
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        // SQLite counts pages from 1, so page 5 of 4096 bytes would begin at (5 - 1) * 4096 =
        // 16384. Page 1 holds the schema and stays whole, so the damage shows only when the table
        // itself is read.
        file.Position = (page - 1) * size;
        file.Write(Enumerable.Range(0, (int)size).Select(i => (byte)(0xA5 ^ i)).ToArray());
        return path;
    }

    [SkippableTheory]
    [MemberData(nameof(BadStarts))]
    public async Task A_start_that_cannot_succeed_ends_with_one_clear_line_and_exit_code_2(string situation)
    {
        // Listens for the whole test, so the port stays taken while the server tries it; only
        // "port-in-use" passes it on.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var busyPort = ((IPEndPoint)busy.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var garbage = Path.Combine(folder, "garbage.db");
        // The bytes run 3, 10, 17 and so on, which is not the header a SQLite file begins with.
        var garbageBytes = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7 + 3)).ToArray();
        File.WriteAllBytes(garbage, garbageBytes);
        var aFile = Path.Combine(folder, "plain-file");
        File.WriteAllText(aFile, "x");
        var content = ContentLocator.Locate(null);
        var db = Path.Combine(folder, "players.db");
        // Set only where an existing database file is at fault, and then it also selects the
        // arguments and the checks on the message and the bytes. "garbage-db" and "db-in-a-file"
        // leave it null and have arms of their own below.
        string? broken = situation switch
        {
            "empty-db" => Path.Combine(folder, "empty.db"),
            "newer-db" => MadeDatabase(folder, "newer.db", c => Run(c, "PRAGMA user_version = 999")),
            "db-missing-a-table" => MadeDatabase(folder, "dropped.db", c => Run(c, "DROP TABLE machine_states")),
            "damaged-db" => DamagedDatabase(folder),
            "read-only-db" or "db-in-use" => MadeDatabase(folder, situation + ".db"),
            // A second name of a database another server holds.
            "db-hard-linked" => Players.FileLinks.HardLink(MadeDatabase(folder, "served.db"), Path.Combine(folder, "second-name.db")),
            _ => null,
        };
        Skip.If(situation == "db-hard-linked" && !OperatingSystem.IsLinux(), "a second name of a file is recognised on Linux only");
        if (situation == "empty-db") File.WriteAllBytes(broken!, []);
        // A file its user may read but not write (SQLite would open it for reading, and every write would fail).
        if (situation == "read-only-db") File.SetUnixFileMode(broken!, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // A server of this process holds the database.
        using var holder = situation switch
        {
            "db-in-use" => new Varnog.Server.Players.PlayerStore(broken!),
            "db-hard-linked" => new Varnog.Server.Players.PlayerStore(Path.Combine(folder, "served.db")),
            _ => null,
        };
        // Read after the file was changed and any holder opened it, so the comparison at the end
        // covers only what the started server did.
        var brokenBytes = broken is null ? null : File.ReadAllBytes(broken);
        // The first arm must stay first: it serves every situation with a broken file, and without
        // it those names would reach the default.
        string[] args = situation switch
        {
            _ when broken is not null => ["--port", "0", "--db", broken, "--content", content],
            "port-text" => ["--port", "abc"],
            "port-in-use" => ["--port", busyPort, "--db", db, "--content", content],
            "no-content" => ["--port", "0", "--db", db, "--content", Path.Combine(folder, "missing")],
            "empty-content" => ["--port", "0", "--db", db, "--content", folder],
            "garbage-db" => ["--port", "0", "--db", garbage, "--content", content],
            "db-in-a-file" => ["--port", "0", "--db", Path.Combine(aFile, "players.db"), "--content", content],
            _ => ["--fast"],
        };
        // Root is not bound by the file mode, so this one case needs the start that gives those
        // capabilities up.
        using var started = situation == "read-only-db" ? ServerProcess.StartBoundByPermissions(args) : ServerProcess.Start(args);
        Skip.If(started is null, "root cannot give up writing every file here (no setpriv)");
        var server = started!;
        var code = await server.Exited(TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        // Fails on no line as well as on a second one.
        var line = Assert.Single(server.ErrorLines);
        Assert.StartsWith("varnog-server: ", line);
        // Frames of a .NET stack trace begin this way, so an exception printed whole is caught
        // here.
        Assert.DoesNotContain("   at ", server.Errors);
        if (situation == "garbage-db") Assert.Equal(garbageBytes, File.ReadAllBytes(garbage));
        if (broken is not null)
        {
            // The line names the file and what is wrong with it, and the file is left as it was.
            Assert.Contains(broken, line);
            Assert.Contains(situation switch
            {
                "empty-db" => "empty",
                "newer-db" => "newer",
                "db-missing-a-table" => "machine_states",
                "read-only-db" => "read-only",
                "db-in-use" or "db-hard-linked" => "another server",
                _ => "integrity",
            }, line);
            Assert.Equal(brokenBytes, File.ReadAllBytes(broken));
        }
    }
}
