/*
 * Plays the two pick bonuses of one machine over HTTP, from the spin that triggers them to the
 * credited payout. Stops forces the reels to show a chosen trigger symbol, Bonus posts a selection
 * or a pick, and Top and Coins read the reply. The order matters: a trigger spin only offers the
 * bonus, a call with choice -1 and bonusSelect starts it, and calls with choices from 0 up make
 * the picks. PickOnce skips the first two steps by storing a running game directly, which the
 * tests of the pay cheat use.
 */
using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// Tests that take a View of the shared developer server register a fresh player, so stored state
/// does not carry over between them. Tests that need their own seed or mode start a separate
/// harness.
/// </summary>
public class PickBonusTests(SharedDeveloperServer developerServer) : IClassFixture<SharedDeveloperServer>
{
    const string Machine = "emberways";
    /// <summary>
    /// Payouts are multiples of this bet, so a game paying 10 credits 10 * 500 = 5000 coins.
    /// </summary>
    const long Bet = 500;

    /// <summary>Stops that show the symbol on each of the given reels and none of the other trigger symbols.</summary>
    internal static string Stops(ServerHarness h, string payName, params int[] reels)
    {
        // Takes, for each reel, the first stop whose visible window fits. A listed reel must show
        // the wanted symbol and no other trigger; the remaining reels must show no trigger at all,
        // the wanted one included, so the count of symbols is exactly the count of reels passed.
        // First throws if a strip has no such stop.
        var machine = h.Server.Services.Machines.Catalog.Find(Machine)!;
        int symbol = machine.FindSymbol(payName)!.Index;
        // Only scatter rules with a positive MinBonusCount can start a bonus, so other scatters
        // may stay in view.
        var triggers = machine.NormalReels.Scatters.Where(r => r.MinBonusCount > 0).Select(r => r.Symbol).ToHashSet();
        return string.Join(",", machine.NormalReels.Strips.Select((strip, r) =>
        {
            // A stop is the first of three visible rows and the strip wraps: on a strip of 30,
            // stop 29 shows positions 29, 0 and 1.
            bool Shows(int stop, int s) => Enumerable.Range(0, 3).Any(row => strip[(stop + row) % strip.Length] == s);
            return Enumerable.Range(0, strip.Length).First(stop => reels.Contains(r)
                ? Shows(stop, symbol) && !triggers.Where(t => t != symbol).Any(t => Shows(stop, t))
                : !triggers.Any(t => Shows(stop, t)));
        }));
    }

    /// <summary>
    /// Choice -1 goes with bonusSelect in extra to enter the offered bonus; a choice from 0 up is a
    /// zero-based pick in the running game.
    /// </summary>
    static Task<JsonElement> Bonus(ServerHarness h, (string UserId, string Token) p, int choice, string extra = "") =>
        h.GetJson($"5/bonus?access_token={p.Token}&userID={p.UserId}&machineID={Machine}&userChoice={choice}{extra}");

    /// <summary>
    /// The current game is the last entry of the stack. Last throws on an empty stack, so this also
    /// demands that the reply still carries the game, even on the pick that completes it.
    /// </summary>
    static JsonElement Top(JsonElement reply) => reply.GetProperty("data").GetProperty("bonusGameStack").EnumerateArray().Last();

    static long Coins(JsonElement reply) => reply.GetProperty("data").GetProperty("coins").GetInt64();

    [Fact]
    public async Task A_first_match_is_triggered_entered_played_to_three_of_a_kind_and_credited_once()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var p = await h.NewPlayer();
        var spin = (await h.Spin(p, Machine, Bet, "&forcedReels=" + Stops(h, "FM", 0, 2, 4))).GetProperty("data");
        Assert.Equal(["firstmatch"], spin.GetProperty("payoutResult").GetProperty("bonusTriggers").EnumerateArray().Select(e => e.GetString()));
        // The trigger only offers a selection: the stack stays empty and the machine's state is
        // SELECT_BONUS until the player enters the game.
        Assert.Equal(0, spin.GetProperty("bonusGameStack").GetArrayLength());
        Assert.Equal(["firstmatch"], spin.GetProperty("bonusSelections").EnumerateArray().Select(e => e.GetString()));
        var user = await h.GetJson($"5/user?access_token={p.Token}&userID={p.UserId}");
        Assert.Equal("SELECT_BONUS", user.GetProperty("data").GetProperty("machineStates").GetProperty(Machine).GetProperty("machineState").GetString());

        // With a bonus waiting, a further spin is refused.
        var refused = (await h.Spin(p, Machine, Bet)).GetProperty("data");
        Assert.Equal("BONUS_PENDING", refused.GetProperty("errorCode").GetString());

        var entered = Top(await Bonus(h, p, -1, "&bonusSelect=firstmatch"));
        Assert.Equal(("FirstMatchBonusInstance", "RUNNING", Bet), (entered.GetProperty("classTypeName").GetString(), entered.GetProperty("currentState").GetString(), entered.GetProperty("betScale").GetInt64()));
        Assert.All(new[] { "Dragon", "Phoenix", "Griffin", "Wyvern" }, t => Assert.Equal(0, entered.GetProperty("matchBuckets").GetProperty(t).GetInt32()));
        Assert.All(entered.GetProperty("revealedValues").EnumerateArray(), v => Assert.Equal("UNPICKED", v.GetProperty("type").GetString()));

        // The balance after the trigger spin is the baseline; picks must leave it alone until the
        // game completes.
        long before = spin.GetProperty("coins").GetInt64();
        JsonElement last = default, top = default;
        var seen = new List<string>();
        // The choices run from 0 to 11. With four types, eight picks can show at most two of each,
        // so the ninth at the latest makes three of a kind and the loop breaks.
        for (int k = 0; k < 12; k++)
        {
            last = await Bonus(h, p, k);
            top = Top(last);
            var revealed = top.GetProperty("revealedValues")[k];
            Assert.Equal("MATCH", revealed.GetProperty("type").GetString());
            seen.Add(revealed.GetProperty("matches")[0].GetString()!);
            // Leaves before the balance check below, because the completing reply already includes
            // the payout.
            if (top.GetProperty("currentState").GetString() == "COMPLETE") break;
            Assert.Equal(before, Coins(last));
        }
        // Single also proves that just one type reached three.
        var winner = seen.GroupBy(t => t).Single(g => g.Count() == 3).Key;
        var pays = new Dictionary<string, long> { ["Dragon"] = 20, ["Phoenix"] = 10, ["Griffin"] = 5, ["Wyvern"] = 3 };
        Assert.Equal(pays[winner], top.GetProperty("runningPayout").GetInt64());
        Assert.Equal(before + pays[winner] * Bet, Coins(last));

        // Choice 11 is still unpicked here, since the game ends by choice 8. Picking it after
        // completion must not credit the payout again.
        var late = await Bonus(h, p, 11);
        Assert.Equal(Coins(last), Coins(late));
        // The finished game is gone from the stored state, and the machine accepts spins again.
        var userAfter = (await h.GetJson($"5/user?access_token={p.Token}&userID={p.UserId}")).GetProperty("data").GetProperty("machineStates").GetProperty(Machine);
        Assert.Equal(0, userAfter.GetProperty("bonusGameStack").GetArrayLength());
        var next = (await h.Spin(p, Machine, Bet)).GetProperty("data");
        Assert.Equal("OK", next.GetProperty("result").GetString());
        Assert.Equal(0, next.GetProperty("bonusGameStack").GetArrayLength());
    }

    [Fact]
    public async Task A_repeated_or_out_of_range_pick_changes_nothing_and_a_resumed_game_shows_its_reveals()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        await h.Spin(p, Machine, Bet, "&forcedReels=" + Stops(h, "FM", 0, 2, 4));
        await Bonus(h, p, -1, "&bonusSelect=firstmatch");
        var first = Top(await Bonus(h, p, 3));

        // The bad choices are one already revealed, the first past the last tile (12 for tiles 0
        // to 11) and one far outside. Comparing raw text shows that no part of the game moved.
        foreach (var bad in new[] { 3, 12, 99 })
            Assert.Equal(first.GetRawText(), Top(await Bonus(h, p, bad)).GetRawText());
        // The user reply is what a returning client resumes from, so it must show the same reveals
        // as the last pick's reply.
        var resumed = (await h.GetJson($"5/user?access_token={p.Token}&userID={p.UserId}")).GetProperty("data").GetProperty("machineStates").GetProperty(Machine);
        Assert.Equal("BONUS", resumed.GetProperty("machineState").GetString());
        Assert.Equal(first.GetProperty("revealedValues").GetRawText(), resumed.GetProperty("bonusGameStack")[0].GetProperty("revealedValues").GetRawText());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public async Task An_on_reel_pick_credits_the_pay_it_shows(int embers)
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        // Puts the symbol on the first reels only: 3 gives reels 0, 1 and 2.
        var spin = (await h.Spin(p, Machine, Bet, "&forcedReels=" + Stops(h, "SC", Enumerable.Range(0, embers).ToArray()))).GetProperty("data");
        Assert.Equal(["ONREELPICK"], spin.GetProperty("payoutResult").GetProperty("bonusTriggers").EnumerateArray().Select(e => e.GetString()));
        var entered = Top(await Bonus(h, p, -1, "&bonusSelect=ONREELPICK"));
        Assert.Equal(embers, entered.GetProperty("triggeredSymbolsCount").GetInt32());
        // Picks are zero-based, so a choice equal to the count is one past the last ember. It must
        // leave the game running, or the real pick below would have nothing to play.
        Assert.Equal(embers, Top(await Bonus(h, p, embers)).GetProperty("triggeredSymbolsCount").GetInt32());

        // The cheat forces pay index 3, a pool pay, so the amount is still drawn but must come
        // from the pool for this count of embers.
        var picked = await Bonus(h, p, 0, "&cheat=3");
        var top = Top(picked);
        var selected = top.GetProperty("selectedPay");
        long amount = selected.GetProperty("selectedCoinValue").GetInt64();
        Assert.Equal("COINS_POOL", selected.GetProperty("type").GetString());
        var pool = new Dictionary<int, long[]> { [3] = [2, 3, 5], [5] = [8, 15, 30] }[embers];
        Assert.Contains(amount, pool);
        Assert.Equal(amount, top.GetProperty("runningPayout").GetInt64());
        Assert.Equal("COMPLETE", top.GetProperty("currentState").GetString());
        // The credit is the shown amount times the bet: 15 from the five-ember pool adds 15 * 500
        // = 7500 coins.
        Assert.Equal(spin.GetProperty("coins").GetInt64() + amount * Bet, Coins(picked));
    }

    /// <summary>
    /// Makes one pick on a new server with a fixed seed, so two calls differ only through the mode
    /// and the cheat passed in.
    /// </summary>
    static async Task<JsonElement> PickOnce(bool developer, string extra)
    {
        await using var h = await ServerHarness.Start(developer: developer, seed: 7);
        var p = await h.NewPlayer();
        await h.Server.Players.Transact(tx =>
        {
            // Stores a running game for three embers directly, so no trigger spin or selection is
            // needed before the pick.
            tx.SaveMachineState(new MachineStateRecord(p.UserId, Machine, 1, 0, Bet, [0, 0, 0, 0, 0], null,
                new PickBonusState("ONREELPICK", nameof(PickBonusKind.OnReelPick), PickBonusState.RUNNING, Bet, 0, 3)));
            return 0;
        });
        // Clone detaches the element from its JsonDocument, so the result does not depend on that
        // document's lifetime.
        return Top(await Bonus(h, p, 0, extra)).GetProperty("selectedPay").Clone();
    }

    /// <summary>
    /// Both runs share the seed, so an ignored cheat gives the same pay as no cheat, down to the
    /// raw text.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("4")]
    public async Task Outside_developer_mode_the_pay_cheat_changes_nothing(string cheat) =>
        Assert.Equal((await PickOnce(false, "")).GetRawText(), (await PickOnce(false, "&cheat=" + cheat)).GetRawText());

    /// <summary>
    /// The cheat is the index of the pay. A fixed pay shows its amount in coins; the pool pay shows
    /// 0 there and its amount in selectedCoinValue.
    /// </summary>
    [Theory]
    [InlineData("0", "COINS", 3)]
    [InlineData("2", "COINS", 7)]
    [InlineData("4", "COINS_POOL", 0)]
    public async Task In_developer_mode_the_pay_cheat_chooses_the_selected_pay(string cheat, string type, long coins)
    {
        var pay = await PickOnce(true, "&cheat=" + cheat);
        Assert.Equal((type, coins), (pay.GetProperty("type").GetString(), pay.GetProperty("coins")[0].GetInt64()));
    }

    // Three embers draw from the pool [2, 3, 5]: a position after the pay's index picks the amount; one outside the pool is drawn.
    [Theory]
    [InlineData("4:0", 2L)]
    [InlineData("4:2", 5L)]
    [InlineData("3:1", 3L)]
    [InlineData("2:1", 7L)] // a fixed pay has no pool: its amount stands
    public async Task In_developer_mode_the_pay_cheat_can_choose_the_pools_amount_too(string cheat, long amount)
    {
        // For "4:2", index 4 is a pool pay and position 2 of [2, 3, 5] is 5. For "2:1", index 2 is
        // the fixed pay of 7, so the position has no effect.
        var pay = await PickOnce(true, "&cheat=" + cheat);
        Assert.Equal(amount, pay.GetProperty("selectedCoinValue").GetInt64());
    }
}
