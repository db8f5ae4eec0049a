using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.Tests.Hosting;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Players;

/// <summary>
/// Balances and spin counts add up under parallel requests; a database file is served by one server process at a
/// time, and one killed outright loses nothing it answered; a server restarted in the middle of a free-spin bonus
/// goes on exactly where it stopped.
/// </summary>
public sealed class ConcurrencyAndRestartTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "varnog-concurrency-" + Guid.NewGuid().ToString("N"));

    public ConcurrencyAndRestartTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    string Database => Path.Combine(folder, "players.db");

    const long Bet = 25;

    /// <summary>What one spin took and paid, from its reply.</summary>
    static long Change(JsonElement spin, long bet = Bet)
    {
        var data = spin.GetProperty("data");
        var payout = data.GetProperty("payoutResult");
        // The coins of the levels a spin reached are paid with it; the daily challenges' are part of its total.
        long levelCoins = data.GetProperty("levelState").GetProperty("levelsPassed").EnumerateArray().Sum(l => l.GetProperty("coins").GetInt64());
        return payout.GetProperty("totalPayout").GetInt64() - (payout.GetProperty("freeReels").GetBoolean() ? 0 : bet) + levelCoins;
    }

    static async Task<JsonElement> Spin(HttpClient client, (string UserId, string Token) player, string machine = "frostpeak", long bet = Bet)
    {
        using var response = await client.GetAsync($"5/spin?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID&coins={bet}&machineID={machine}");
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, text);
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Fact]
    public async Task Parallel_spins_of_one_player_and_parallel_creates_of_one_device_add_up()
    {
        await using var h = await ServerHarness.Start(databasePath: Database);
        var player = await h.NewPlayer("parallel-device");
        var start = (await h.Server.Players.GetPlayer(player.UserId))!;

        // A machine without bonuses, whose every credit is in its spin's payout. One player's spins take turns, so the
        // last of 64 waits for the other 63: its client waits longer than a single request would (the spin's speed is
        // the server benchmark's concern, not this test's).
        using var patient = new HttpClient { BaseAddress = h.Client.BaseAddress, Timeout = TimeSpan.FromMinutes(5) };
        var spins = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Spin(patient, player, "tumblegems", 20)));
        var after = (await h.Server.Players.GetPlayer(player.UserId))!;
        Assert.Equal(start.FreeCoins + start.PaidCoins + spins.Sum(spin => Change(spin, 20)), after.FreeCoins + after.PaidCoins);
        Assert.Equal(start.Spins + 64, after.Spins);

        var created = await Task.WhenAll(Enumerable.Range(0, 32).Select(_ => h.GetJson("5/user/create?platform=ANDROID&deviceId=one-device")));
        Assert.Single(created.Select(c => c.GetProperty("data").GetProperty("userId").GetString()).Distinct());
    }

    /// <summary>
    /// A second server on the database a running one serves is refused with one line and exit code 2, so the first
    /// alone writes the player's rows and keeps the balance exact; killed outright, the first leaves nothing behind
    /// that stops the next start, and the next server finds every spin the first answered.
    /// </summary>
    [Fact]
    public async Task A_second_server_on_a_served_database_is_refused_and_a_killed_one_blocks_no_later_start()
    {
        string[] Args() => ["--port", "0", "--db", Database, "--content", Varnog.Server.Content.ContentLocator.Locate(null)];
        using var a = ServerProcess.Start(Args());
        using var clientA = new HttpClient { BaseAddress = await a.Serving(TimeSpan.FromSeconds(60)) };
        using (var b = ServerProcess.Start(Args()))
        {
            Assert.Equal(2, await b.Exited(TimeSpan.FromSeconds(60)));
            var line = Assert.Single(b.ErrorLines);
            Assert.StartsWith("varnog-server: ", line);
            Assert.Contains(Database, line);
            Assert.Contains("another server", line);
        }

        var created = JsonDocument.Parse(await clientA.GetStringAsync("5/user/create?platform=ANDROID&deviceId=shared-device")).RootElement;
        var userId = created.GetProperty("data").GetProperty("userId").GetString()!;
        var auth = JsonDocument.Parse(await clientA.GetStringAsync($"5/auth?ll=1&deviceId=shared-device&userID={userId}&platform=ANDROID")).RootElement;
        var player = (userId, auth.GetProperty("data").GetProperty("authToken").GetString()!);
        long startCoins = StoredCoinsAndSpins(userId).Coins;
        // A machine without bonuses: a free-spin bonus's win is credited at its end, outside any one spin's payout,
        // and this test is about what the servers keep, not about bonus bookkeeping.
        const string machine = "tumblegems";
        const long bet = 20;
        var spins = (await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => Spin(clientA, player, machine, bet)))).ToList();

        a.Signal(ServerProcess.SIGKILL);
        Assert.NotNull(await a.Exited(TimeSpan.FromSeconds(10)));
        using (var c = ServerProcess.Start(Args()))
        {
            using var clientC = new HttpClient { BaseAddress = await c.Serving(TimeSpan.FromSeconds(60)) };
            for (int i = 0; i < 10; i++) spins.Add(await Spin(clientC, player, machine, bet));
            c.Signal(ServerProcess.SIGTERM);
            Assert.Equal(0, await c.Exited(TimeSpan.FromSeconds(10)));
        }
        var (coins, spun) = StoredCoinsAndSpins(userId);
        Assert.Equal(startCoins + spins.Sum(spin => Change(spin, bet)), coins);
        Assert.Equal(40, spun);
    }

    /// <summary>The player's coins and spins as the file holds them, read beside any server (a reader takes no lock).</summary>
    (long Coins, long Spins) StoredCoinsAndSpins(string userId)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Database};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT free_coins + paid_coins, spins FROM players WHERE user_id = $id";
        cmd.Parameters.AddWithValue("$id", userId);
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        return (r.GetInt64(0), r.GetInt64(1));
    }

    [Fact]
    public async Task A_restart_in_the_middle_of_free_spins_goes_on_exactly_where_it_stopped()
    {
        (string UserId, string Token) player;
        MachineStateRecord before;
        PlayerRecord coinsBefore;
        await using (var first = await ServerHarness.Start(developer: true, databasePath: Database))
        {
            player = await first.NewPlayer("restart-device");
            var machine = first.Server.Services.Machines.Catalog.Find("frostpeak")!;
            int scatter = machine.FindSymbol("SC")!.Index;
            var scatterStops = string.Join(",", machine.NormalReels.Strips.Select(s => Array.IndexOf(s, scatter)));
            var trigger = await first.Spin(player, "frostpeak", Bet, "&forcedReels=" + scatterStops);
            Assert.True(trigger.GetProperty("data").GetProperty("payoutResult").GetProperty("freeSpins").GetInt32() > 0);
            for (var i = 0; i < 3; i++) Assert.True((await first.Spin(player, "frostpeak", Bet)).GetProperty("data").GetProperty("payoutResult").GetProperty("freeReels").GetBoolean());
            before = (await first.Server.Players.Transact(tx => tx.GetMachineState(player.UserId, "frostpeak")))!;
            coinsBefore = (await first.Server.Players.GetPlayer(player.UserId))!;
        }

        await using var second = await ServerHarness.Start(developer: true, databasePath: Database);
        var restored = (await second.Server.Players.Transact(tx => tx.GetMachineState(player.UserId, "frostpeak")))!;
        var coinsAfter = (await second.Server.Players.GetPlayer(player.UserId))!;
        Assert.Equal(before.Bonus, restored.Bonus);
        Assert.Equal((before.SpinCount, string.Join(",", before.ReelState)), (restored.SpinCount, string.Join(",", restored.ReelState)));
        Assert.Equal((coinsBefore.FreeCoins, coinsBefore.PaidCoins, coinsBefore.Spins), (coinsAfter.FreeCoins, coinsAfter.PaidCoins, coinsAfter.Spins));

        // The token from before the restart still works, and the next spin is the bonus's next free spin.
        var next = (await second.Spin(player, "frostpeak", Bet)).GetProperty("data").GetProperty("payoutResult");
        Assert.True(next.GetProperty("freeReels").GetBoolean());
        var continued = (await second.Server.Players.Transact(tx => tx.GetMachineState(player.UserId, "frostpeak")))!;
        Assert.Equal(before.Bonus!.SpinsSpun + 1, continued.Bonus!.SpinsSpun);
        Assert.Equal(before.SpinCount + 1, continued.SpinCount);
    }
}
