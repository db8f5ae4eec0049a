/*
 * Runs the tournament endpoints over HTTP against a test server with a fake clock, and checks the
 * rules behind them directly. The long test follows one tournament through: spins while it runs, a
 * jump past its end, a status request that settles it, then two claims. That order matters,
 * because the status request credits the prize and the claim reports a payout already in the
 * balance. The theories start no server: they build tiers and rules by hand and check the
 * arithmetic of prizes, tiers and the schedule.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Competitions;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Competitions;

/// <summary>
/// The slot tournaments on the local server: base spins on the tournament machine score their wins into the running
/// tournament of the bet's tier; the status after its end settles it once with the band's prize in the same
/// transaction; the claim hands each payout out once with the balance after its credit.
/// </summary>
public class TournamentServletTests
{
    // Five minutes into a tournament of the shipped schedule (30 minutes, 5-minute breaks, from 2025-01-01).
    static readonly DateTimeOffset Anchor = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);
    static readonly long Index = 20_000;
    /// <summary>
    /// One cycle is 35 minutes, 2,100 s, so tournament 20,000 starts 42,000,000 s after the anchor
    /// and this moment is 300 s later. It must agree with the shipped schedule, since the id the
    /// long test looks for is built from the same Index.
    /// </summary>
    static readonly DateTimeOffset Running = Anchor.AddSeconds(Index * 35 * 60 + 5 * 60);

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static JsonElement Data(JsonElement reply) => reply.GetProperty("data");

    /// <summary>
    /// Reads only the free coins, the balance that prizes are credited to, straight from the store
    /// and not from a reply.
    /// </summary>
    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    [Fact]
    public async Task Spins_score_the_running_tournament_and_its_end_pays_the_rank_once_and_the_claim_hands_it_out_once()
    {
        var clock = new FakeTimeProvider(Running);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        var rules = TournamentRules.Read(h.Server.Services.Content)!;
        var machine = h.Server.Services.Machines.Catalog.Find("fairground")!;
        // The lowest bet the machine offers, each step being the base bet times its multiplier.
        // The tier is then looked up from this bet, so the status request asks for the tier the
        // spins score in.
        long bet = machine.BetSteps.Select(s => machine.BaseBet * s.Multiplier).Min();
        var tier = rules.TierForBet(bet)!;
        string id = TournamentRules.TournamentId(tier.TierId, Index);

        // Summed from the spin replies as the expected score. The fake clock stands still during
        // the loop, so all the spins fall in the same tournament.
        long won = 0;
        for (int i = 0; i < 15; i++)
        {
            var spin = Data(await h.Spin(player, "fairground", bet));
            won += spin.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
        }
        // A spin on another machine scores nothing.
        await h.Spin(player, "frostpeak", 25);

        var status = Data(await h.GetJson($"5/tournament/user?{Auth(player)}&tier={tier.TierId}"));
        var running = Assert.Single(status.GetProperty("status").EnumerateArray(), t => t.GetProperty("tournament").GetProperty("tournamentID").GetString() == id);
        Assert.Equal("ACTIVE", running.GetProperty("tournament").GetProperty("state").GetString());
        // The rules count in seconds and the reply in milliseconds.
        Assert.Equal(rules.EndOf(Index) * 1000, running.GetProperty("tournament").GetProperty("endTime").GetInt64());
        var users = running.GetProperty("leaderboard").GetProperty("users").EnumerateArray().ToList();
        var scores = users.Select(u => u.GetProperty("score").GetInt64()).ToList();
        // Compares the scores with a sorted copy of themselves, so ties are allowed but no score
        // may rise further down the board.
        Assert.Equal(scores.OrderByDescending(s => s), scores);
        // The player's row is looked for only after a win. The sum leaves out the frostpeak spin,
        // so a score that counted a payout from it would not match.
        if (won > 0) Assert.Equal(won, Assert.Single(users, u => u.GetProperty("uid").GetString() == player.UserId).GetProperty("score").GetInt64());
        Assert.False(status.GetProperty("unclaimedPayouts").GetBoolean());

        // A minute after the end lies inside the 5-minute break, before the next tournament
        // starts.
        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(rules.EndOf(Index) + 60));
        // Read after the spins, which change the balance too, and before the status request, which
        // settles the tournament. Later, the difference is the prize alone.
        long before = Coins(h, player.UserId);
        var ended = Data(await h.GetJson($"5/tournament/user?{Auth(player)}&tier={tier.TierId}"));
        var done = Assert.Single(ended.GetProperty("status").EnumerateArray(), t => t.GetProperty("tournament").GetProperty("tournamentID").GetString() == id);
        Assert.Equal("COMPLETED", done.GetProperty("tournament").GetProperty("state").GetString());
        var record = await h.Server.Services.Players.Read(tx => tx.GetTournaments(player.UserId)!);
        var entry = record.Entries[id];
        Assert.True(entry.Settled);
        // The rank depends on the spins, so the expected prize is worked out from the stored rank
        // and a pool that includes the player's own bets.
        Assert.Equal(tier.PrizeFor(entry.Rank, rules.PoolOf(tier, Index, entry.CoinIn, rules.EndOf(Index))), entry.Payout);
        Assert.Equal(before + entry.Payout, Coins(h, player.UserId));
        Assert.Equal(entry.Payout > 0, ended.GetProperty("unclaimedPayouts").GetBoolean());

        // A retried status settles nothing again.
        await h.GetJson($"5/tournament/user?{Auth(player)}&tier={tier.TierId}");
        Assert.Equal(before + entry.Payout, Coins(h, player.UserId));

        var claim = Data(await h.GetJson($"5/tournament/claim?{Auth(player)}")).GetProperty("payouts").EnumerateArray().ToList();
        if (entry.Payout > 0)
        {
            var payout = Assert.Single(claim);
            // The total equals the balance right after settlement, so the claim itself adds no
            // coins.
            Assert.Equal((id, entry.Payout, before + entry.Payout), (payout.GetProperty("tournamentID").GetString(), payout.GetProperty("amount").GetInt64(), payout.GetProperty("userCoinTotal").GetInt64()));
        }
        else Assert.Empty(claim);
        Assert.Empty(Data(await h.GetJson($"5/tournament/claim?{Auth(player)}")).GetProperty("payouts").EnumerateArray());
    }

    [Fact]
    public async Task A_tier_that_is_not_a_whole_number_is_refused()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        var reply = await h.Client.GetAsync($"5/tournament/user?{Auth(player)}&tier=one");
        Assert.Equal(400, (int)reply.StatusCode);
    }

    static readonly TournamentTier Bands = new(1, "T", 0, 10, [1, 3, 10], [50, 10, 2], 1_000_000);

    /// <summary>
    /// The bands end at ranks 1, 3 and 10 and pay each rank in them 50, 10 and 2 percent of
    /// 1,000,000. Ranks 2 and 3 therefore get 100,000 each, while rank 11, past the last band, and
    /// rank 0 get nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 500_000)]
    [InlineData(2, 100_000)]
    [InlineData(3, 100_000)]
    [InlineData(4, 20_000)]
    [InlineData(10, 20_000)]
    [InlineData(11, 0)]
    [InlineData(0, 0)]
    public void A_rank_is_paid_its_bands_share_of_the_pool(int rank, long prize) => Assert.Equal(prize, Bands.PrizeFor(rank, Bands.PrizePool));

    [Theory]
    [InlineData(5, 1)]
    [InlineData(15, 2)]
    [InlineData(25, 3)]
    [InlineData(40, 0)]
    public void The_last_tier_holding_the_bet_wins(long bet, int tier)
    {
        var rules = new TournamentRules([Bands, Bands with { TierId = 2, MinBet = 10, MaxBet = 20 }, Bands with { TierId = 3, MinBet = 20, MaxBet = 30 }],
            0, 1800, 300, [], 0, 1, 0);
        // A bet of 40 is above the highest tier's limit of 30, so the lookup gives null, which is
        // turned into 0, an id none of the tiers has.
        Assert.Equal(tier, rules.TierForBet(bet)?.TierId ?? 0);
    }

    /// <summary>
    /// With 1,800 s of play and a 300 s break, tournament 1 starts at 2,100 and its last second is
    /// 3,899. The breaks, from 1,800 to 2,099 and from 3,900, already count as the next tournament.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1799, 0)]
    [InlineData(1800, 1)]
    [InlineData(2099, 1)]
    [InlineData(2100, 1)]
    [InlineData(3899, 1)]
    [InlineData(3900, 2)]
    public void The_tournament_of_a_moment_is_the_running_one_or_after_a_break_the_next(long now, long index) =>
        Assert.Equal(index, new TournamentRules([Bands], 0, 1800, 300, [], 0, 1, 0).IndexAt(now));
}
