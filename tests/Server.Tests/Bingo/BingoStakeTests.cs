using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Bingo;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Bingo;

/// <summary>
/// Bingo pays in proportion to the coins its balls cost: a card's rewards are the definition's figures times the mean
/// bet of the spins that earned its balls over the reward bet, and a bet below the reward bet drops balls the less
/// often, so bingo returns the same small share of every coin bet whatever the bet.
/// </summary>
[RunsLong]
public class BingoStakeTests
{
    static readonly DateTimeOffset Afternoon = new(2026, 3, 4, 15, 0, 0, TimeSpan.Zero);

    /// <summary>The most bingo may return per coin bet at any bet (docs/slot-math.md gives the measured share).</summary>
    const double Budget = 0.005;

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    static async Task<ServerHarness> Bingo(FakeTimeProvider clock, ulong seed = 42)
    {
        var h = await ServerHarness.Start(developer: true, time: clock, seed: seed);
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", "bingo"]));
        return h;
    }

    static BingoTerms Terms(ServerHarness h, FakeTimeProvider clock) =>
        BingoTerms.Read(h.Server.Services.Content, h.Server.Services.LiveOpsSets, clock.GetUtcNow().ToUnixTimeSeconds())!;

    static async Task<long> Coins(ServerHarness h, string userId) => (await h.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins;

    static async Task<int> Stored(ServerHarness h, string userId) => (await h.Server.Players.Read(tx => tx.GetBingo(userId)))?.CollectedCount ?? 0;

    /// <summary>A dealt card played as a player who misses nothing plays it: every drawn number on the card daubed, in draw order.</summary>
    static async Task<(JsonElement Deal, JsonElement Paid)> PlayCard(ServerHarness h, (string UserId, string Token) player)
    {
        var deal = (await h.GetJson($"5/playBingo?{Query(player)}")).GetProperty("data").GetProperty("bingoData");
        var onCard = deal.GetProperty("cardNumbers").EnumerateArray().SelectMany(c => c.EnumerateArray()).Select(n => n.GetInt32()).Where(n => n != 0).ToHashSet();
        var daubs = deal.GetProperty("ballsToBePulled").EnumerateArray().Select(b => b.GetInt32()).Where(onCard.Contains);
        using var body = new FormUrlEncodedContent(new Dictionary<string, string> { ["daubedNumbers"] = string.Join(",", daubs) });
        using var reply = await h.Client.PostAsync($"5/callBingo?{Query(player)}", body);
        Assert.True(reply.IsSuccessStatusCode);
        return (deal.Clone(), JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data").Clone());
    }

    /// <summary>
    /// Ordinary spins at one bet, every full collection played at once: what bingo paid over the coins bet. Shipped
    /// before, a card paid 1.5 M coins whatever the bet: at frostpeak's lowest bet (25) some 200,000 % of the bets.
    /// </summary>
    [Theory]
    [InlineData(25, 1_500)]
    [InlineData(12_500, 1_500)]
    [InlineData(25_000, 1_500)]
    public async Task Bingo_returns_a_small_share_of_the_coins_bet_at_every_bet(long bet, int spins)
    {
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await Bingo(clock, seed: (ulong)bet);
        var player = await h.NewPlayer();
        int max = Terms(h, clock).MaxCollectibleCount;
        long paid = 0, cards = 0;
        for (int i = 0; i < spins; i++)
        {
            await h.Server.Players.Transact(tx =>
            {
                var p = tx.GetPlayer(player.UserId)!;
                if (p.Coins < 100 * bet) tx.UpdatePlayer(p with { FreeCoins = p.FreeCoins + 1_000 * bet });
                return 0;
            });
            await h.Spin(player, "frostpeak", bet);
            if (await Stored(h, player.UserId) < max) continue;
            long before = await Coins(h, player.UserId);
            var (_, settled) = await PlayCard(h, player);
            Assert.Equal(before + settled.GetProperty("totalReward").GetInt64() + settled.GetProperty("bingoV2CompletionReward").GetInt64(), await Coins(h, player.UserId));
            paid += await Coins(h, player.UserId) - before;
            cards++;
        }
        double share = paid / (double)(bet * spins);
        Assert.True(share <= Budget, $"at {bet} bingo paid {paid:N0} over {cards} cards for {bet * spins:N0} bet: {share:P2}");
        // At a bet at or above the reward bet the balls come at the definition's pace, so the cards are played.
        if (bet >= Terms(h, clock).RewardBet) Assert.True(cards >= 20, $"{cards} cards in {spins} spins at {bet}");
    }

    /// <summary>A card's stake is the mean bet of its balls (each at least the reward bet); its prizes follow it.</summary>
    [Theory]
    [InlineData(new long[] { 12_500, 12_500, 12_500, 12_500, 12_500, 12_500, 12_500, 12_500, 12_500, 25_000 }, 13_750)]
    [InlineData(new long[] { 25_000, 25_000, 25_000, 25_000, 25_000, 25_000, 25_000, 25_000, 25_000, 25 }, 23_000)]
    [InlineData(new long[] { 25, 25, 25, 25, 25, 25, 25, 25, 25, 25 }, 5_000)]
    public async Task A_bet_changed_during_a_collection_buys_only_the_balls_it_earned(long[] bets, long stake)
    {
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await Bingo(clock);
        var terms = Terms(h, clock);
        Assert.Equal(5_000, terms.RewardBet);
        var player = await h.NewPlayer();
        foreach (long bet in bets) await h.Spin(player, "frostpeak", bet, "&bingocollect=true");
        Assert.Equal(terms.MaxCollectibleCount, await Stored(h, player.UserId));

        var (deal, paid) = await PlayCard(h, player);
        // The player's first card: the run's stakes are this card's.
        Assert.Equal(stake, (await h.Server.Players.Read(tx => tx.GetBingo(player.UserId)))!.RunStake);
        long daub = terms.DaubReward * stake / terms.RewardBet;
        Assert.Equal(daub, deal.GetProperty("daubReward").GetInt64());
        var byType = deal.GetProperty("payLineRewards").EnumerateArray()
            .GroupBy(l => l.GetProperty("payLine").GetProperty("type").GetString()!).ToDictionary(g => g.Key, g => g.Select(l => l.GetProperty("reward").GetInt64()).Distinct().Single());
        foreach (var (type, reward) in byType) Assert.Equal(terms.LineRewards[type] * stake / terms.RewardBet, reward);
        // The deal's maximum is this card's own: every number daubed and every pattern completed.
        long max = daub * 24 + deal.GetProperty("payLineRewards").EnumerateArray().Sum(l => l.GetProperty("reward").GetInt64());
        Assert.Equal(max, deal.GetProperty("maxReward").GetInt64());
        Assert.InRange(paid.GetProperty("totalReward").GetInt64(), 0, max);
        Assert.Equal(paid.GetProperty("numberOfDaubs").GetInt32() * daub, paid.GetProperty("daubReward").GetInt64());
        // The game draws the definition's share of the balls, each once.
        var balls = deal.GetProperty("ballsToBePulled").EnumerateArray().Select(b => b.GetInt32()).ToList();
        Assert.Equal(terms.BallsDrawn, balls.Count);
        Assert.Equal(balls.Count, balls.Distinct().Count());
    }

    /// <summary>The game shows no bingo on the tournament machine or in the high-roller room, so their spins collect no ball.</summary>
    [Theory]
    [InlineData("fairground")]
    [InlineData("hrr_frostpeak")]
    public async Task Machines_the_game_shows_no_bingo_on_collect_no_balls(string machine)
    {
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await Bingo(clock);
        var player = await h.NewPlayer();
        for (int i = 0; i < 3; i++) await h.Spin(player, machine, 12_500, "&bingocollect=true");
        Assert.Equal(0, await Stored(h, player.UserId));
        await h.Spin(player, "frostpeak", 12_500, "&bingocollect=true");
        Assert.Equal(1, await Stored(h, player.UserId));
    }

    [Fact]
    public async Task A_bet_below_the_reward_bet_drops_balls_in_proportion_to_it()
    {
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await Bingo(clock);
        var terms = Terms(h, clock);
        var player = await h.NewPlayer();
        var low = await h.NewPlayer("device-2");
        int dropsHigh = 0, dropsLow = 0;
        for (int i = 0; i < 400; i++)
        {
            // A full collection is played out of the way so the count keeps rising.
            foreach (var (who, bet) in new[] { (player, 12_500L), (low, 250L) })
            {
                int before = await Stored(h, who.UserId);
                await h.Spin(who, "frostpeak", bet);
                int after = await Stored(h, who.UserId);
                if (after > before) { if (bet == 250) dropsLow++; else dropsHigh++; }
                if (after == terms.MaxCollectibleCount) await PlayCard(h, who);
            }
        }
        // The definition's chance (0.3) at 12,500; a twentieth of it at 250 (about 6 of 400 spins).
        Assert.InRange(dropsHigh, 400 * terms.DropChance * 0.75, 400 * terms.DropChance * 1.25);
        Assert.InRange(dropsLow, 0, 400 * terms.DropChance * 250 / terms.RewardBet * 3);
    }

    [Fact]
    public async Task The_completion_reward_is_a_share_of_the_stakes_of_the_runs_cards()
    {
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await Bingo(clock);
        var terms = Terms(h, clock);
        var player = await h.NewPlayer();
        long stakes = 0, completion = 0;
        int won = 0;
        for (int card = 0; card < 60 && won < terms.CompletionDays; card++)
        {
            for (int i = 0; i < terms.MaxCollectibleCount; i++) await h.Spin(player, "frostpeak", 25_000, "&bingocollect=true");
            var (_, paid) = await PlayCard(h, player);
            stakes += 25_000;
            completion += paid.GetProperty("bingoV2CompletionReward").GetInt64();
            // A day is won by a card with a completed pattern; the next card is the next day's.
            if (paid.GetProperty("payLineRewards").GetArrayLength() > 0)
            {
                won++;
                if (won < terms.CompletionDays) clock.Advance(TimeSpan.FromDays(1));
            }
        }
        Assert.Equal(terms.CompletionDays, won);
        Assert.Equal(Math.Min(terms.CompletionReward, (long)Math.Floor(stakes * terms.CompletionPerStake)), completion);
    }
}
