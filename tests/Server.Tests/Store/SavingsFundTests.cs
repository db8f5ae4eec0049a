/*
 * Drives the fund in two ways: over HTTP, through spins, the user record and the purchase check,
 * and directly, by calling SavingsFundLogic inside a player transaction with chosen times. The
 * HTTP spin tests take their terms from the server's content, while the direct ones use the fixed
 * Terms, so their expected numbers don't move when the content does. Tests that only add a player
 * work on a view of the shared server; the ones that rewrite content or seed a payment start their
 * own. Within a test the fund lives in the player store between calls, so the order of those calls
 * decides the expected balances.
 */
using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// The savings fund (the golden egg) as the server keeps it: base-game bets fill it up to its capacity, the player
/// record and every spin carry it as a "SAVINGS_FUND" power-up, a full fund expires, and buying the egg pays its
/// coins and gems once and empties it.
/// </summary>
public sealed class SavingsFundTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The token is escaped because it goes into a query string, where a character such as + or
    /// &amp; would change its meaning.
    /// </summary>
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Small round numbers keep the sums readable: a capacity of 1,000 coins, 10 % of each bet,
    /// gems by tier index (none at 0, 2 at 1, 3 at 2), a life of 3,600 seconds once full, and the
    /// last 600 of them shown as expiring.
    /// </summary>
    static readonly SavingsFundTerms Terms = new("store.coins.2.egg", 1_000, 10m, [0, 2, 3], 3_600, 600);

    /// <summary>
    /// Single throws on none and on two, so each lookup also checks that the list holds exactly one
    /// fund.
    /// </summary>
    static JsonElement Fund(JsonElement list) => list.EnumerateArray().Single(p => p.GetProperty("powerupType").GetString() == SavingsFundLogic.PowerupType);

    /// <summary>
    /// The expected balance is summed up alongside the spins and compared after each one, so a
    /// share that is missed or counted twice fails at the spin that caused it. The user record read
    /// at the end must then show the same sum.
    /// </summary>
    [Fact]
    public async Task Spins_fill_the_fund_which_the_user_record_and_each_spin_reply_carry()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var terms = SavingsFundTerms.Read(h.Server.Services.Content)!;
        long balance = 0;
        for (int i = 0; i < 3; i++)
        {
            var data = (await h.Spin(player, "frostpeak", 25)).GetProperty("data");
            // Each base-game bet puts its share in, in whole coins.
            if (!data.GetProperty("payoutResult").GetProperty("freeReels").GetBoolean()) balance += 25 * (long)terms.BetSharePercent / 100;
            Assert.Equal(balance, Fund(data.GetProperty("powerupResults")).GetProperty("balance").GetInt64());
        }

        var fund = Fund((await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("activePowerups"));

        // The expiration time is still 0 because three bets of 25 leave the fund short of its
        // capacity; only a full fund gets an end.
        Assert.Equal(("nest_egg", terms.Capacity, terms.PackageId, balance, 0L, SavingsFundLogic.Accruing),
            (fund.GetProperty("powerupId").GetString(), fund.GetProperty("capacity").GetInt64(), fund.GetProperty("packageId").GetString(), fund.GetProperty("balance").GetInt64(),
                fund.GetProperty("expirationTime").GetInt64(), fund.GetProperty("state").GetInt32()));
    }

    [Fact]
    public async Task A_spin_after_the_funds_terms_change_fills_it_by_the_new_terms()
    {
        // This test rewrites the terms file, so it needs its own server on a copy of the content;
        // on the shared one the new terms would reach the other tests.
        await using var h = await ServerHarness.Start(copyContent: true);
        var player = await h.NewPlayer();
        var before = SavingsFundTerms.Read(h.Server.Services.Content)!;
        var first = Fund((await h.Spin(player, "frostpeak", 25)).GetProperty("data").GetProperty("powerupResults"));
        Assert.Equal(before.Capacity, first.GetProperty("capacity").GetInt64());

        var file = Path.Combine(h.Server.Content.Root, SavingsFundTerms.File);
        // Replace leaves the text as it is when the pattern isn't found, for instance after a
        // change in the file's spacing. The next assertion catches that, and also shows that the
        // running server's content already reads the new values.
        File.WriteAllText(file, File.ReadAllText(file).Replace($"\"capacity\": {before.Capacity}", "\"capacity\": 7000").Replace($"\"betSharePercent\": {before.BetSharePercent}", "\"betSharePercent\": 40"));
        Assert.Equal((7000L, 40m), (SavingsFundTerms.Read(h.Server.Services.Content)!.Capacity, SavingsFundTerms.Read(h.Server.Services.Content)!.BetSharePercent));
        long balance = first.GetProperty("balance").GetInt64();
        var data = (await h.Spin(player, "frostpeak", 25)).GetProperty("data");
        var second = Fund(data.GetProperty("powerupResults"));
        // The coins saved under the old terms stay and only the new bet counts at 40 %: 25 * 40 /
        // 100 adds 10.
        if (!data.GetProperty("payoutResult").GetProperty("freeReels").GetBoolean()) balance += 25 * 40 / 100;
        Assert.Equal((7000L, balance), (second.GetProperty("capacity").GetInt64(), second.GetProperty("balance").GetInt64()));
    }

    /// <summary>
    /// Expected values follow from Terms: 10 % of 2,000 is 200, and 10 % of 50,000 would be 5,000
    /// but stops at the capacity of 1,000. Gems are looked up by tier, so tier 2 gives 3 and tier 1
    /// gives 2, even on the bet that fills the fund.
    /// </summary>
    [Theory]
    [InlineData(2_000L, 0, false, 200L, 0L)]
    [InlineData(2_000L, 2, false, 200L, 3L)]     // a VIP tier's gems come with each spin
    [InlineData(2_000L, 1, true, 0L, 0L)]        // free spins put nothing in
    [InlineData(50_000L, 1, false, 1_000L, 2L)]  // never past the capacity
    public async Task A_spin_puts_a_share_of_its_bet_and_the_tiers_gems_in_up_to_the_capacity(long bet, int tier, bool free, long balance, long gems)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();

        // Storing and both readings share one transaction and the same time, 100, so any
        // difference between the two wire forms comes from how they were built and not from the
        // clock.
        var (stored, fromSpin, fund) = await h.Server.Players.Transact(tx =>
        {
            var stored = SavingsFundLogic.OnSpin(tx, player.UserId, Terms, bet, free, tier, 100);
            return (stored, SavingsFundLogic.Wire(tx, player.UserId, Terms, 100, stored)!, SavingsFundLogic.Wire(tx, player.UserId, Terms, 100)!);
        });

        // OnSpin returns null for a free spin, which stores nothing; Wire without a stored fund
        // must still answer, with zeros.
        Assert.Equal((balance, gems), ((long)fund["balance"]!, (long)fund["vipGems"]!));
        // The spin's reply carries the fund it stored without reading it back: the same as a later read.
        Assert.Equal(free, stored is null);
        if (stored is not null) Assert.Equal(JsonSerializer.Serialize(fund), JsonSerializer.Serialize(fromSpin));
    }

    [Fact]
    public async Task A_full_fund_expires_after_its_life_and_a_new_empty_fund_starts()
    {
        await using var h = server.View();
        var user = (await h.NewPlayer()).UserId;

        var seen = await h.Server.Players.Transact(tx =>
        {
            // 10 % of 20,000 is 2,000, twice the capacity, so this one bet fills the fund at 100
            // and sets its end to 100 + 3,600 = 3,700.
            SavingsFundLogic.OnSpin(tx, user, Terms, 20_000, false, 1, 100);
            // The three times fall on either side of the changes of state: 200 is well before the
            // expiring stretch, which begins at 3,700 - 600 = 3,100; 3,200 is inside it; 3,700 is
            // the end itself, at which the fund already counts as gone.
            var states = new List<(long, long, int)> { Read(tx, user, 200), Read(tx, user, 3_200), Read(tx, user, 3_700) };
            SavingsFundLogic.OnSpin(tx, user, Terms, 2_000, false, 0, 3_800);
            states.Add(Read(tx, user, 3_800));
            return states;
        });

        // Full at 100: it keeps an hour, the last ten minutes shown as expiring; then a new fund fills from empty.
        Assert.Equal(new[] { (1_000L, 3_700L, SavingsFundLogic.Accruing), (1_000L, 3_700L, SavingsFundLogic.Expiring), (0L, 0L, SavingsFundLogic.Accruing),
            (200L, 0L, SavingsFundLogic.Accruing) }, seen);
    }

    /// <summary>
    /// Passes no stored fund to Wire, so what comes back is the fund as the transaction holds it,
    /// judged at the given time.
    /// </summary>
    static (long Balance, long Expiration, int State) Read(PlayerTransaction tx, string user, long now)
    {
        var fund = SavingsFundLogic.Wire(tx, user, Terms, now)!;
        return ((long)fund["balance"]!, (long)fund["expirationTime"]!, (int)fund["state"]!);
    }

    [Fact]
    public async Task Buying_the_egg_pays_the_funds_coins_and_gems_once_and_empties_it()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        long now = h.Server.Services.NowSeconds;
        await h.Server.Players.Transact(tx =>
        {
            // The fund is written straight into the sale state, so the expected 400,000 coins and
            // 12 gems don't depend on the content's capacity, bet share or tiers.
            tx.SaveSaleState(player.UserId, SavingsFundLogic.Kind, new System.Text.Json.Nodes.JsonObject
            { ["fundId"] = "f1", ["balance"] = 400_000L, ["vipGems"] = 12L, ["expirationTime"] = 0L, ["startedAt"] = now });
            // The store product is the plain coins_2; original_id is what names the egg, and
            // user_id ties the payment to the player.
            var custom = JsonSerializer.Serialize(new Dictionary<string, string> { ["original_id"] = "store.coins.2.egg", ["user_id"] = player.UserId });
            tx.InsertPaymentRequest("req-egg", 77, "google_play", "com.varnog.casino.coins_2", custom, "{}", now);
            // The transaction goes in as already validated, with the request's id, so the purchase
            // check below finds an order that is ready to be credited.
            tx.InsertPaymentTransaction(new PaymentTransactionRecord("GPA.egg", 77, "req-egg", "google_play", "com.varnog.casino.coins_2", 999, "validated", false, "{}", now));
            return 0;
        });
        var gemsBefore = (await h.Server.Players.Read(tx => tx.GetVipProgressive(player.UserId))).GemCount;
        long coinsBefore = (await h.Server.Players.GetPlayer(player.UserId))!.Coins;

        var first = (await h.GetJson($"5/tolva/purchase/check?{Query(player)}&orderId=GPA.egg")).GetProperty("data");
        // The same order is checked again: the reply repeats the 400,000, while the balances
        // asserted below have grown by one payment only.
        var again = (await h.GetJson($"5/tolva/purchase/check?{Query(player)}&orderId=GPA.egg")).GetProperty("data");

        Assert.Equal((400_000L, 400_000L), (first.GetProperty("paidCoins").GetInt64(), again.GetProperty("paidCoins").GetInt64()));
        // The egg's points lift the new player into the first VIP tier, whose 50,000 gift comes with the order.
        Assert.Equal(coinsBefore + 400_000 + 50_000, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);
        Assert.Equal(gemsBefore + 12, (await h.Server.Players.Read(tx => tx.GetVipProgressive(player.UserId))).GemCount);
        var fund = Fund((await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("activePowerups"));
        Assert.Equal((0L, 0L), (fund.GetProperty("balance").GetInt64(), fund.GetProperty("vipGems").GetInt64()));
        // A new fund of its own, still the nest egg the machines look for.
        Assert.NotEqual("f1", fund.GetProperty("fundId").GetString());
        Assert.Equal("nest_egg", fund.GetProperty("powerupId").GetString());
    }
}
