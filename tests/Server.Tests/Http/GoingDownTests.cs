using System.Net;
using System.Net.Sockets;
using Varnog.Server.Hosting;
using Varnog.Server.Faults;

namespace Varnog.Server.Tests.Http;

/// <summary>A server that goes down as a crashed one does and comes back on its port with what it kept.</summary>
public class GoingDownTests
{
    [Fact]
    public async Task A_server_gone_down_refuses_connections_cuts_a_held_request_and_comes_back_on_its_port_with_its_players()
    {
        // Its own port, outside the range the system hands out: while it is down, no other test's server may take it.
        await using var h = await ServerHarness.Start(faults: true, port: FreePort());
        var player = await h.NewPlayer();
        var before = await h.Server.Players.GetPlayer(player.UserId);
        h.Server.Faults.Add(new FaultRule("status", FaultKind.Stall, StallFor: TimeSpan.FromHours(1)));
        var stalled = new TaskCompletionSource();
        h.Server.Faults.Stalling += _ => stalled.TrySetResult();
        var held = h.Client.GetAsync("status");
        await stalled.Task.WaitAsync(TimeSpan.FromSeconds(20));

        await h.Server.GoDownAsync();

        Assert.False(h.Server.IsListening);
        await Assert.ThrowsAsync<HttpRequestException>(() => held.WaitAsync(TimeSpan.FromSeconds(20)));
        using (var socket = new Socket(SocketType.Stream, ProtocolType.Tcp))
            await Assert.ThrowsAsync<SocketException>(async () => await socket.ConnectAsync("127.0.0.1", h.Server.BaseUrl.Port));
        await h.Server.GoDownAsync(); // going down twice is going down once

        await h.Server.ComeBackAsync();

        Assert.True(h.Server.IsListening);
        using var fresh = new HttpClient { BaseAddress = h.Server.BaseUrl };
        var reply = await fresh.GetAsync("status");
        Assert.True(reply.IsSuccessStatusCode);
        Assert.Equal(before, await h.Server.Players.GetPlayer(player.UserId));
        // The player's token still holds: a spin is played and stored as before the stop.
        await h.Spin(player, "frostpeak", 25);
        Assert.Equal(before!.Spins + 1, (await h.Server.Players.GetPlayer(player.UserId))!.Spins);
    }

    // On a port of its own: a start refused (an unknown live-ops set, found after the port began to listen) leaves the
    // port free; a start that goes through answers a request sent while it was still under way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_start_on_a_set_port_answers_what_reaches_it_early_and_a_refused_one_leaves_the_port_free(bool refused)
    {
        var port = FreePort();
        var starting = LocalServer.StartAsync(new LocalServerOptions
        {
            ContentRoot = Varnog.Server.Content.ContentLocator.Locate(null), DatabasePath = LocalServerOptions.InMemoryDatabase,
            LogFilePath = LocalServerOptions.NoLogFile, Port = port, LiveOpsSets = refused ? ["nosuch"] : null,
        });
        if (refused)
        {
            await Assert.ThrowsAsync<ArgumentException>(() => starting);
            using var again = new TcpListener(IPAddress.Loopback, port);
            again.Start();
            return;
        }
        // The first connection the port takes, however early in the start, gets its answer.
        using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        HttpResponseMessage? reply = null;
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (reply is null && DateTime.UtcNow < deadline)
        {
            try
            {
                reply = await client.GetAsync("status");
            }
            catch (HttpRequestException)
            {
                await Task.Delay(1);
            }
        }
        await using var server = await starting;
        Assert.NotNull(reply);
        Assert.True(reply!.IsSuccessStatusCode, "status " + reply.StatusCode);
    }

    // A free port below the system's range for ports given on request (32768 and up on Linux), so that the servers
    // other tests start meanwhile on a port of the system's choosing never take it while this test has it free.
    static int FreePort()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = Random.Shared.Next(20000, 32000);
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException) when (attempt < 100)
            {
            }
        }
    }
}
