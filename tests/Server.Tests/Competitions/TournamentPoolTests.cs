using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Competitions;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Competitions;

/// <summary>
/// A slot tournament's pool is a share of the coins its entrants bet, the player's and the simulated field's, which
/// plays at its tier's pace: a lone player, however low the bet, is paid a small share of what it bet, never the tier's
/// whole pool.
/// </summary>
[RunsLong]
public class TournamentPoolTests
{
    static readonly DateTimeOffset Anchor = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);
    const long Index = 20_000;

    /// <summary>
    /// The most a tournament may return per coin bet in it at any bet, from its rule: the top prize is half the pool and
    /// the pool a thousandth of what all entrants bet, so the player is paid at most 0.05 % of the field's bets and its
    /// own; the field at its tier's pace bets about nine times as much as a lone player who just tops it spinning every
    /// 4 seconds, which makes about 0.5 % (docs/slot-math.md). The cases here are paid at most 0.15 % (the bronze tier's
    /// highest bet, third); the bound leaves the rest as its margin.
    /// </summary>
    const double Budget = 0.005;

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.Coins).Result;

    static JsonElement Shown(JsonElement status, string id) =>
        Assert.Single(status.GetProperty("data").GetProperty("status").EnumerateArray(), t => t.GetProperty("tournament").GetProperty("tournamentID").GetString() == id)
            .GetProperty("tournament");

    /// <summary>
    /// A whole tournament played alone, a spin every 4 seconds, then its status and the claim, twice. Shipped before,
    /// the field scored 2,000 points an hour whatever the tier, so the lone player always won half the tier's fixed pool:
    /// 500,000 coins for 11,250 bet at fairground's lowest bet (4,400 %), 2.5 M for 5.6 M at its default.
    /// </summary>
    [Theory]
    [InlineData(25)]
    // The bronze tier's highest bet on fairground, where a lone player spinning every 4 seconds just tops its field.
    [InlineData(2_500)]
    [InlineData(12_500)]
    [InlineData(25_000)]
    public async Task A_lone_player_is_paid_a_small_share_of_its_bets_and_the_claim_hands_it_out_once(long bet)
    {
        var clock = new FakeTimeProvider(Anchor);
        await using var h = await ServerHarness.Start(time: clock, seed: (ulong)bet);
        var rules = TournamentRules.Read(h.Server.Services.Content)!;
        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(rules.StartOf(Index)));
        var tier = rules.TierForBet(bet)!;
        Assert.True(tier.PoolShare > 0);
        var player = await h.NewPlayer();
        string id = TournamentRules.TournamentId(tier.TierId, Index);
        long spins = (rules.EndOf(Index) - rules.StartOf(Index)) / 4;
        for (long i = 0; i < spins; i++)
        {
            await h.Server.Players.Transact(tx =>
            {
                var p = tx.GetPlayer(player.UserId)!;
                if (p.Coins < 100 * bet) tx.UpdatePlayer(p with { FreeCoins = p.FreeCoins + 1_000 * bet });
                return 0;
            });
            await h.Spin(player, "fairground", bet);
            clock.Advance(TimeSpan.FromSeconds(4));
        }

        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(rules.EndOf(Index) + 60));
        long before = Coins(h, player.UserId);
        var status = await h.GetJson($"5/tournament/user?{Auth(player)}&tier={tier.TierId}");
        var entry = (await h.Server.Players.Read(tx => tx.GetTournaments(player.UserId)!)).Entries[id];
        Assert.True(entry.Settled);
        Assert.True(entry.CoinIn > 0 && entry.CoinIn % bet == 0 && entry.CoinIn <= spins * bet, $"{entry.CoinIn} bet");
        // The pool shown is the share of the entrants' bets the prize was paid from.
        long pool = Shown(status, id).GetProperty("prizePool").GetInt64();
        Assert.Equal(rules.PoolOf(tier, Index, entry.CoinIn, rules.EndOf(Index)), pool);
        Assert.InRange(pool, (long)(tier.PoolShare * entry.CoinIn), tier.PrizePool);
        Assert.Equal(tier.PrizeFor(entry.Rank, pool), entry.Payout);
        Assert.Equal(before + entry.Payout, Coins(h, player.UserId));
        Assert.True(entry.Payout <= Budget * entry.CoinIn, $"rank {entry.Rank} paid {entry.Payout:N0} for {entry.CoinIn:N0} bet");

        var claims = new List<int>();
        for (int i = 0; i < 2; i++)
            claims.Add((await h.GetJson($"5/tournament/claim?{Auth(player)}")).GetProperty("data").GetProperty("payouts").GetArrayLength());
        Assert.Equal(entry.Payout > 0 ? [1, 0] : [0, 0], claims);
        // Neither the claims nor a repeated status credit anything again.
        await h.GetJson($"5/tournament/user?{Auth(player)}&tier={tier.TierId}");
        Assert.Equal(before + entry.Payout, Coins(h, player.UserId));
    }

    [Fact]
    public async Task A_tournament_the_player_never_entered_shows_the_fields_pool_and_pays_nothing()
    {
        var clock = new FakeTimeProvider(Anchor);
        await using var h = await ServerHarness.Start(time: clock);
        var rules = TournamentRules.Read(h.Server.Services.Content)!;
        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(rules.EndOf(Index) + 60));
        var player = await h.NewPlayer();
        long before = Coins(h, player.UserId);
        foreach (var tier in rules.Tiers)
        {
            var status = await h.GetJson($"5/tournament/user?{Auth(player)}&tier={tier.TierId}");
            var shown = Shown(status, TournamentRules.TournamentId(tier.TierId, Index));
            Assert.Equal("COMPLETED", shown.GetProperty("state").GetString());
            long pool = shown.GetProperty("prizePool").GetInt64();
            Assert.Equal(rules.PoolOf(tier, Index, 0, rules.EndOf(Index)), pool);
            // The field alone funds a pool: more than nothing, less than the tier's most.
            Assert.InRange(pool, 1, tier.PrizePool - 1);
            Assert.False(status.GetProperty("data").GetProperty("unclaimedPayouts").GetBoolean());
        }
        Assert.Empty((await h.Server.Players.Read(tx => tx.GetTournaments(player.UserId)))?.Entries ?? []);
        Assert.Equal(0, (await h.GetJson($"5/tournament/claim?{Auth(player)}")).GetProperty("data").GetProperty("payouts").GetArrayLength());
        Assert.Equal(before, Coins(h, player.UserId));
    }

    [Theory]
    [InlineData(0.0, 0, 1_000_000)]
    [InlineData(0.001, 0, -1)]
    [InlineData(0.001, 40_000_000_000, 1_000_000)]
    public void The_pool_is_the_share_of_the_entrants_bets_up_to_the_tiers_most(double share, long playerCoinIn, long expected)
    {
        var tier = new TournamentTier(1, "T", 0, 10, [1, 3, 10], [50, 10, 2], 1_000_000, share, 36_000);
        var rules = new TournamentRules([tier], 0, 1800, 300, [], 10, 1, 0, 0.5);
        var instance = rules.Instance(1, 3);
        double field = Enumerable.Range(0, 10).Sum(i => (double)CompetitionSimulator.BotScore(instance, i, rules.EndOf(3)));
        Assert.True(field > 0);
        long pool = rules.PoolOf(tier, 3, playerCoinIn, rules.EndOf(3) + 500);
        Assert.Equal(expected >= 0 ? expected : (long)Math.Floor(share * (playerCoinIn + field / 0.5)), pool);
    }
}
