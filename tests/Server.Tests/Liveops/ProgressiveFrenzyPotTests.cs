using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>The progressive frenzy's pots on "wap", and the share of a dropped pot owed to the players who spun for it while its theme runs.</summary>
public class ProgressiveFrenzyPotTests
{
    static readonly DateTimeOffset Noon = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    static async Task<JsonElement[]> Missed(ServerHarness h, (string, string) player) =>
        (await h.GetJson($"5/user?{Query(player)}")).TryGetProperty("serverEvents", out var events)
            ? events.EnumerateArray().Where(e => e.GetProperty("type").GetString() == "progressive_frenzy_missed").ToArray() : [];

    static async Task<long> Coins(ServerHarness h, (string, string) player) =>
        (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coins").GetInt64();

    [Fact]
    public async Task Wap_serves_the_five_frenzy_pots_growing_at_their_rates()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        var first = (await h.GetJson($"5/wap?{Query(player)}")).GetProperty("data").GetProperty("PROGRESSIVEFRENZY").EnumerateArray().ToList();
        Assert.Equal([0, 1, 2, 3, 4], first.Select(p => p.GetProperty("progressiveIndex").GetInt32()));
        Assert.Equal(250_000, first[0].GetProperty("startValue").GetInt64());
        clock.Advance(TimeSpan.FromSeconds(100));
        var later = (await h.GetJson($"5/wap?{Query(player)}")).GetProperty("data").GetProperty("PROGRESSIVEFRENZY")[0];
        // Within its period the pot keeps its start: the game counts it on at its rate.
        Assert.Equal(first[0].GetProperty("startTime").GetInt64(), later.GetProperty("startTime").GetInt64());
        Assert.Equal(5, later.GetProperty("rateIncrease").GetInt64());
    }

    [Theory]
    // theme runs, the file's bound per coin bet (null: the shipped 0.0005), the spinner's two bets, the share owed
    [InlineData(true, null, 12_500L, 12L)] // a twentieth of a percent of the 25,000 coins bet, rounded down: far below a hundredth of the pot
    [InlineData(true, 1000.0, 12_500L, 50_400L)] // the bets bound nothing: a hundredth of the pot, rounded down
    [InlineData(true, null, 250L, 0L)] // 500 coins bet earn less than a coin: nothing is owed
    [InlineData(false, null, 12_500L, 0L)]
    public async Task A_dropped_pot_owes_who_bet_for_it_while_the_theme_runs_a_share_bounded_by_their_bets_paid_once_on_acknowledgement(
        bool themeRuns, double? perCoin, long bet, long share)
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await ServerHarness.Start(copyContent: perCoin is not null, developer: true, time: clock);
        if (perCoin is { } bound)
        {
            string file = Path.Combine(h.TempContent!, "global", "progressivefrenzy.json");
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"returnPerCoinBet\": 0.0005", "\"returnPerCoinBet\": " + bound.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        // The theme runs by default; "quiet" takes it away and the frenzy's own set brings it back.
        (await h.Client.PutAsJsonAsync("_operator/liveops/sets", new { names = themeRuns ? new[] { "quiet", "progressive-frenzy" } : new[] { "quiet" } })).EnsureSuccessStatusCode();
        var spinner = await h.NewPlayer("device-1");
        var idle = await h.NewPlayer("device-2");
        await h.GetJson($"5/wap?{Query(spinner)}");
        for (int i = 0; i < 2; i++) await h.Spin(spinner, "frostpeak", bet);
        clock.Advance(TimeSpan.FromSeconds(1000));

        using var drop = await h.Client.PostAsJsonAsync("_operator/frenzy/drop", new { index = 2 });
        drop.EnsureSuccessStatusCode();
        var dropped = await drop.Content.ReadFromJsonAsync<JsonElement>();
        // Pot 2 starts at 5,000,000 and grows 40 a second.
        Assert.Equal(5_000_000 + 40 * 1000, dropped.GetProperty("amount").GetInt64());
        Assert.Equal(share > 0 ? 1 : 0, dropped.GetProperty("players").GetInt32());

        Assert.Empty(await Missed(h, idle));
        var owed = await Missed(h, spinner);
        if (share == 0)
        {
            Assert.Empty(owed);
            Assert.False(dropped.GetProperty("owed").TryGetProperty(spinner.UserId, out _));
            return;
        }
        Assert.Equal(share, dropped.GetProperty("owed").GetProperty(spinner.UserId).GetInt64());
        var missed = Assert.Single(owed);
        Assert.Equal(share, missed.GetProperty("data").GetProperty("acknowledgementCoins").GetInt64());
        var id = missed.GetProperty("id").GetString()!;
        long before = await Coins(h, spinner);
        for (int i = 0; i < 2; i++) await h.GetJson($"5/serverevent/ack?eventID={id}&{Query(spinner)}");
        Assert.Equal(before + share, await Coins(h, spinner));
        Assert.Empty(await Missed(h, spinner));

        // The next period starts empty: a drop nobody bet for owes nothing.
        (await h.Client.PostAsJsonAsync("_operator/frenzy/drop", new { index = 2 })).EnsureSuccessStatusCode();
        Assert.Empty(await Missed(h, spinner));
    }
}
