using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Play;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The coins a player out of coins is given with the spin that left them so: decided from the stored balance, at most
/// once a window, credited and stored with the spin, and named in the reply beside balances that leave it out (the game
/// adds it when its popup has hidden).
/// </summary>
public class MinimumBetGrantTests
{
    const string Machine = "frostpeak";
    const long Bet = 25;

    static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    static async Task<(ServerHarness H, FakeTimeProvider Clock, (string UserId, string Token) Player)> Begin()
    {
        var clock = new FakeTimeProvider(Start);
        var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        // Well inside a level, so the spins below pass none and no level's coins come with them.
        var table = h.Server.Services.Levels.Table;
        await h.Server.Players.Transact(tx =>
        {
            var p = tx.GetPlayer(player.UserId)!;
            tx.UpdatePlayer(p with { Level = 20, Xp = table[20].MinXp });
            return 0;
        });
        return (h, clock, player);
    }

    static Task SetCoins(ServerHarness h, string userId, long free, long paid = 0) =>
        h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(userId)! with { FreeCoins = free, PaidCoins = paid }); return 0; });

    static Task<long> StoredCoins(ServerHarness h, string userId) => h.Server.Players.Transact(tx => tx.GetPlayer(userId)!.Coins);

    /// <summary>Stops of the machine that pay nothing and trigger nothing.</summary>
    static string LosingStops(ServerHarness h)
    {
        var machine = h.Server.Services.Machines.Catalog.Find(Machine)!;
        var evaluator = new SpinEvaluator(machine, machine.NormalReels);
        var strips = machine.NormalReels.Strips;
        for (int offset = 0; offset < 500; offset++)
        {
            var stops = strips.Select((s, r) => (offset * (r + 3) + r * 7) % s.Length).ToArray();
            var outcome = new SpinOutcome { Reels = machine.NormalReels, InitialStops = stops, WinMultiplier = 1 };
            evaluator.Evaluate(stops, outcome);
            if (outcome.TotalUnits == 0 && outcome.BonusTriggers.Count == 0 && outcome.Scatters.Count == 0) return string.Join(",", stops);
        }
        throw new InvalidOperationException("no losing stops found");
    }

    static async Task<JsonElement> Lose(ServerHarness h, (string UserId, string Token) player)
    {
        var data = (await h.Spin(player, Machine, Bet, "&forcedReels=" + LosingStops(h))).GetProperty("data");
        Assert.Equal("OK", data.GetProperty("result").GetString());
        Assert.Equal(0, data.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64());
        return data;
    }

    [Fact]
    public async Task A_spin_that_leaves_less_than_the_lowest_bet_brings_the_grant_once_a_day()
    {
        var (h, clock, player) = await Begin();
        await using var _ = h;
        long grant = MinimumBetGrant.MinimumBets * Bet;

        // 30 coins, a losing 25 bet: 5 left, below the machine's lowest bet of 25.
        await SetCoins(h, player.UserId, free: 20, paid: 10);
        var first = await Lose(h, player);
        Assert.Equal(grant, first.GetProperty("minBetGrantCoins").GetInt64());
        // The reply's balances are those before the grant: the game adds it itself when its popup hides.
        Assert.Equal(5, first.GetProperty("coins").GetInt64());
        Assert.Equal(5, first.GetProperty("freeBalance").GetInt64() + first.GetProperty("paidBalance").GetInt64());
        // Stored with the spin: the coins and the time the grant was given.
        Assert.Equal(5 + grant, await StoredCoins(h, player.UserId));
        var stored = await h.Server.Players.Transact(tx => tx.GetMinBetGrant(player.UserId));
        Assert.Equal(new Varnog.Server.Players.MinBetGrantRecord(Start.ToUnixTimeSeconds(), grant, 1), stored);
        var user = (await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}")).GetProperty("data");
        Assert.Equal(5 + grant, user.GetProperty("coins").GetInt64());

        // Spent down again an hour before the day is out: no second grant, and the next spin's reply says 0.
        clock.Advance(TimeSpan.FromSeconds(MinimumBetGrant.WindowSeconds - 3600));
        await SetCoins(h, player.UserId, free: 30);
        var again = await Lose(h, player);
        Assert.Equal(0, again.GetProperty("minBetGrantCoins").GetInt64());
        Assert.Equal(5, again.GetProperty("coins").GetInt64());
        Assert.Equal(5, await StoredCoins(h, player.UserId));

        // A whole day after the first grant the next one is due.
        clock.Advance(TimeSpan.FromSeconds(3600));
        await SetCoins(h, player.UserId, free: 30);
        var third = await Lose(h, player);
        Assert.Equal(grant, third.GetProperty("minBetGrantCoins").GetInt64());
        Assert.Equal(5 + grant, await StoredCoins(h, player.UserId));
        Assert.Equal(2, (await h.Server.Players.Transact(tx => tx.GetMinBetGrant(player.UserId)))!.Grants);
    }

    [Theory]
    // Still able to bet the lowest bet after the spin: exactly the lowest bet left, and more.
    [InlineData(50)]
    [InlineData(1_000)]
    public async Task No_grant_while_the_player_can_still_pay_the_lowest_bet(long coins)
    {
        var (h, _, player) = await Begin();
        await using var _h = h;
        await SetCoins(h, player.UserId, free: coins);
        var data = await Lose(h, player);
        Assert.Equal(0, data.GetProperty("minBetGrantCoins").GetInt64());
        Assert.Equal(coins - Bet, await StoredCoins(h, player.UserId));
        Assert.Null(await h.Server.Players.Transact(tx => tx.GetMinBetGrant(player.UserId)));
    }

    [Fact]
    public async Task A_refused_spin_and_a_spin_that_starts_free_spins_bring_no_grant()
    {
        var (h, _, player) = await Begin();
        await using var _h = h;
        // Too few coins for the bet: nothing is played, so nothing is granted.
        await SetCoins(h, player.UserId, free: 10);
        var refused = (await h.Spin(player, Machine, Bet)).GetProperty("data");
        Assert.Equal("INSUFFICIENT_COINS", refused.GetProperty("errorCode").GetString());
        Assert.False(refused.TryGetProperty("minBetGrantCoins", out var none) && none.GetInt64() != 0);
        Assert.Equal(10, await StoredCoins(h, player.UserId));

        // The last coins start free spins: the bonus plays without a bet, so the player is not out of coins yet.
        await SetCoins(h, player.UserId, free: Bet);
        var trigger = (await h.Spin(player, Machine, Bet, "&forcedReels=" + SpinTests.ScatterStops(h))).GetProperty("data");
        Assert.True(trigger.GetProperty("payoutResult").GetProperty("freeSpins").GetInt32() > 0);
        Assert.Equal(0, trigger.GetProperty("minBetGrantCoins").GetInt64());
        Assert.Null(await h.Server.Players.Transact(tx => tx.GetMinBetGrant(player.UserId)));
    }

    [Fact]
    public async Task Without_the_grants_popup_served_the_game_could_never_add_it_so_none_is_given()
    {
        var (h, _, player) = await Begin();
        await using var _h = h;
        // "quiet" takes the grant's popup out of the served experiments.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet"]));
        await SetCoins(h, player.UserId, free: 30);
        var data = await Lose(h, player);
        Assert.Equal(0, data.GetProperty("minBetGrantCoins").GetInt64());
        Assert.Equal(5, await StoredCoins(h, player.UserId));
        Assert.Null(await h.Server.Players.Transact(tx => tx.GetMinBetGrant(player.UserId)));
    }

    [Fact]
    public void The_lowest_bet_is_the_cheapest_step_open_at_the_players_level()
    {
        // Listed out of order, the cheapest step closed past level 10, a dearer one opening at level 5.
        var steps = new[] { new BetStep(2, 0, 1000), new BetStep(1, 0, 10), new BetStep(5, 5, 1000) };
        var levels = new[] { 1, 10, 20, 2000 };
        Assert.Equal(new long?[] { 25, 25, 50, null }, levels.Select(level => MinimumBetGrant.LowestBet(25, steps, level)).ToArray());
    }
}
