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
        // Its player lives in its own store: the server never saw the device.
        Assert.Null(await rehearsed.Server.Players.Read(tx => tx.GetPlayerByDevice(StartRehearsal.Device)));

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
