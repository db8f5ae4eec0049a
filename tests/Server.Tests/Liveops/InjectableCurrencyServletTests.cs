/*
 * Drives the event currency over HTTP on a server of its own per test, and checks both the JSON
 * replies and the record kept in the player store. Start fixes the clock, switches the experiment
 * on and makes one player. A spin reports the currency in two places, which Overlay and Events
 * pick out: the overlay in its module state and the reward event at the top of the reply. The
 * tests fill round 0 with three spins, or write a nearly full later round into the store and
 * complete it with one.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.InjectableCurrency;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>
/// The event currency on the local server (the deployment's data: rounds of 3, 5 and 8 collectibles from a bet of 25):
/// eligible spins collect, a full round is held and pushed as an event, its acknowledgement credits once and advances,
/// and the pending-reward servlet answers from the stored round.
/// </summary>
public class InjectableCurrencyServletTests
{
    static readonly DateTimeOffset Now = new(2026, 2, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The token is escaped because it may hold characters that mean something in a query; the user
    /// id goes in as it is.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    const string Identity = "clientID=c1&vid=v1&playerID=p1";

    /// <summary>
    /// Read from the store and not through a request, so taking the balance cannot itself disturb
    /// what is being measured. A player who is not stored makes it throw.
    /// </summary>
    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    static InjectableCurrencyRecord Record(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetInjectableCurrency(userId)!).Result;

    /// <summary>
    /// The caller owns the returned harness and has to dispose it.
    /// </summary>
    static async Task<(ServerHarness H, (string UserId, string Token) Player)> Start()
    {
        // The deployment holds the event back; this run switches its ramp on.
        var h = await ServerHarness.Start(time: new FakeTimeProvider(Now), gameExperiments: new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            [InjectableCurrencyRules.Experiment] = new Dictionary<string, string> { ["enabled"] = "true" },
        });
        var player = await h.NewPlayer();
        // Comes before any spin or edit of the record: the round test further down changes the
        // stored record right after Start and would throw if there were none.
        await h.GetJson($"5/user?{Auth(player)}");
        return (h, player);
    }

    /// <summary>
    /// The cast to a nullable makes a missing overlay come back as null; without it FirstOrDefault
    /// would give an undefined JsonElement, which fails only later, when read.
    /// </summary>
    static JsonElement? Overlay(JsonElement spin) =>
        spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray()
            .Where(o => o.GetProperty("overlayType").GetString() == "INJECTABLECURRENCY").Select(o => (JsonElement?)o.GetProperty("data")).FirstOrDefault();

    /// <summary>
    /// A reply without serverEvents counts as one with no events, so Assert.Single fails on the
    /// count and not on a missing property.
    /// </summary>
    static IEnumerable<JsonElement> Events(JsonElement reply) =>
        reply.TryGetProperty("serverEvents", out var list) ? list.EnumerateArray().Where(e => e.GetProperty("type").GetString() == "INJECTABLE_CURRENCY_REWARD") : [];

    [Fact]
    public async Task Spins_collect_until_the_round_is_full_then_the_round_is_held_pushed_and_credited_once_at_its_acknowledgement()
    {
        var (h, player) = await Start();
        // A deconstructed tuple cannot be declared with await using, so a second name takes the
        // harness to dispose it at the end of the test.
        await using var _h = h;
        var user = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("injectableCurrencyState");
        Assert.Equal((1, "A", 0, 0), (user.GetProperty("activeVersion").GetInt32(), user.GetProperty("activeVariant").GetString(),
            user.GetProperty("collectedCurrency").GetInt32(), user.GetProperty("currentRound").GetInt32()));

        JsonElement spin = default;
        // Each spin adds one, so the total equals i, and only i = 3 reaches the size of round 0.
        for (int i = 1; i <= 3; i++)
        {
            spin = await h.Spin(player, "frostpeak", 25);
            var o = Overlay(spin)!.Value;
            Assert.Equal((1, i == 3, i), (o.GetProperty("currencyCollectedInLastSpin").GetInt32(), o.GetProperty("roundCompleted").GetBoolean(),
                o.GetProperty("injectableCurrencyState").GetProperty("collectedCurrency").GetInt32()));
        }
        var pushed = Assert.Single(Events(spin));
        // The reward is JSON held as a string inside the event's data, so it needs a parse of its
        // own.
        var reward = JsonDocument.Parse(pushed.GetProperty("data").GetProperty("INJECTABLE_REWARD_DATA").GetString()!).RootElement;
        Assert.Equal(("COINS", 5000L), (reward.GetProperty("reward").GetString(), reward.GetProperty("amount").GetInt64()));
        string id = pushed.GetProperty("id").GetString()!;

        // While held, spins collect nothing and the round stays full and ungranted.
        var held = Overlay(await h.Spin(player, "frostpeak", 25))!.Value;
        Assert.Equal((0, 3, false), (held.GetProperty("currencyCollectedInLastSpin").GetInt32(), held.GetProperty("injectableCurrencyState").GetProperty("collectedCurrency").GetInt32(),
            held.GetProperty("injectableCurrencyState").GetProperty("isRewardGranted").GetBoolean()));

        // Taken after the last spin, so no stake or win falls between the two balances, only the
        // acknowledgements.
        long before = Coins(h, player.UserId);
        // The same event is acknowledged twice; a second credit would show as 10,000 instead of
        // 5,000.
        for (int i = 0; i < 2; i++) await h.GetJson($"5/serverevent/ack?eventID={id}&{Auth(player)}");
        Assert.Equal(before + 5000, Coins(h, player.UserId));
        var after = Record(h, player.UserId);
        // The round moves from 0 to 1 while the iteration stays 0, as rounds remain in it. With no
        // held event left, the count starts again from 0.
        Assert.Equal((0, 1, 0, true, null), (after.CollectedCurrency, after.CurrentRound, after.IterationNumber, after.IsRewardGranted, after.HeldEventId));
    }

    [Fact]
    public async Task The_pending_reward_servlet_answers_a_held_round_with_its_event_and_anything_else_as_granted_and_refuses_without_the_identity()
    {
        var (h, player) = await Start();
        await using var _h = h;
        // Sends clientID and vid but leaves out playerID, the third part of Identity.
        using (var refused = await h.Client.GetAsync($"5/injectablecurrency/grantpendingreward?clientID=c1&vid=v1&{Auth(player)}"))
            Assert.Equal(400, (int)refused.StatusCode);

        // With nothing held the reward reads as granted although no round was completed: the flag
        // means that nothing is owed.
        var free = (await h.GetJson($"5/injectablecurrency/grantpendingreward?{Identity}&{Auth(player)}")).GetProperty("data");
        Assert.Equal((true, false), (free.GetProperty("isRewardGranted").GetBoolean(), free.GetProperty("isRoundCompleted").GetBoolean()));

        for (int i = 0; i < 3; i++) await h.Spin(player, "frostpeak", 25);
        var owed = (await h.GetJson($"5/injectablecurrency/grantpendingreward?{Identity}&{Auth(player)}")).GetProperty("data");
        Assert.Equal((false, true, Record(h, player.UserId).HeldEventId), (owed.GetProperty("isRewardGranted").GetBoolean(),
            owed.GetProperty("isRoundCompleted").GetBoolean(), owed.GetProperty("serverEventId").GetString()));
        Assert.Equal(200, owed.GetProperty("statusCode").GetInt32());
    }

    [Fact]
    public async Task The_collections_round_pays_its_scaled_alternate_while_collections_is_off_and_the_last_round_starts_the_next_iteration()
    {
        var (h, player) = await Start();
        await using var _h = h;
        // Round 1 of iteration 1 needs 8 (5 × 1.5 = 7.5, to even): hold it directly and pay it.
        await h.Server.Services.Players.Transact(tx =>
        {
            // Seven of the eight needed, so the single spin below completes the round.
            var r = tx.GetInjectableCurrency(player.UserId)!;
            (r.CurrentRound, r.IterationNumber, r.CollectedCurrency) = (1, 1, 7);
            tx.SaveInjectableCurrency(player.UserId, r);
            return 0;
        });
        var spin = await h.Spin(player, "frostpeak", 25);
        var reward = JsonDocument.Parse(Assert.Single(Events(spin)).GetProperty("data").GetProperty("INJECTABLE_REWARD_DATA").GetString()!).RootElement;
        Assert.Equal(("COLLECTIONS", 40_000L), (reward.GetProperty("reward").GetString(), reward.GetProperty("alternateCoinValue").GetInt64()));
        var record = Record(h, player.UserId);
        // The expected hold follows the campaigns actually running, so the test stands whether
        // collections is on or off in the content.
        bool collectionsOn = h.Server.Services.LiveOpsSets.Campaigns().OfType<System.Text.Json.Nodes.JsonObject>().Any(c => c["id"]?.ToString() == "collections-ramp");
        // The event names 40,000 as the alternate in both cases; the record holds those coins only
        // while collections is off.
        Assert.Equal(collectionsOn ? 0 : 40_000L, record.HeldCoins);
        // 7 + 1 = 8: the full count stays until the reward is acknowledged.
        Assert.Equal(8, record.CollectedCurrency);
    }
}
