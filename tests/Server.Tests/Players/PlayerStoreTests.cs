using Microsoft.Data.Sqlite;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Players;

public class PlayerStoreTests
{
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
            foreach (var f in new[] { path, path + "-wal", path + "-shm" }) File.Delete(f);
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
            foreach (var f in new[] { path, path + "-wal", path + "-shm" }) File.Delete(f);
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
                foreach (var f in new[] { path, path + "-wal", path + "-shm" }) File.Delete(f);
            }
        }
    }
}
