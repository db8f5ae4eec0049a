using Microsoft.Data.Sqlite;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Players;

[RunsLong]
public class PlayerStoreTests
{
    /// <summary>The index of the schema step whose text holds <paramref name="text"/>.</summary>
    static int StepOf(string text) => Array.FindIndex(SchemaMigrations.Steps, s => s.Contains(text, StringComparison.Ordinal));

    /// <summary>Drops the tables the steps after <paramref name="step"/> make, so that a file set back to it takes them again.</summary>
    static string DropTablesAfter(int step) => string.Concat(SchemaMigrations.Steps.Skip(step + 1)
        .SelectMany(s => System.Text.RegularExpressions.Regex.Matches(s, @"CREATE TABLE (\w+)").Select(m => $"DROP TABLE {m.Groups[1].Value}; ")));

    /// <summary>
    /// A file from before the high-roller big rewards were counted gets the count with its last step: the cycles its
    /// players had completed were paid then, so none of them is owed again.
    /// </summary>
    [Fact]
    public async Task Cycles_of_high_roller_points_held_before_the_big_reward_count_are_counted_as_paid()
    {
        string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            string userId;
            using (var store = new PlayerStore(path))
            {
                (var player, _) = await store.GetOrCreateForDevice("dev", "ANDROID", 1000, 100);
                userId = player.UserId;
                await store.Transact(tx => tx.AddHighRollerPoints(userId, 23));
            }
            // The file as the server before the count left it.
            using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                raw.Open();
                using var cmd = raw.CreateCommand();
                // The steps after the count's are undone with it.
                int count = StepOf("big_rewards_paid");
                cmd.CommandText = $"ALTER TABLE magic_spins DROP COLUMN gems; {DropTablesAfter(count)} ALTER TABLE high_roller_points DROP COLUMN big_rewards_paid; PRAGMA user_version = {count}";
                cmd.ExecuteNonQuery();
            }
            using (var again = new PlayerStore(path))
            {
                Assert.Equal(SchemaMigrations.Steps.Length, again.SchemaVersion);
                Assert.Equal(23, await again.Read(tx => tx.GetHighRollerPoints(userId)));
                Assert.Equal(2, await again.Read(tx => tx.GetHighRollerBigRewardsPaid(userId)));
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            File.Delete(path);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
        }
    }

    /// <summary>
    /// Account ids count on from a base on a new file and on one written before the base: an account stored then keeps
    /// its id (its install logs in with it) and the next account takes the first id above the base.
    /// </summary>
    [Fact]
    public async Task Account_ids_count_from_the_base_and_accounts_stored_before_it_keep_theirs()
    {
        string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var store = new PlayerStore(path))
            {
                long first = await store.Transact(tx => tx.InsertDeviceAccount("fresh", 47, [1], [2], 100));
                long second = await store.Transact(tx => tx.InsertDeviceAccount("fresh-2", 47, [1], [2], 100));
                Assert.Equal(100_000_001, first);
                Assert.Equal(first + 1, second);
            }
            // The file as a server numbering from 1 left it: one account, id 1, holding player 1.
            using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                raw.Open();
                using var cmd = raw.CreateCommand();
                cmd.CommandText = "DELETE FROM device_accounts; INSERT INTO device_accounts (vid, user_id, snid, password_salt, password_hash, created_at) VALUES (1, 'old', 47, x'01', x'02', 50);"
                                  + "INSERT INTO account_players (app_id, vid, player_id, sn_id) VALUES ('app', 1, 1, 47);"
                                  + $"UPDATE sqlite_sequence SET seq = 1 WHERE name = 'device_accounts'; {DropTablesAfter(StepOf("INSERT INTO sqlite_sequence"))}"
                                  + $"PRAGMA user_version = {StepOf("INSERT INTO sqlite_sequence")}";
                cmd.ExecuteNonQuery();
            }
            using (var again = new PlayerStore(path))
            {
                Assert.Equal(SchemaMigrations.Steps.Length, again.SchemaVersion);
                Assert.Equal(1, (await again.Read(tx => tx.GetDeviceAccount("old")))!.Vid);
                Assert.Equal((1L, 47), await again.Read(tx => tx.GetAccountPlayer("app", 1)));
                Assert.Equal(100_000_001, await again.Transact(tx => tx.InsertDeviceAccount("new", 47, [1], [2], 100)));
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            File.Delete(path);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            File.Delete(PlayerStore.LockPath(path));
        }
    }

    [Fact]
    public async Task A_player_file_keeps_players_and_tokens_across_restarts_and_is_migrated_once()
    {
        string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            string userId, token;
            using (var store = new PlayerStore(path))
            {
                Assert.Equal(SchemaMigrations.Steps.Length, store.SchemaVersion);
                (var player, bool created) = await store.GetOrCreateForDevice("dev", "ANDROID", 1000, 100);
                Assert.True(created);
                userId = player.UserId;
                token = await store.IssueToken(userId, 100);
            }
            using (var again = new PlayerStore(path))
            {
                Assert.Equal(userId, await again.UserForToken(token));
                var (player, created) = await again.GetOrCreateForDevice("dev", "ANDROID", 1000, 200);
                Assert.False(created);
                Assert.Equal(1000, player.FreeCoins);
            }
            // Tokens are stored only as hashes.
            using var raw = new SqliteConnection($"Data Source={path};Pooling=False");
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "SELECT token_hash FROM access_tokens";
            Assert.NotEqual(token, (string)cmd.ExecuteScalar()!);
        }
        finally
        {
            File.Delete(path);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            File.Delete(PlayerStore.LockPath(path));
        }
    }

    [SkippableTheory]
    [InlineData("the same name")]
    [InlineData("a symbolic link")]
    [InlineData("a hard link")]
    public void A_database_held_by_a_store_is_refused_to_a_second_under_any_name_and_free_once_the_first_is_gone(string name)
    {
        Skip.If(OperatingSystem.IsWindows() && name != "the same name", "links need a Unix file system here");
        Skip.If(!OperatingSystem.IsLinux() && name == "a hard link", "a second name of a file is recognised on Linux only");
        string folder = Path.Combine(Path.GetTempPath(), "varnog-held-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "players.db");
            using (new PlayerStore(path)) { }
            string other = name switch
            {
                "a symbolic link" => File.CreateSymbolicLink(Path.Combine(folder, "link.db"), path).FullName,
                "a hard link" => FileLinks.HardLink(path, Path.Combine(folder, "second-name.db")),
                _ => path,
            };
            using (new PlayerStore(path))
            {
                var refused = Assert.ThrowsAny<IOException>(() => new PlayerStore(other));
                Assert.Contains("another server is using it", refused.Message);
            }
            using (new PlayerStore(other)) { }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_failing_coin_change_rolls_the_whole_transaction_back()
    {
        using var store = new PlayerStore(PlayerStore.InMemory);
        var (player, _) = await store.GetOrCreateForDevice("dev", null, 500, 1);
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.Transact<int>(tx =>
        {
            tx.UpdatePlayer(player with { FreeCoins = 400, Spins = 1 });
            tx.SaveMachineState(new MachineStateRecord(player.UserId, "m", 1, 0, 100, [1, 2], null));
            tx.UpdatePlayer(player with { FreeCoins = -1 });
            return 0;
        }));
        var after = await store.GetPlayer(player.UserId);
        Assert.Equal(500, after!.FreeCoins);
        Assert.Equal(0, after.Spins);
        Assert.Null(await store.Transact(tx => tx.GetMachineState(player.UserId, "m")));
    }

    /// <summary>
    /// The players row's feature columns (bingo, daily bonus records), which one write reads together: a read after a
    /// save in the same write gives the save, one column's save leaves the others as stored, a write that failed
    /// leaves the next one the row as stored, and a player without a row has none of them.
    /// </summary>
    [Fact]
    public async Task The_players_feature_columns_follow_the_writes_own_saves_and_a_failed_write_leaves_them_as_stored()
    {
        using var store = new PlayerStore(PlayerStore.InMemory);
        var (player, _) = await store.GetOrCreateForDevice("columns", null, 500, 1);
        string user = player.UserId;
        var bonus = Varnog.Server.Liveops.Bonuses.PeriodicBonusBook.New(100);
        await store.Transact(tx =>
        {
            Assert.Null(tx.GetBingo(user));
            Assert.Null(tx.GetPeriodicBonus(user));
            tx.SaveBingo(user, new Varnog.Server.Bingo.BingoBook { CampaignKey = "c1", CollectedCount = 3 });
            Assert.Equal(3, tx.GetBingo(user)!.CollectedCount);
            Assert.Null(tx.GetPeriodicBonus(user));
            tx.SavePeriodicBonus(user, bonus);
            Assert.Equal(100, tx.GetPeriodicBonus(user)!.Daily.NextCollectionTime);
            Assert.Null(tx.GetBingo("no-such-player"));
            tx.SaveBingo("no-such-player", new Varnog.Server.Bingo.BingoBook { CampaignKey = "x" });
            Assert.Null(tx.GetBingo("no-such-player"));
            return 0;
        });
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.Transact<int>(tx =>
        {
            Assert.Equal("c1", tx.GetBingo(user)!.CampaignKey);
            tx.SaveBingo(user, new Varnog.Server.Bingo.BingoBook { CampaignKey = "c2" });
            bonus.Daily.NextCollectionTime = 999;
            tx.SavePeriodicBonus(user, bonus);
            throw new InvalidOperationException("the work fails after its saves");
        }));
        var (bingo, due) = await store.Transact(tx => (tx.GetBingo(user)!.CampaignKey, tx.GetPeriodicBonus(user)!.Daily.NextCollectionTime));
        Assert.Equal(("c1", 100L), (bingo, due));
    }

    /// <summary>
    /// On a file store the writer runs several requests' writes in one database transaction: the saves of a write
    /// that failed are not seen by the writes grouped after it (failing saves raced against reads, round after round).
    /// </summary>
    [Fact]
    public async Task A_failed_writes_feature_columns_are_not_seen_by_the_writes_grouped_with_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "varnog-grouped-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var store = new PlayerStore(Path.Combine(folder, "players.db"));
            var user = (await store.GetOrCreateForDevice("grouped", null, 500, 1)).Player.UserId;
            await store.Transact(tx => { tx.SaveBingo(user, new Varnog.Server.Bingo.BingoBook { CampaignKey = "c1" }); return 0; });
            var seen = new List<string?>();
            for (int round = 0; round < 100; round++)
            {
                var reads = new List<Task<string?>>();
                var failing = new List<Task>();
                for (int k = 0; k < 8; k++)
                {
                    failing.Add(store.Transact<int>(tx =>
                    {
                        tx.GetBingo(user);
                        tx.SaveBingo(user, new Varnog.Server.Bingo.BingoBook { CampaignKey = "c2" });
                        throw new InvalidOperationException("the work fails after its save");
                    }));
                    reads.Add(store.Transact(tx => tx.GetBingo(user)?.CampaignKey));
                }
                foreach (var f in failing) await Assert.ThrowsAsync<InvalidOperationException>(() => f);
                seen.AddRange(await Task.WhenAll(reads));
            }
            Assert.All(seen, key => Assert.Equal("c1", key));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A second store refused on another name of a held file keeps its descriptor open: closing it would drop this
    /// process's SQLite locks on the file, which the first store is holding (seen in the kernel's lock table).
    /// </summary>
    [SkippableFact]
    public async Task A_store_refused_on_a_hard_link_leaves_the_first_stores_database_locks_in_place()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/proc/locks"), "the kernel's lock table is read on Linux");
        string folder = Path.Combine(Path.GetTempPath(), "varnog-locks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string first = Path.Combine(folder, "players.db");
            using var store = new PlayerStore(first);
            await store.GetOrCreateForDevice("held", null, 1, 1);
            string second = FileLinks.HardLink(first, Path.Combine(folder, "second-name.db"));
            var inode = ":" + Inode(first) + " ";
            List<string> ReadLocks() => File.ReadAllLines("/proc/locks").Where(l => l.Contains(inode, StringComparison.Ordinal))
                .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))).ToList();
            // The kernel writes the table out in pieces, so a lock released elsewhere meanwhile can make one reading
            // skip a line of ours: a reading counts once the next one agrees with it.
            List<string> Locks()
            {
                var last = ReadLocks();
                for (var i = 0; i < 50; i++)
                {
                    var next = ReadLocks();
                    if (next.SequenceEqual(last)) return next;
                    last = next;
                }
                return last;
            }

            // A read held open on the first store, so SQLite holds its shared lock while the second is tried.
            var inside = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var reading = Task.Run(() => store.Read(tx => { inside.TrySetResult(); release.Task.Wait(); return tx.GetPlayerByDevice("held"); }));
            await inside.Task;
            var before = Locks();
            var refused = Assert.ThrowsAny<IOException>(() => new PlayerStore(second));
            var after = Locks();
            release.SetResult();
            await reading;

            Assert.Contains("another server", refused.Message);
            Assert.Contains(before, l => l.Contains("POSIX", StringComparison.Ordinal));
            Assert.Equal(before, after);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    static string Inode(string path)
    {
        var start = new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%i", path]) { RedirectStandardOutput = true };
        using var stat = System.Diagnostics.Process.Start(start)!;
        var inode = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return inode;
    }

    /// <summary>
    /// One transaction where a request holds its copy of the player while another part of it credits the player
    /// (a season settled inside a spin): the request's copy written back keeps that credit, whichever way each part
    /// reads and writes.
    /// </summary>
    [Theory]
    // The settlement reads and writes the stored player; the spin then writes its older copy.
    [InlineData("settle-fresh", 1000 - 25 + 40 + 4000)]
    // The spin writes first and goes on changing its copy after the settlement, writing it again.
    [InlineData("write-settle-write", 1000 - 25 + 40 + 4000 + 7)]
    // The settlement credits the spin's own copy and writes it (a settlement handed the record): counted once.
    [InlineData("settle-own-copy", 1000 - 25 + 40 + 4000)]
    // Two settlements, the spin's copy written between them and a changed copy of it after the second.
    [InlineData("settle-twice-then-write", 1000 - 25 + 40 + 4000 + 300)]
    public async Task A_copy_written_back_keeps_what_another_part_of_the_transaction_credited_meanwhile(string order, long expected)
    {
        using var store = new PlayerStore(PlayerStore.InMemory);
        var (created, _) = await store.GetOrCreateForDevice("dev", null, 1000, 1);
        void Settle(PlayerTransaction tx, long coins)
        {
            var stored = tx.GetPlayer(created.UserId)!;
            tx.UpdatePlayer(stored with { FreeCoins = stored.FreeCoins + coins });
        }
        var written = await store.Transact(tx =>
        {
            var player = tx.GetPlayer(created.UserId)!;
            player = player with { FreeCoins = player.FreeCoins - 25 + 40, Spins = player.Spins + 1, LastActionAt = 50 };
            switch (order)
            {
                case "settle-fresh":
                    Settle(tx, 4000);
                    tx.UpdatePlayer(player);
                    break;
                case "write-settle-write":
                    tx.UpdatePlayer(player);
                    Settle(tx, 4000);
                    player = player with { FreeCoins = player.FreeCoins + 7 };
                    tx.UpdatePlayer(player);
                    break;
                case "settle-own-copy":
                    player = player with { FreeCoins = player.FreeCoins + 4000 };
                    tx.UpdatePlayer(player);
                    tx.UpdatePlayer(player);
                    break;
                case "settle-twice-then-write":
                    Settle(tx, 1000);
                    tx.UpdatePlayer(player);
                    Settle(tx, 3000);
                    tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + 300 });
                    break;
            }
            return tx.GetPlayer(created.UserId)!;
        });
        var stored = (await store.GetPlayer(created.UserId))!;
        Assert.Equal((expected, 1L, 50L), (stored.FreeCoins, stored.Spins, stored.LastActionAt));
        Assert.Equal(stored, written);
    }

    [Fact]
    public async Task Hostile_values_are_data_not_sql()
    {
        using var store = new PlayerStore(PlayerStore.InMemory);
        string device = "x'); DROP TABLE players; --";
        var (player, _) = await store.GetOrCreateForDevice(device, "'; DELETE FROM players; --", 10, 1);
        Assert.Equal(device, (await store.GetPlayer(player.UserId))!.DeviceId);
        Assert.Null(await store.UserForToken("' OR '1'='1"));
        Assert.Null(await store.GetPlayer("' OR '1'='1"));
    }

    [Fact]
    public async Task Only_the_most_recent_tokens_stay_valid()
    {
        using var store = new PlayerStore(PlayerStore.InMemory);
        var (player, _) = await store.GetOrCreateForDevice("dev", null, 10, 1);
        var tokens = new List<string>();
        for (int i = 0; i < PlayerStore.TokensKeptPerPlayer + 2; i++) tokens.Add(await store.IssueToken(player.UserId, 10 + i));
        Assert.Null(await store.UserForToken(tokens[0]));
        Assert.Null(await store.UserForToken(tokens[1]));
        Assert.Equal(player.UserId, await store.UserForToken(tokens[^1]));
        Assert.Equal(player.UserId, await store.UserForToken(tokens[2]));
    }

    [Fact]
    public async Task A_replaced_event_takes_the_place_of_its_own_type_only()
    {
        using var store = new PlayerStore(PlayerStore.InMemory);
        var (player, _) = await store.GetOrCreateForDevice("dev", "ANDROID", 1000, 100);
        string user = player.UserId;
        await store.Transact(tx =>
        {
            tx.AddServerEvent(user, "old", "PASS_UPDATE", new System.Text.Json.Nodes.JsonObject { ["n"] = 1 }, false, 100);
            // Another type whose members carry the replaced type's text, nested and as a value.
            tx.AddServerEvent(user, "other", "PASS_UPDATE_SUMMARY", new System.Text.Json.Nodes.JsonObject
            {
                ["inner"] = new System.Text.Json.Nodes.JsonObject { ["type"] = "PASS_UPDATE" }, ["note"] = "\"type\":\"PASS_UPDATE\"",
            }, false, 100);
            tx.ReplaceServerEvent(user, "new", "PASS_UPDATE", new System.Text.Json.Nodes.JsonObject { ["n"] = 2 }, 101);
            return 0;
        });
        var (events, _) = await store.Read(tx => tx.PendingServerEvents(user));
        Assert.Equal(["other", "new"], events.Select(e => e.GetProperty("id").GetString()));
        Assert.Equal(2, events[1].GetProperty("n").GetInt32());
    }

    [Fact]
    public async Task A_write_given_up_before_its_turn_never_runs_and_the_writes_after_it_do()
    {
        string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using var store = new PlayerStore(path);
            var (player, _) = await store.GetOrCreateForDevice("dev", "ANDROID", 1000, 100);
            using var hold = new ManualResetEventSlim();
            using var started = new ManualResetEventSlim();
            var first = store.Transact(tx =>
            {
                started.Set();
                hold.Wait();
                return tx.GetPlayer(player.UserId)!.FreeCoins;
            });
            started.Wait();
            using var giveUp = new CancellationTokenSource();
            bool ran = false;
            var second = store.Transact(tx =>
            {
                ran = true;
                tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { FreeCoins = 0 });
                return 0L;
            }, giveUp.Token);
            var third = store.Transact(tx =>
            {
                var p = tx.GetPlayer(player.UserId)!;
                tx.UpdatePlayer(p with { FreeCoins = p.FreeCoins + 1 });
                return p.FreeCoins + 1;
            });
            giveUp.Cancel();
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => second);
            hold.Set();
            Assert.Equal(1000, await first);
            Assert.Equal(1001, await third);
            Assert.False(ran);
            Assert.Equal(1001, (await store.GetPlayer(player.UserId))!.FreeCoins);
        }
        finally
        {
            foreach (var f in new[] { path, path + "-wal", path + "-shm", PlayerStore.LockPath(path) }) File.Delete(f);
        }
    }

    [Fact]
    public async Task A_write_reads_the_content_its_request_pinned_while_the_folder_changes()
    {
        string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
        string folder = Directory.CreateTempSubdirectory("varnog-content-").FullName;
        try
        {
            string file = Path.Combine(folder, "rules.json");
            File.WriteAllText(file, "{\"bet\":1}");
            // Every look outside a pin rescans the folder, as in the test servers.
            var content = new Varnog.Server.Content.ContentStore(folder, TimeProvider.System, TimeSpan.Zero);
            using var store = new PlayerStore(path);
            string pinned;
            using (content.Pin())
            {
                pinned = content.DataHash;
                File.WriteAllText(file, "{\"bet\":1000}");
                // The write runs on the store's own thread, yet in its caller's flow: it reads the version its request
                // pinned (and scans nothing), like the reads around it.
                Assert.Equal(pinned, await store.Transact(_ => content.DataHash));
                Assert.Equal(pinned, await store.Read(_ => content.DataHash));
            }
            Assert.NotEqual(pinned, content.DataHash);
        }
        finally
        {
            foreach (var f in new[] { path, path + "-wal", path + "-shm", PlayerStore.LockPath(path) }) File.Delete(f);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Closing_while_writes_and_log_copies_run_ends_every_write_committed_or_refused()
    {
        // The log is copied back every millisecond, so closing meets a copy waiting for or taking its turn.
        for (int round = 0; round < 40; round++)
        {
            string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
            try
            {
                var store = new PlayerStore(path, TimeSpan.FromMilliseconds(1));
                var (player, _) = await store.GetOrCreateForDevice("dev", "ANDROID", 1000, 100);
                var writes = Enumerable.Range(0, 50).Select(_ => Task.Run(() => store.Transact(tx =>
                {
                    var p = tx.GetPlayer(player.UserId)!;
                    tx.UpdatePlayer(p with { FreeCoins = p.FreeCoins + 1 });
                    return 0;
                }))).ToArray();
                await Task.Delay(round % 5);
                store.Dispose();
                int committed = 0;
                foreach (var w in writes)
                {
                    try { await w; committed++; }
                    catch (ObjectDisposedException) { }
                }
                // What the answers say went in is what the file holds.
                using var reopened = new PlayerStore(path);
                Assert.Equal(1000 + committed, (await reopened.GetPlayer(player.UserId))!.FreeCoins);
            }
            finally
            {
                foreach (var f in new[] { path, path + "-wal", path + "-shm", PlayerStore.LockPath(path) }) File.Delete(f);
            }
        }
    }

    [Fact]
    public async Task Writes_queued_behind_one_share_its_transaction_and_each_keeps_its_own_outcome()
    {
        string path = Path.Combine(Path.GetTempPath(), "varnog-players-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            const int count = 12;
            var store = new PlayerStore(path);
            var players = new List<string>();
            for (int i = 0; i < count; i++) players.Add((await store.GetOrCreateForDevice("dev" + i, "ANDROID", 1000, 100)).Player.UserId);
            var before = store.WriterLoad;

            // The first write holds the writer until every other one is queued behind it.
            using var hold = new ManualResetEventSlim();
            using var started = new ManualResetEventSlim();
            using var seenOne = new ManualResetEventSlim();
            var first = store.Transact(tx =>
            {
                started.Set();
                hold.Wait();
                var p = tx.GetPlayer(players[0])!;
                tx.UpdatePlayer(p with { FreeCoins = p.FreeCoins + 1 });
                return p.FreeCoins + 1;
            });
            started.Wait();
            // Write i adds i to player i; every third one then fails after its change, which must not stay.
            var writes = new List<Task<(long Answer, long SeenAfter)>>();
            for (int i = 1; i < count; i++)
            {
                int n = i;
                var write = store.Transact(tx =>
                {
                    var p = tx.GetPlayer(players[n])!;
                    tx.UpdatePlayer(p with { FreeCoins = p.FreeCoins + n, Spins = p.Spins + 1 });
                    if (n % 3 == 0) throw new InvalidOperationException("write " + n + " fails");
                    return p.FreeCoins + n;
                });
                writes.Add(SeenOnAnswer(store, write, players[n], seenOne));
            }
            // A write later in the queue sees the ones before it, as if each had its own transaction. It also gives a
            // caller told too early (before the commit) the time to read what another connection sees meanwhile.
            var reader = store.Transact(tx =>
            {
                seenOne.Wait(TimeSpan.FromSeconds(1));
                return tx.GetPlayer(players[2])!.FreeCoins;
            });
            hold.Set();

            Assert.Equal(1001, await first);
            for (int i = 1; i < count; i++)
            {
                if (i % 3 == 0)
                {
                    var error = await Assert.ThrowsAsync<InvalidOperationException>(() => writes[i - 1]);
                    Assert.Equal("write " + i + " fails", error.Message);
                }
                else
                {
                    var (answer, seen) = await writes[i - 1];
                    Assert.Equal(1000 + i, answer);
                    // A caller hears of its write only once it is committed: a read on another connection sees it.
                    Assert.Equal(1000 + i, seen);
                }
            }
            Assert.Equal(1002, await reader);
            var after = store.WriterLoad;
            Assert.Equal(count + 1, after.Writes - before.Writes);
            Assert.True(after.Transactions - before.Transactions < count, "the queued writes ran one transaction each");
            store.Dispose();

            using var reopened = new PlayerStore(path);
            for (int i = 0; i < count; i++)
            {
                var p = (await reopened.GetPlayer(players[i]))!;
                bool kept = i == 0 || i % 3 != 0;
                Assert.Equal(kept ? 1000 + Math.Max(i, 1) : 1000, p.FreeCoins);
                Assert.Equal(kept && i > 0 ? 1 : 0, p.Spins);
            }
        }
        finally
        {
            foreach (var f in new[] { path, path + "-wal", path + "-shm", PlayerStore.LockPath(path) }) File.Delete(f);
        }

        static async Task<(long, long)> SeenOnAnswer(PlayerStore store, Task<long> write, string user, ManualResetEventSlim seenOne)
        {
            long answer = await write;
            var seen = await store.GetPlayer(user);
            seenOne.Set();
            return (answer, seen!.FreeCoins);
        }
    }
}
