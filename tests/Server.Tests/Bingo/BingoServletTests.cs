/*
 * Checks the bingo game against a server started afresh for nearly every test, with a fake clock
 * that moves only when told to. Collect fills the card with ten balls, Play deals a game and
 * spends them, and Call settles it with the daubed numbers, so tests that settle run these steps
 * in that order. Results are compared both with the replies and with the stored player and bingo
 * book. The clock decides which collection day and which weekly run a step falls in. The last
 * tests need no server: they check the reading of daub lists and the stored form of the book.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Bingo;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Bingo;

/// <summary>Bingo decided from the player's stored state: balls from spins, the deal that spends them, the settlement that pays once.</summary>
public class BingoServletTests
{
    // Mid-afternoon UTC, away from the UTC-7 collection day's turn at 07:00 UTC.
    static readonly DateTimeOffset Afternoon = new(2026, 3, 4, 15, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The token is escaped so that a character such as "+" or "&amp;" in it would survive the
    /// query string; the user id goes in as it is.
    /// </summary>
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Starts a server with the named live-ops set on top of "quiet". The caller owns the harness
    /// and disposes of it.
    /// </summary>
    static async Task<ServerHarness> Bingo(FakeTimeProvider clock, string set = "bingo")
    {
        var h = await ServerHarness.Start(developer: true, time: clock);
        // Select is expected to answer null; anything else stops the test here rather than at a
        // later, less telling assertion.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", set]));
        return h;
    }

    /// <summary>
    /// The count a spin's reply gives in its BINGO overlay, or null when it has none. Null and 0
    /// differ: null says the reply told of no ball at all.
    /// </summary>
    static int? Balls(JsonElement spin)
    {
        // These two must be there: GetProperty throws when they are missing, so a failed spin is
        // not mistaken for one without a ball.
        var payout = spin.GetProperty("data").GetProperty("payoutResult");
        // Each kind is checked before going deeper, because TryGetProperty throws on an element
        // that is not an object, a JSON null included.
        if (!payout.TryGetProperty("moduleState", out var module) || module.ValueKind != JsonValueKind.Object
            || !module.TryGetProperty("overlayResultInfo", out var overlays) || overlays.ValueKind != JsonValueKind.Array) return null;
        foreach (var overlay in overlays.EnumerateArray())
            if (overlay.GetProperty("overlayType").GetString() == "BINGO") return overlay.GetProperty("data").GetProperty("collected").GetInt32();
        return null;
    }

    /// <summary>
    /// In collect mode each spin drops one ball until the card holds ten, so ten spins fill it from
    /// whatever count it had and any more add nothing. The replies are not looked at.
    /// </summary>
    static async Task Collect(ServerHarness h, (string UserId, string Token) player, int spins)
    {
        for (int i = 0; i < spins; i++) await h.Spin(player, "frostpeak", 25, "&bingocollect=true");
    }

    /// <summary>
    /// Asks for a game. The outcome is read from the statusCode inside the data, where a refusal
    /// shows too (409 with too few balls), so callers check that and not an HTTP status.
    /// </summary>
    static async Task<JsonElement> Play(ServerHarness h, (string UserId, string Token) player) => (await h.GetJson($"5/playBingo?{Query(player)}")).GetProperty("data");

    /// <summary>
    /// Settles the dealt game. Here the HTTP status tells the outcome; on a failure the data is a
    /// default element, and reading a property of it throws, so check the status first when a
    /// refusal is possible.
    /// </summary>
    static async Task<(int Status, JsonElement Data)> Call(ServerHarness h, (string UserId, string Token) player, string daubs)
    {
        // Sent as a form field, so the commas are escaped for us and an empty list still sends the
        // field, with an empty value.
        using var body = new FormUrlEncodedContent(new Dictionary<string, string> { ["daubedNumbers"] = daubs });
        using var reply = await h.Client.PostAsync($"5/callBingo?{Query(player)}", body);
        string text = await reply.Content.ReadAsStringAsync();
        return ((int)reply.StatusCode, reply.IsSuccessStatusCode ? JsonDocument.Parse(text).RootElement.GetProperty("data").Clone() : default);
    }

    /// <summary>
    /// Read from the store and not from a reply, so a payment check proves what was saved.
    /// </summary>
    static async Task<long> Coins(ServerHarness h, string userId) => (await h.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins;

    /// <summary>
    /// The outer index is the column: card[x][y] lies between x * 15 + 1 and x * 15 + 15, save for
    /// the free centre card[2][2], which is 0.
    /// </summary>
    static int[][] Card(JsonElement deal) =>
        deal.GetProperty("bingoData").GetProperty("cardNumbers").EnumerateArray().Select(r => r.EnumerateArray().Select(n => n.GetInt32()).ToArray()).ToArray();

    /// <summary>
    /// A set, for quick look-ups; the order in which the balls are pulled is lost.
    /// </summary>
    static HashSet<int> Drawn(JsonElement deal) => deal.GetProperty("bingoData").GetProperty("ballsToBePulled").EnumerateArray().Select(b => b.GetInt32()).ToHashSet();

    /// <summary>
    /// A game dealt with a whole column drawn (a game draws only part of the balls, so not every card has one): cards
    /// without are called with nothing daubed and another collection played. The deal and the column's five numbers.
    /// </summary>
    static async Task<(JsonElement Deal, int[] Column)> DealWithDrawnColumn(ServerHarness h, (string UserId, string Token) player)
    {
        // The bound keeps a deal that never draws a full column from looping for ever.
        for (int tries = 0; tries < 200; tries++)
        {
            // Each deal spends the balls, so each try needs a full collection; on a card that is
            // already full these spins add nothing.
            await Collect(h, player, 10);
            var deal = await Play(h, player);
            var drawn = Drawn(deal);
            // Column 2 is passed over: it holds the free centre, so it has only four numbers to
            // daub, and the callers count on five.
            if (Card(deal).Where((_, x) => x != 2).FirstOrDefault(c => c.All(drawn.Contains)) is { } column) return (deal, column);
            // Settles the unwanted game with nothing daubed before the next round of collecting.
            Assert.Equal(200, (await Call(h, player, "")).Status);
        }
        throw new InvalidOperationException("no card with a drawn column in 200 games");
    }

    /// <summary>
    /// Follows one full round: eleven collecting spins, the count in the user data, the shape of
    /// the dealt card and its lines, and the refusal of a second deal.
    /// </summary>
    [Fact]
    public async Task Collect_mode_drops_one_ball_a_spin_up_to_the_maximum_and_the_deal_spends_them()
    {
        await using var h = await Bingo(new FakeTimeProvider(Afternoon));
        var player = await h.NewPlayer();
        var counts = new List<int?>();
        for (int i = 0; i < 11; i++) counts.Add(Balls(await h.Spin(player, "frostpeak", 25, "&bingocollect=true")));
        // A spin with the card already full collects nothing, so its reply carries no ball.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, null], counts);
        // The user data must show the same count as the overlays did.
        var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        Assert.Equal(10, user.GetProperty("bingoState").GetProperty("collectedCount").GetInt32());

        var deal = await Play(h, player);
        Assert.Equal(200, deal.GetProperty("statusCode").GetInt32());
        var card = Card(deal);
        Assert.Equal(0, card[2][2]);
        var numbers = card.SelectMany(r => r).Where(n => n != 0).ToList();
        // Without the centre's 0 a card of 25 cells leaves 24 numbers, and all of them must
        // differ.
        Assert.Equal(24, numbers.Distinct().Count());
        // Column 0 holds 1 to 15 and column 4 holds 61 to 75; the centre's 0 is left out, as it is
        // below every range.
        for (int x = 0; x < 5; x++)
            Assert.All(card[x].Where(n => n != 0), n => Assert.InRange(n, x * 15 + 1, x * 15 + 15));
        var types = deal.GetProperty("bingoData").GetProperty("payLineRewards").EnumerateArray().Select(l => l.GetProperty("payLine").GetProperty("type").GetString()).ToList();
        Assert.Equal(12, types.Count(t => t == "REGULAR"));
        Assert.Contains("BRONZE", types);
        Assert.Contains("SILVER", types);
        Assert.Contains("GOLD", types);

        // The balls were spent: a second deal needs a new collection.
        var again = await Play(h, player);
        Assert.NotEqual(200, again.GetProperty("statusCode").GetInt32());
        // The game may be missing or be a JSON null; either counts as no game.
        Assert.False(again.TryGetProperty("bingoData", out var none) && none.ValueKind == JsonValueKind.Object);
    }

    /// <summary>
    /// Takes the stored count as the truth and holds each reply against it, for ordinary spins
    /// first and then for a full card.
    /// </summary>
    [Fact]
    public async Task A_spin_carries_the_bingo_overlay_only_when_it_collected_a_ball()
    {
        await using var h = await Bingo(new FakeTimeProvider(Afternoon));
        var player = await h.NewPlayer();
        // A player with no bingo book stored yet has collected nothing, hence 0.
        async Task<int> Stored() => (await h.Server.Players.Read(tx => tx.GetBingo(player.UserId)))?.CollectedCount ?? 0;
        int dropped = 0, empty = 0;
        // Ordinary spins (at the default bet, which drops at the full chance) drop a ball now and then: each reply tells
        // of a ball exactly when the stored count rose, with the new count.
        for (int i = 0; i < 40 && (dropped < 2 || empty < 2); i++)
        {
            int before = await Stored();
            var balls = Balls(await h.Spin(player, "frostpeak", 12_500));
            int after = await Stored();
            if (after > before) { dropped++; Assert.Equal(after, balls); }
            else { empty++; Assert.Null(balls); }
        }
        // Both outcomes must have come up at least twice within the 40 spins, or the checks in the
        // loop would have shown nothing about the missing one.
        Assert.True(dropped >= 2 && empty >= 2, $"{dropped} spins dropped a ball and {empty} did not");

        // A full card: a spin (even in collect mode) adds nothing and carries nothing.
        await Collect(h, player, 10);
        // However many balls the ordinary spins dropped, ten more collecting spins reach the
        // maximum and stop there.
        Assert.Equal(10, await Stored());
        Assert.Null(Balls(await h.Spin(player, "frostpeak", 25)));
        Assert.Null(Balls(await h.Spin(player, "frostpeak", 25, "&bingocollect=true")));
        Assert.Equal(10, await Stored());
    }

    /// <summary>
    /// Nine balls are one short, so the deal is refused. On the second server the same collecting
    /// spin drops nothing, because no bingo set is selected there.
    /// </summary>
    [Fact]
    public async Task No_game_is_dealt_below_the_maximum_and_the_quiet_set_drops_no_ball()
    {
        await using var h = await Bingo(new FakeTimeProvider(Afternoon));
        var player = await h.NewPlayer();
        await Collect(h, player, 9);
        Assert.Equal(409, (await Play(h, player)).GetProperty("statusCode").GetInt32());

        // Started directly, since the Bingo helper would add a bingo set to "quiet".
        await using var quiet = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(Afternoon));
        Assert.Null(quiet.Server.Services.LiveOpsSets.Select(["quiet"]));
        var other = await quiet.NewPlayer();
        Assert.Null(Balls(await quiet.Spin(other, "frostpeak", 25, "&bingocollect=true")));
    }

    /// <summary>
    /// Daubs one fully drawn column, checks each part of the payment and the day it marks, then
    /// sends the call again.
    /// </summary>
    [Fact]
    public async Task A_settled_game_pays_once_in_one_go_and_marks_todays_day()
    {
        await using var h = await Bingo(new FakeTimeProvider(Afternoon));
        var player = await h.NewPlayer();
        var (deal, column) = await DealWithDrawnColumn(h, player);
        long daub = deal.GetProperty("bingoData").GetProperty("daubReward").GetInt64();
        long regular = deal.GetProperty("bingoData").GetProperty("payLineRewards").EnumerateArray()
            .First(l => l.GetProperty("payLine").GetProperty("type").GetString() == "REGULAR").GetProperty("reward").GetInt64();
        Assert.True(daub > 0 && regular > 0);
        // Read after the deal, so the bets and wins of the collecting spins do not enter the sum.
        var before = await Coins(h, player.UserId);

        // A whole drawn column: one regular line and five daubs; a repeat and a number off the card do not count.
        var (status, paid) = await Call(h, player, string.Join(",", column.Append(column[0]).Append(76)));
        Assert.Equal(200, status);
        Assert.Equal(5, paid.GetProperty("numberOfDaubs").GetInt32());
        Assert.Equal(5 * daub, paid.GetProperty("daubReward").GetInt64());
        Assert.Equal(regular, paid.GetProperty("regularPayLineReward").GetInt64());
        Assert.Equal(0, paid.GetProperty("specialPayLineReward").GetInt64());
        Assert.Equal(5 * daub + regular, paid.GetProperty("totalReward").GetInt64());
        Assert.Single(paid.GetProperty("payLineRewards").EnumerateArray());
        Assert.Equal(before + 5 * daub + regular, await Coins(h, player.UserId));
        // The week's run starts on Monday at midnight of the UTC-7 clock (07:00 UTC): Wednesday is its day 2.
        var record = paid.GetProperty("dailyCompletionRecord").EnumerateArray().Select(d => d.GetBoolean()).ToArray();
        // Monday 07:00 to Wednesday 15:00 is two days and eight hours, about 2.33 days, which
        // floors to the zero-based index 2.
        int today = (int)Math.Floor((Afternoon - new DateTimeOffset(2026, 3, 2, 7, 0, 0, TimeSpan.Zero)).TotalDays);
        Assert.Equal((2, 7), (today, record.Length));
        Assert.True(record[today]);
        Assert.Equal(1, record.Count(d => d));

        // Sent again (a retry): the stored answer, nothing paid twice.
        var (_, repeat) = await Call(h, player, string.Join(",", column));
        // This call leaves out the repeat and the 76, so its text differs from the first, yet it
        // gets the same total.
        Assert.Equal(5 * daub + regular, repeat.GetProperty("totalReward").GetInt64());
        Assert.Equal(before + 5 * daub + regular, await Coins(h, player.UserId));
    }

    /// <summary>
    /// A game draws part of the balls: a player who daubs every drawn number on the card is paid its daubs and every
    /// pattern those complete, never more than the deal's maximum (every number and every pattern), which is at most
    /// the campaign's maximum that the board shows as "WIN UP TO".
    /// </summary>
    [Fact]
    public async Task Daubing_every_drawn_number_pays_the_patterns_it_completes_within_the_maximum()
    {
        await using var h = await Bingo(new FakeTimeProvider(Afternoon));
        var player = await h.NewPlayer();
        await Collect(h, player, 10);
        var deal = await Play(h, player);
        var data = deal.GetProperty("bingoData");
        long promised = data.GetProperty("maxReward").GetInt64();
        // Single fails the test when the campaign is missing or there is more than one of its
        // type.
        var campaign = h.Server.Services.LiveOpsSets.Campaigns().OfType<System.Text.Json.Nodes.JsonObject>()
            .Single(c => c["type"]?.ToString() == BingoTerms.CampaignType);
        // Going through the node's text works whether the value is kept as a JSON number or as a
        // string.
        Assert.InRange(promised, 1, long.Parse(campaign["maxReward"]!.ToString(), System.Globalization.CultureInfo.InvariantCulture));
        long daub = data.GetProperty("daubReward").GetInt64();
        var lines = data.GetProperty("payLineRewards").EnumerateArray().ToList();
        // The maximum is every line's reward plus 24 daubs: the 25 cells without the free centre.
        Assert.Equal(24 * daub + lines.Sum(l => l.GetProperty("reward").GetInt64()), promised);

        var card = Card(deal);
        var drawn = Drawn(deal);
        var daubed = card.SelectMany(r => r).Where(n => n != 0 && drawn.Contains(n)).ToList();
        // A line's indices are [column, row] pairs. The centre (2, 2) counts as daubed without
        // being sent; it needs its own case because its 0 was filtered out of the daubed numbers.
        var completed = lines.Where(l => l.GetProperty("payLine").GetProperty("indices").EnumerateArray()
            .All(p => (p[0].GetInt32(), p[1].GetInt32()) == (2, 2) || daubed.Contains(card[p[0].GetInt32()][p[1].GetInt32()]))).ToList();
        var before = await Coins(h, player.UserId);
        var (status, paid) = await Call(h, player, string.Join(",", daubed));
        Assert.Equal(200, status);
        // Which lines are complete depends on the deal and may be none at all, so the expected sum
        // is worked out from the deal's own rewards.
        long expected = daubed.Count * daub + completed.Sum(l => l.GetProperty("reward").GetInt64());
        Assert.Equal(completed.Count, paid.GetProperty("payLineRewards").GetArrayLength());
        Assert.Equal(expected, paid.GetProperty("totalReward").GetInt64());
        Assert.Equal(before + expected, await Coins(h, player.UserId));
    }

    /// <summary>
    /// Wins a game on each of six days in a row. The first is a Wednesday, so the fifth win falls
    /// on Sunday, the last day of that week's run; the sixth comes a day later and must pay no
    /// completion reward.
    /// </summary>
    [Fact]
    public async Task Five_won_days_pay_the_completion_reward_once()
    {
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await Bingo(clock);
        var player = await h.NewPlayer();
        var completion = new List<long>();
        for (int day = 0; day < 6; day++)
        {
            var (_, column) = await DealWithDrawnColumn(h, player);
            var (_, paid) = await Call(h, player, string.Join(",", column));
            completion.Add(paid.GetProperty("bingoV2CompletionReward").GetInt64());
            // A whole day on, so the next game has a new collection and marks another day.
            clock.Advance(TimeSpan.FromDays(1));
        }
        // FindIndex is zero-based and gives -1 when nothing is found: a first reward at index 4
        // makes 5, and no reward at all makes 0.
        Assert.Equal(5, completion.FindIndex(c => c > 0) + 1);
        Assert.Single(completion, c => c > 0);
    }

    /// <summary>
    /// Selects no live-ops set, so it sees the bingo a server offers by default, first in one week
    /// and then in the next.
    /// </summary>
    [Fact]
    public async Task The_default_bingo_runs_a_week_and_the_next_week_starts_with_no_day_won()
    {
        // The default deployment's bingo runs a week from each Monday (at midnight of the UTC-7 clock its days end by):
        // Wednesday is its third day.
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        var bingo = (await h.GetJson($"5/campaigns?{Query(player)}")).GetProperty("data").GetProperty("campaignList").EnumerateArray()
            .Single(c => c.GetProperty("id").GetString() == "bingo-daily");
        // The times carry no offset; they are UTC, and 07:00 there is midnight at UTC-7.
        Assert.Equal(("2026-03-02T07:00:00", "2026-03-09T07:00:00"), (bingo.GetProperty("startTime").GetString(), bingo.GetProperty("endTime").GetString()));

        var (_, won) = await Call(h, player, string.Join(",", (await DealWithDrawnColumn(h, player)).Column));
        Assert.Equal([false, false, true, false, false, false, false], won.GetProperty("dailyCompletionRecord").EnumerateArray().Select(d => d.GetBoolean()).ToArray());

        // Next Monday's run keeps nothing of the last one.
        clock.Advance(TimeSpan.FromDays(5));
        // Five days after Wednesday 15:00 is Monday 15:00, eight hours into the new run, so only
        // index 0 is won.
        var (_, next) = await Call(h, player, string.Join(",", (await DealWithDrawnColumn(h, player)).Column));
        Assert.Equal([true, false, false, false, false, false, false], next.GetProperty("dailyCompletionRecord").EnumerateArray().Select(d => d.GetBoolean()).ToArray());
    }

    /// <summary>
    /// Stores a book without a run start and with a very long day record, then lets one spin bring
    /// it into the current weekly run.
    /// </summary>
    [Fact]
    public async Task A_book_kept_from_before_the_runs_keeps_todays_balls_and_counts_its_days_from_the_run()
    {
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        var longAgo = new bool[27_000];
        // Day 2 lies within a week's record, and is today's index too, so it would show up if old
        // days were carried over by index.
        longAgo[2] = longAgo[430] = true;
        await h.Server.Players.Transact(tx =>
        {
            // The collection day is today's by the fake clock, so the four balls still count;
            // RunStart is left unset.
            tx.SaveBingo(player.UserId, new BingoBook
            {
                CampaignKey = "bingo-daily#1", CollectedCount = 4, CollectionDay = BingoTerms.CollectionDay(clock.GetUtcNow().ToUnixTimeSeconds()),
                DailyCompletionRecord = longAgo, CompletionPaid = true,
            });
            return 0;
        });

        // Four stored balls and one from this spin; a collection started afresh would give 1.
        Assert.Equal(5, Balls(await h.Spin(player, "frostpeak", 25, "&bingocollect=true")));
        var book = (await h.Server.Players.Read(tx => tx.GetBingo(player.UserId)))!;
        // Seven days with none won: both the old length and the old wins are gone.
        Assert.Equal(new bool[7], book.DailyCompletionRecord);
        // The old flag was true; it is cleared along with the old days, so it does not stand for
        // the new run.
        Assert.False(book.CompletionPaid);
        Assert.Equal(new DateTimeOffset(2026, 3, 2, 7, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), book.RunStart);
    }

    /// <summary>
    /// Walks the clock up to the turn of the day: at 06:59 UTC a spin still adds a fourth ball to
    /// the three, and at exactly 07:00 the count starts again at 1.
    /// </summary>
    [Fact]
    public async Task The_daily_collection_starts_again_at_the_pacific_midnight()
    {
        // 06:30 UTC is still the previous UTC-7 day; 07:00 UTC starts the next.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 6, 30, 0, TimeSpan.Zero));
        await using var h = await Bingo(clock);
        var player = await h.NewPlayer();
        await Collect(h, player, 3);
        clock.Advance(TimeSpan.FromMinutes(29));
        Assert.Equal(4, Balls(await h.Spin(player, "frostpeak", 25, "&bingocollect=true")));
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(1, Balls(await h.Spin(player, "frostpeak", 25, "&bingocollect=true")));
    }

    /// <summary>
    /// With the "bingo-classic" set five balls from one day and five from the next make a full
    /// card, and a won game leaves the day record empty.
    /// </summary>
    [Fact]
    public async Task The_first_version_keeps_its_collection_across_days_and_marks_no_day()
    {
        var clock = new FakeTimeProvider(Afternoon);
        await using var h = await Bingo(clock, "bingo-classic");
        var player = await h.NewPlayer();
        await Collect(h, player, 5);
        clock.Advance(TimeSpan.FromDays(1));
        await Collect(h, player, 5);
        Assert.Equal(10, (await h.Server.Players.Read(tx => tx.GetBingo(player.UserId)))!.CollectedCount);
        // The card is already full here, so the helper's first round of spins adds nothing and its
        // first deal spends the balls of both days.
        var (_, column) = await DealWithDrawnColumn(h, player);
        var (_, paid) = await Call(h, player, string.Join(",", column));
        Assert.Single(paid.GetProperty("payLineRewards").EnumerateArray());
        Assert.Empty(paid.GetProperty("dailyCompletionRecord").EnumerateArray());
    }

    /// <summary>
    /// A letter, an empty entry between commas, and a number beyond the range of an int. One bad
    /// entry refuses the whole list, even beside a good one such as the 7.
    /// </summary>
    [Theory]
    [InlineData("7,x")]
    [InlineData("1,,2")]
    [InlineData("99999999999")]
    public async Task Malformed_daubs_are_refused(string daubs)
    {
        await using var h = await Bingo(new FakeTimeProvider(Afternoon));
        var player = await h.NewPlayer();
        await Collect(h, player, 10);
        // A game is dealt first, so the 400 comes from the list and not from the want of a game to
        // settle.
        await Play(h, player);
        Assert.Equal(400, (await Call(h, player, daubs)).Status);
    }

    /// <summary>
    /// An empty text means no daubs and is accepted, unlike an empty entry between commas, which is
    /// refused.
    /// </summary>
    [Fact]
    public async Task An_empty_daub_list_settles_with_nothing_paid()
    {
        await using var h = await Bingo(new FakeTimeProvider(Afternoon));
        var player = await h.NewPlayer();
        await Collect(h, player, 10);
        await Play(h, player);
        var before = await Coins(h, player.UserId);
        var (status, paid) = await Call(h, player, "");
        Assert.Equal(200, status);
        Assert.Equal(0, paid.GetProperty("totalReward").GetInt64());
        Assert.Equal(before, await Coins(h, player.UserId));
    }

    /// <summary>
    /// ParseDaubs answers null for a text it refuses and otherwise one number for each part between
    /// commas.
    /// </summary>
    [Fact]
    public void Reading_daubs_never_throws()
    {
        // The fixed seed gives the same texts on each run, so a failure can be repeated.
        var random = new Random(7);
        // U+0660 is a digit to Unicode but not one of 0 to 9; the signs, blanks and point are
        // further near misses for a whole number.
        const string alphabet = "0123456789,- x+\u0660.";
        for (int i = 0; i < 5000; i++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            var parsed = BingoPlay.ParseDaubs(text);
            // Repeats stay in the list: "1,2,2", when read, counts three, and it is the settlement
            // that pays a number once. A blank text gives none, though Split would find one part
            // in it.
            if (parsed is not null) Assert.Equal(text.Trim().Length == 0 ? 0 : text.Split(',').Length, parsed.Count);
        }
    }

    /// <summary>
    /// Covers an empty record, a short one with its first and last day won, and a very long one
    /// whose last day is won.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(5, new[] { 0, 4 })]
    [InlineData(27_000, new[] { 3, 26_999 })]
    public void A_stored_daily_record_keeps_its_length_and_won_days_and_stays_small(int days, int[] won)
    {
        var record = new bool[days];
        foreach (int day in won) record[day] = true;
        var settlement = new BingoSettlement(1, 0, 0, 0, 0, 0, [], 0, record);
        // The record is stored twice, in the book and in its last settlement. Written out as
        // "false," for each day, 27,000 days would take about 162,000 characters each time, far
        // over the limit below.
        string json = JsonSerializer.Serialize(new BingoBook { DailyCompletionRecord = record, LastSettlement = settlement });
        // A day costs nothing in the stored row; only the won days are listed.
        Assert.True(json.Length < 600, json);
        var back = JsonSerializer.Deserialize<BingoBook>(json)!;
        // Compares length as well as days, so the days that were not won must come back too.
        Assert.Equal(record, back.DailyCompletionRecord);
        Assert.Equal(record, back.LastSettlement!.DailyCompletionRecord);
    }

    /// <summary>
    /// Reading takes a plain array of booleans as well as the short form that writing gives: here
    /// four days, with those at index 1 and 3 won.
    /// </summary>
    [Fact]
    public void A_row_stored_as_an_array_of_days_still_reads()
    {
        var book = JsonSerializer.Deserialize<BingoBook>("""{"CampaignKey":"bingo-daily#1","DailyCompletionRecord":[false,true,false,true]}""")!;
        Assert.Equal([false, true, false, true], book.DailyCompletionRecord);
    }
}
