/*
 * Plays the frostpeak free-spin bonus over HTTP from its trigger to its final credit. Triggered
 * starts a server and forces the scatter stops, Bonus sends the request that enters the bonus
 * (with bonusSelect) or ends it (without), and Read reduces a reply to values that can be
 * compared. The order is trigger, enter, ten spins, end. Each free spin credits its win at once;
 * the end request, or failing that the next base spin, credits the running payout once more for
 * the ×2 post multiplier.
 */
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

public class FreeSpinBonusTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The query is appended as it stands, so it must begin with "&amp;". The token is escaped
    /// because it may hold characters with a meaning in a URL.
    /// </summary>
    static Task<JsonElement> Bonus(ServerHarness h, (string UserId, string Token) player, string query) =>
        h.GetJson($"5/bonus?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&machineID=frostpeak{query}");

    /// <summary>
    /// Gives -1 for left and running unless the stack holds exactly one bonus, which keeps "no
    /// bonus" apart from a bonus with 0 spins left.
    /// </summary>
    static (long coins, long free, long paid, int left, long running) Read(JsonElement reply)
    {
        var data = reply.GetProperty("data");
        var stack = data.GetProperty("bonusGameStack");
        // A default JsonElement has the kind Undefined, so the Object checks below yield -1 where
        // reading a property would throw.
        var instance = stack.GetArrayLength() == 1 ? stack[0] : default;
        return (data.GetProperty("coins").GetInt64(), data.GetProperty("freeBalance").GetInt64(), data.GetProperty("paidBalance").GetInt64(),
            instance.ValueKind == JsonValueKind.Object ? instance.GetProperty("freeSpins").GetInt32() : -1,
            instance.ValueKind == JsonValueKind.Object ? instance.GetProperty("runningPayout").GetInt64() : -1);
    }

    /// <summary>
    /// Hands back a running server that the caller must dispose. The balance is the one after the
    /// triggering spin, with its stake and any win already settled.
    /// </summary>
    static async Task<(ServerHarness h, (string, string) player, long balance)> Triggered()
    {
        // A fixed day: on some days the daily challenge completes during the free spins and adds its coins to the balance.
        var h = await ServerHarness.Start(developer: true, time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 12, 28, 12, 0, 0, TimeSpan.Zero)));
        var player = await h.NewPlayer();
        var trigger = await h.Spin(player, "frostpeak", 250, "&forcedReels=" + SpinTests.ScatterStops(h));
        return (h, player, trigger.GetProperty("data").GetProperty("coins").GetInt64());
    }

    [Fact]
    public async Task A_triggered_bonus_is_entered_played_and_ended_with_its_post_multiplier_win_credited_once()
    {
        var (h, player, balance) = await Triggered();
        await using var _ = h;

        // Before it is entered, the bonus is only an offer: the machine waits in SELECT_BONUS and
        // lists freespins as the choice.
        var state = (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Item2)}&userID={player.Item1}"))
            .GetProperty("data").GetProperty("machineStates").GetProperty("frostpeak");
        Assert.Equal(("SELECT_BONUS", "freespins"), (state.GetProperty("machineState").GetString(), state.GetProperty("bonusSelections")[0].GetString()));
        var entered = await Bonus(h, player, "&userChoice=-1&bonusSelect=freespins");
        var instance = Assert.Single(entered.GetProperty("data").GetProperty("bonusGameStack").EnumerateArray());
        Assert.Equal("OK", entered.GetProperty("data").GetProperty("result").GetString());
        Assert.Equal(("FreeSpinBonusInstance", 10, 2), (instance.GetProperty("classTypeName").GetString(), instance.GetProperty("freeSpins").GetInt32(),
            instance.GetProperty("freeSpinPostMultiplier").GetInt32()));
        Assert.Equal(250d, instance.GetProperty("averageBet").GetDouble());
        // Entering again answers the same: the game may repeat the request after a time-out.
        Assert.Equal(Read(entered), Read(await Bonus(h, player, "&userChoice=-1&bonusSelect=freespins")));

        long running = 0;
        int left = 10;
        while (left > 0)
        {
            // Sent at the bonus's average bet; the stake is the bonus's own whatever is sent.
            var data = (await h.Spin(player, "frostpeak", 250)).GetProperty("data");
            running += data.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
            // The win goes into the balance with no stake taken off, since these spins are free.
            balance += data.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
            var bonus = data.GetProperty("bonusGameStack")[0];
            left = bonus.GetProperty("freeSpins").GetInt32();
            Assert.Equal(running, bonus.GetProperty("runningPayout").GetInt64());
            Assert.Equal(balance, data.GetProperty("coins").GetInt64());
            if (left > 0)
            {
                // An end request while spins are left reports the bonus as it stands and credits nothing.
                var early = Read(await Bonus(h, player, "&userChoice=-1"));
                Assert.Equal((balance, left, running), (early.coins, early.left, early.running));
            }
        }

        var ended = await Bonus(h, player, "&userChoice=-1");
        var (coins, free, paid, endLeft, endRunning) = Read(ended);
        // The loop has already added every win to the balance, so the end adds the same sum once
        // more. With wins of 1,000 in all, the spins credit 1,000 and the end another 1,000, which
        // makes the ×2.
        Assert.Equal(balance + running, coins);
        Assert.Equal(coins, free + paid);
        Assert.Equal((0, running), (endLeft, endRunning));
        Assert.Equal("COMPLETE", ended.GetProperty("data").GetProperty("bonusGameStack")[0].GetProperty("currentState").GetString());
        // A repeated end request gets the same answer, coins included, so the win is not credited
        // twice. Entering again is refused, because the bonus is over.
        Assert.Equal(Read(ended), Read(await Bonus(h, player, "&userChoice=-1")));
        Assert.Equal("NO_BONUS", (await Bonus(h, player, "&userChoice=-1&bonusSelect=freespins")).GetProperty("data").GetProperty("errorCode").GetString());

        state = (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Item2)}&userID={player.Item1}"))
            .GetProperty("data").GetProperty("machineStates").GetProperty("frostpeak");
        Assert.Equal("NORMAL", state.GetProperty("machineState").GetString());
        Assert.Empty(state.GetProperty("bonusGameStack").EnumerateArray());

        // Back in normal play the stake counts again: 25 comes off and the spin's own win is
        // added.
        var base_ = (await h.Spin(player, "frostpeak", 25)).GetProperty("data");
        Assert.False(base_.GetProperty("payoutResult").GetProperty("freeReels").GetBoolean());
        Assert.Equal(coins - 25 + base_.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64(), base_.GetProperty("coins").GetInt64());
    }

    [Theory]
    [InlineData("&userChoice=-1&bonusSelect=wheel", "UNKNOWN_BONUS")]
    [InlineData("&userChoice=-1", "BONUS_NOT_ENTERED")]
    public async Task A_bonus_request_for_another_or_an_unentered_bonus_is_refused_and_changes_nothing(string query, string code)
    {
        var (h, player, balance) = await Triggered();
        await using var _ = h;
        var reply = (await Bonus(h, player, query)).GetProperty("data");
        Assert.Equal(("ERROR", code), (reply.GetProperty("result").GetString(), reply.GetProperty("errorCode").GetString()));
        Assert.Equal(balance, reply.GetProperty("coins").GetInt64());
        // The refused request must not use up the bonus: it can still be entered with all 10
        // spins.
        Assert.Equal(10, Read((await Bonus(h, player, "&userChoice=-1&bonusSelect=freespins"))).left);
    }

    [Fact]
    public async Task A_bonus_played_out_but_never_ended_is_credited_by_the_next_spin_whose_reply_names_the_coins()
    {
        var (h, player, balance) = await Triggered();
        await using var owned = h;
        await Bonus(h, player, "&userChoice=-1&bonusSelect=freespins");
        long running = 0;
        // Plays all ten spins but sends no end request, which leaves the multiplier's part
        // uncredited.
        for (int left = 10; left > 0;)
        {
            var data = (await h.Spin(player, "frostpeak", 250)).GetProperty("data");
            running += data.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
            left = data.GetProperty("bonusGameStack")[0].GetProperty("freeSpins").GetInt32();
            Assert.False(data.GetProperty("payoutResult").TryGetProperty("bonusEndPayout", out _));
        }
        // The ten wins are already in the player's coins; this brings the local figure level with
        // them.
        balance += running;

        // The game closed before its end request: the next base spin credits the post multiplier's part (×2: the running payout once more).
        var next = (await h.Spin(player, "frostpeak", 250)).GetProperty("data");
        var payout = next.GetProperty("payoutResult");
        // totalPayout is the base spin's own win and leaves out bonusEndPayout, so the sum below
        // adds both. With a running payout of 1,000 and no win, the coins rise by 1,000 - 250 =
        // 750.
        long win = payout.GetProperty("totalPayout").GetInt64();
        Assert.Equal(running, payout.GetProperty("bonusEndPayout").GetInt64());
        Assert.Equal(balance + running - 250 + win, next.GetProperty("coins").GetInt64());
        // The stored balance must agree with the reply, so the credit was saved and not only
        // reported.
        Assert.Equal(next.GetProperty("coins").GetInt64(), (await h.Server.Players.GetPlayer(player.Item1))!.Coins);
        // A further spin has no bonusEndPayout: the credit is made once.
        Assert.False((await h.Spin(player, "frostpeak", 250)).GetProperty("data").GetProperty("payoutResult").TryGetProperty("bonusEndPayout", out _));
    }

    [Fact]
    public async Task Without_a_bonus_the_answer_is_NO_BONUS()
    {
        // The shared server is enough here: a new player has no bonus, and the test needs neither
        // developer mode nor a fixed day.
        await using var h = server.View();
        var player = await h.NewPlayer();
        var reply = (await Bonus(h, player, "&userChoice=-1")).GetProperty("data");
        // 5,000,000 is a new player's opening balance, unchanged by the refusal.
        Assert.Equal(("ERROR", "NO_BONUS", 5_000_000L), (reply.GetProperty("result").GetString(), reply.GetProperty("errorCode").GetString(), reply.GetProperty("coins").GetInt64()));
    }
}
