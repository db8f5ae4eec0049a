/*
 * Tests StampCardLogic by calling it inside player transactions with hand-picked times, so no test
 * waits for a window to pass. Started gives most of them a server and a player whose first card
 * began at 1000; OnPurchase then adds stamps or completes the card, and ResetTimer moves an
 * expired card on. The card is kept in the player store between calls, and each call builds on
 * what the one before left there. The last test leaves the server out and checks which
 * configurations StampCardTerms.Parse accepts.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>The stamp card on the server: the first card, stamps per purchase, the completion reward and the timer reset.</summary>
public class StampCardServerTests(SharedServer server) : IClassFixture<SharedServer>
{
    // Four stamps a card, two per purchase, a day's window, the bonus from 10 % up by 5 % a card to 20 %.
    static readonly StampCardTerms Terms = new(Version: 3, Variant: "A", Triggers: ["cs"], StampPurchaseCount: 2, Window: 86_400, Size: 4,
        BonusStartIteration: 1, BonusBase: 0.1, BonusIncrement: 0.05, BonusDecrement: 0.05, BonusMax: 0.2);

    /// <summary>
    /// The true passed to ResetTimer is what starts card 1; without it the player would stay on
    /// card 0. The caller owns the returned server and has to dispose of it, hence the await using
    /// in each test that calls this.
    /// </summary>
    static async Task<(ServerHarness H, string User)> Started(long now = 1000)
    {
        var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        await h.Server.Players.Transact(tx => StampCardLogic.ResetTimer(tx, player.UserId, Terms, true, now));
        return (h, player.UserId);
    }

    [Fact]
    public async Task A_new_version_shows_an_empty_card_that_only_the_introduction_starts()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();

        // A player with nothing stored still gets a card under the current version: iteration 0,
        // not introduced. A reset with false leaves it at 0, and only the one with true makes it
        // card 1, started at the given time.
        var before = await h.Server.Players.Read(tx => StampCardLogic.Current(tx, player.UserId, Terms));
        var plain = await h.Server.Players.Transact(tx => StampCardLogic.ResetTimer(tx, player.UserId, Terms, false, 1000));
        var first = await h.Server.Players.Transact(tx => StampCardLogic.ResetTimer(tx, player.UserId, Terms, true, 1000));

        Assert.Equal((3, 0, false), ((int)before["activeVersion"]!, (int)before["iterationNumber"]!, (bool)before["ftueSeen"]!));
        Assert.Equal(0, (int)plain["iterationNumber"]!);
        Assert.Equal((1, 1000L, true), ((int)first["iterationNumber"]!, (long)first["iterationStartTime"]!, (bool)first["ftueSeen"]!));
    }

    [Fact]
    public async Task Purchases_stamp_the_card_and_the_completing_one_pays_the_bonus_of_the_coins_bought_once()
    {
        var (h, user) = await Started();
        await using var _ = h;
        long coinsBefore = (await h.Server.Players.GetPlayer(user))!.FreeCoins;

        // Two stamps per purchase on a card of four, so the second purchase completes it. The
        // reward is 10 % of the coins bought on the whole card, (1,000,000 + 3,000,000) * 0.1 =
        // 400,000, and not of the last purchase alone, which would give 300,000.
        var first = await h.Server.Players.Transact(tx => StampCardLogic.OnPurchase(tx, user, "o1", Terms, "cs", 1_000_000, 2000));
        var second = await h.Server.Players.Transact(tx => StampCardLogic.OnPurchase(tx, user, "o2", Terms, "cs", 3_000_000, 3000));

        Assert.Equal((2, 0L, 2), ((int)first!["stampsGranted"]!, (long)first["stampCardCompletionReward"]!, (int)first["stampCardState"]!["stampCount"]!));
        Assert.Equal(400_000L, (long)second!["stampCardCompletionReward"]!);
        var next = second["stampCardState"]!;
        // The completing purchase already answers with the next card: number 2, empty, its window
        // counted from 3000, and its bonus one step up at 15 %.
        Assert.Equal((2, 0, 3000L), ((int)next["iterationNumber"]!, (int)next["stampCount"]!, (long)next["iterationStartTime"]!));
        Assert.Equal(0.15, (double)second["bonusPercent"]!, 6);
        Assert.Equal(coinsBefore + 400_000, (await h.Server.Players.GetPlayer(user))!.FreeCoins);
        // Each order leaves its own entry in the sale state, under a kind made from the order id.
        Assert.NotNull(await h.Server.Players.Read(tx => tx.GetSaleState(user, StampCardLogic.PurchaseKind("o2"))));
    }

    /// <summary>
    /// "ps" is not among the Triggers. The second case has the right trigger but comes at 1000 +
    /// 86,400, the exact end of the window, which no longer counts as inside.
    /// </summary>
    [Theory]
    [InlineData("ps", 2000)]
    [InlineData("cs", 1000 + 86_400)]
    public async Task A_purchase_off_the_card_or_after_its_window_earns_no_stamp(string trigger, long at)
    {
        var (h, user) = await Started();
        await using var _ = h;

        Assert.Null(await h.Server.Players.Transact(tx => StampCardLogic.OnPurchase(tx, user, "o1", Terms, trigger, 1_000_000, at)));
    }

    /// <summary>
    /// One second apart: at 86,399 seconds the first card still runs, at 86,400 the second one
    /// starts. The bonus stays at 10 % in both, since lowering it by 5 points would take it under
    /// the base.
    /// </summary>
    [Theory]
    [InlineData(1000 + 86_399, 1, 0.1)]
    [InlineData(1000 + 86_400, 2, 0.1)]
    public async Task The_reset_starts_the_next_card_only_once_the_window_has_run_out(long at, int iteration, double bonus)
    {
        var (h, user) = await Started();
        await using var _ = h;

        var card = await h.Server.Players.Transact(tx => StampCardLogic.ResetTimer(tx, user, Terms, false, at));

        // Rounded to six places because the tuple is compared exactly, and sums of binary
        // fractions may be off in the last digits.
        Assert.Equal((iteration, bonus), ((int)card["iterationNumber"]!, Math.Round((double)card["currentProgressiveBonusPercent"]!, 6)));
    }

    [Fact]
    public async Task An_unfilled_card_that_expires_lowers_the_bonus_but_never_below_its_base()
    {
        var (h, user) = await Started();
        await using var _ = h;
        // Each round completes one card with two purchases, and the bonus climbs from 10 % to 15 %
        // and 20 %; the third round would make it 25 % but meets the maximum. The order ids differ
        // in every round so that each purchase counts as a new one.
        for (int i = 0; i < 3; i++)
        {
            int n = i;
            await h.Server.Players.Transact(tx => StampCardLogic.OnPurchase(tx, user, "a" + n, Terms, "cs", 100, 2000 + n));
            await h.Server.Players.Transact(tx => StampCardLogic.OnPurchase(tx, user, "b" + n, Terms, "cs", 100, 2000 + n));
        }
        var raised = await h.Server.Players.Read(tx => StampCardLogic.Current(tx, user, Terms));
        // The fourth card began at 2002 with the last completing purchase and gets no stamps, so
        // one window later it expires and costs one step, from 20 % to 15 %. The later reset takes
        // it down to the 10 % base.
        var lowered = await h.Server.Players.Transact(tx => StampCardLogic.ResetTimer(tx, user, Terms, false, 2002 + 86_400));
        var floor = await h.Server.Players.Transact(tx => StampCardLogic.ResetTimer(tx, user, Terms, false, 2002 + 86_400 * 5));

        Assert.Equal(0.2, (double)raised["currentProgressiveBonusPercent"]!, 6);
        Assert.Equal(0.15, (double)lowered["currentProgressiveBonusPercent"]!, 6);
        Assert.Equal(0.1, (double)floor["currentProgressiveBonusPercent"]!, 6);
    }

    /// <summary>
    /// In turn: a usable variant A, a map that has only B, a window of zero, a window that is text,
    /// and a root that is no object. The bad ones must yield null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "stampCardConfigMap": { "A": { "stampPurchaseCount": 1, "resetTimerInSeconds": 600, "stampCardSize": 6 } } }""", true)]
    [InlineData("""{ "stampCardConfigMap": { "B": { "stampPurchaseCount": 1, "resetTimerInSeconds": 600, "stampCardSize": 6 } } }""", false)]
    [InlineData("""{ "stampCardConfigMap": { "A": { "resetTimerInSeconds": 0, "stampCardSize": 6 } } }""", false)]
    [InlineData("""{ "stampCardConfigMap": { "A": { "resetTimerInSeconds": "x" } } }""", false)]
    [InlineData("""[1]""", false)]
    public void Only_a_variant_with_a_window_and_a_size_runs(string json, bool runs)
    {
        Assert.Equal(runs, StampCardTerms.Parse(System.Text.Encoding.UTF8.GetBytes(json), 1, "A", ["cs"]) is not null);
    }
}
