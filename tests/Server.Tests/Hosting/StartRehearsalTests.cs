using Varnog.Server.Content;
using Varnog.Server.Hosting;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Hosting;

public class StartRehearsalTests
{
    [Fact]
    public async Task A_rehearsed_start_answers_its_calls_for_a_player_of_its_own_and_leaves_the_servers_players_draws_and_packs_as_without_it()
    {
        await using var rehearsed = await ServerHarness.Start(seed: 7);
        await using var plain = await ServerHarness.Start(seed: 7);

        var answered = await rehearsed.Server.RehearseStart();
        Assert.Same(rehearsed.Server.Rehearsal, rehearsed.Server.RehearseStart());
        Assert.True(new[] { "user/create", "auth", "user", "properties", "wap", "quenda/data", "campaigns", "session", "userflag", "vip/info" }.All(answered.Contains), string.Join(", ", answered));
        // The kit's login, every call of it, in its order.
        Assert.Equal(StartRehearsal.KitLoginPaths.Select(p => "gw/" + p), answered.Where(a => a.StartsWith("gw/", StringComparison.Ordinal)));
        // Its player and its device's account live in stores of their own: the server never saw the device, nor issued a token.
        Assert.Null(await rehearsed.Server.Players.Read(tx => tx.GetPlayerByDevice(StartRehearsal.Device)));
        Assert.Equal(0, rehearsed.Server.GatewaySessions.Count);

        // What a player is answered stays as on a server that never rehearsed: a new player's bank and spins.
        async Task<string[]> Play(ServerHarness h)
        {
            var player = await h.NewPlayer();
            var user = (await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}")).GetProperty("data");
            var seen = new List<string> { user.GetProperty("coins").GetRawText() };
            for (var i = 0; i < 12; i++)
            {
                var payout = (await h.Spin(player, "frostpeak", 25)).GetProperty("data").GetProperty("payoutResult");
                seen.Add(payout.GetProperty("reelState").GetRawText() + payout.GetProperty("totalPayout").GetInt64());
            }
            return seen.ToArray();
        }
        Assert.Equal(await Play(plain), await Play(rehearsed));

        // A pack built ahead is the one the network would have built at its first request.
        var revision = rehearsed.Server.Content.ListedRevision("global", "AUDIO_LOBBY");
        var url = $"5/data/machines/{ContentNetwork.AssetPackEngineVersion}/global/AUDIO_LOBBY/{revision}/AUDIO_LOBBY{ContentStore.AssetPackFileSuffix}";
        Assert.Equal(await plain.Client.GetByteArrayAsync(url), await rehearsed.Client.GetByteArrayAsync(url));
    }

    [Fact]
    public async Task A_rehearsed_start_asks_its_own_listener_for_the_root_alone_and_reads_the_runtime_files_in_process()
    {
        var seen = new System.Collections.Concurrent.ConcurrentQueue<(string Method, string Path)>();
        await using var h = await ServerHarness.Start(requestObserver: (method, path) => seen.Enqueue((method, path)));
        await h.Server.RehearseStart();
        // Nothing a player is answered from passes the listener: no servlet, no content path, no fault rule's key.
        Assert.Equal([("GET", "")], seen.ToArray());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_first_exchange_says_whether_the_listener_answered_and_a_refused_one_is_not_an_error(bool listening)
    {
        await using var h = await ServerHarness.Start();
        var listener = h.Server.BaseUrl;
        if (!listening)
        {
            // A port nobody listens on: taken and let go again.
            using var socket = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            socket.Start();
            listener = new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)socket.LocalEndpoint).Port}/");
            socket.Stop();
        }
        Assert.Equal(listening, await StartRehearsal.Exchange(listener, h.Server.Services));
    }

    [Fact]
    public async Task A_server_stopped_while_its_rehearsal_waits_stops_the_rehearsal_and_starts_no_other()
    {
        var h = await ServerHarness.Start();
        var never = new TaskCompletionSource();
        var rehearsal = h.Server.RehearseStart(servletsAfter: never.Task);
        await h.DisposeAsync();
        Assert.True(rehearsal.IsCompleted);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => rehearsal);
        Assert.Throws<ObjectDisposedException>(() => { _ = h.Server.RehearseStart(); });
    }
}
