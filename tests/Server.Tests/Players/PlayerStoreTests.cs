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
}
