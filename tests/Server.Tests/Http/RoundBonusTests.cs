/*
 * Plays the bonus games of one machine over HTTP, from trigger to credit. Reel stops are forced
 * and outcomes steered with the cheat parameter where a test expects exact numbers. A bonus opens
 * either from symbols on the reels (Enter) or from a tap on the ticket meter, and Bonus calls then
 * move it on while Top reads its newest state. The balance must hold still until the game is
 * COMPLETE; AssertCreditedOnceAndFreed then checks for a single credit and a machine free to spin.
 * Some tests write the ticket count into the stored machine state instead of earning it.
 */
using System.Text.Json;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Http;

public class RoundBonusTests(SharedDeveloperServer developerServer) : IClassFixture<SharedDeveloperServer>
{
    const string Machine = "fairground";
    /// <summary>
    /// Ten times the machine's base bet of 25, so a game entered at this bet has a betScale of 10.
    /// </summary>
    const long Bet = 250;

    /// <summary>Stops that show the symbol on each of the given reels and none of the other trigger symbols.</summary>
    static string Stops(ServerHarness h, string payName, params int[] reels)
    {
        var machine = h.Server.Services.Machines.Catalog.Find(Machine)!;
        int symbol = machine.FindSymbol(payName)!.Index;
        // A scatter with a bonus count above zero can open a bonus, so the others must stay out of
        // view, or a second bonus could join the one under test.
        var triggers = machine.NormalReels.Scatters.Where(r => r.MinBonusCount > 0).Select(r => r.Symbol).ToHashSet();
        return string.Join(",", machine.NormalReels.Strips.Select((strip, r) =>
        {
            // A stop shows three rows, and the window wraps at the strip's end: on a strip of 40,
            // stop 39 shows positions 39, 0 and 1.
            bool Shows(int stop, int s) => Enumerable.Range(0, 3).Any(row => strip[(stop + row) % strip.Length] == s);
            // A listed reel must show the symbol; any other reel must show no trigger, the symbol
            // itself included if it is one. With no reels listed the result is a spin without
            // triggers, and payName then only has to exist on the machine. First throws if a strip
            // has no fitting stop.
            return Enumerable.Range(0, strip.Length).First(stop => reels.Contains(r)
                ? Shows(stop, symbol) && !triggers.Where(t => t != symbol).Any(t => Shows(stop, t))
                : !triggers.Any(t => Shows(stop, t)));
        }));
    }

    /// <summary>
    /// A choice of -1 picks nothing: the tests send it to enter a bonus, to move to the next round
    /// or to read the current state again.
    /// </summary>
    static Task<JsonElement> Bonus(ServerHarness h, (string UserId, string Token) p, int choice, string extra = "") =>
        h.GetJson($"5/bonus?access_token={p.Token}&userID={p.UserId}&machineID={Machine}&userChoice={choice}{extra}");

    /// <summary>
    /// The last entry of the stack is the bonus in play.
    /// </summary>
    static JsonElement Top(JsonElement reply) => reply.GetProperty("data").GetProperty("bonusGameStack").EnumerateArray().Last();

    static long Coins(JsonElement reply) => reply.GetProperty("data").GetProperty("coins").GetInt64();

    static string State(JsonElement instance) => instance.GetProperty("currentState").GetString()!;

    /// <summary>Triggers the bonus of a symbol and enters it; the spin's coins and the entered instance.</summary>
    static async Task<(long coins, JsonElement entered)> Enter(ServerHarness h, (string UserId, string Token) p, string symbol, string configId)
    {
        var spin = (await h.Spin(p, Machine, Bet, "&forcedReels=" + Stops(h, symbol, 0, 2, 4))).GetProperty("data");
        Assert.Equal([configId], spin.GetProperty("bonusSelections").EnumerateArray().Select(e => e.GetString()));
        // The bonus is won but not yet entered, so an ordinary spin is turned away with
        // BONUS_PENDING.
        Assert.Equal("BONUS_PENDING", (await h.Spin(p, Machine, Bet)).GetProperty("data").GetProperty("errorCode").GetString());
        // The coins returned are the balance the triggering spin left, and callers use them as the
        // baseline for the bonus credit.
        return (spin.GetProperty("coins").GetInt64(), Top(await Bonus(h, p, -1, "&bonusSelect=" + configId)));
    }

    /// <summary>Plays with the given choice until the game completes; every reply before it leaves the balance alone.</summary>
    static async Task<(JsonElement last, JsonElement top)> PlayOut(ServerHarness h, (string UserId, string Token) p, long before, Func<JsonElement, (int choice, string extra)> next)
    {
        // The first call of next gets a default element, whose ValueKind is Undefined, since no
        // reply has been read yet; a callback that looks into the state must check for that.
        JsonElement last = default, top = default;
        // The cap turns a game that does not complete into a failed test instead of an endless
        // loop.
        for (int i = 0; i < 60; i++)
        {
            var (choice, extra) = next(top);
            last = await Bonus(h, p, choice, extra);
            top = Top(last);
            // The completing reply returns before the balance check, because it is the one that
            // carries the credit.
            if (State(top) == "COMPLETE") return (last, top);
            Assert.Equal(before, Coins(last));
        }
        throw new Xunit.Sdk.XunitException("the bonus did not complete");
    }

    static async Task AssertCreditedOnceAndFreed(ServerHarness h, (string UserId, string Token) p, JsonElement last, long expected, long before)
    {
        Assert.Equal(before + expected, Coins(last));
        // Two late calls, a pick and a round change, must not pay again. The ordinary spin after
        // them shows that the bonus no longer holds the machine.
        Assert.Equal(Coins(last), Coins(await Bonus(h, p, 0)));
        Assert.Equal(Coins(last), Coins(await Bonus(h, p, -1, "&currentRoundIndex=5")));
        var next = (await h.Spin(p, Machine, Bet)).GetProperty("data");
        Assert.Equal("OK", next.GetProperty("result").GetString());
    }

    [Fact]
    public async Task The_wheel_picks_its_multiplier_then_spins_and_credits_runningPayout_times_betScale_once()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var (before, entered) = await Enter(h, p, "WH", "wheel");
        Assert.Equal(("WheelBonusInstance", "MULTIPLIER_PICK", 1), (entered.GetProperty("classTypeName").GetString(), State(entered), entered.GetProperty("globalMultiplier").GetProperty("value").GetInt32()));
        Assert.Equal(Bet / 25, entered.GetProperty("betScale").GetInt64());

        // The multiplier stands at 1 until this pick, which cheat=2 turns into 3.
        var picked = Top(await Bonus(h, p, 1, "&cheat=2"));
        Assert.Equal(("RUNNING", 3), (State(picked), picked.GetProperty("globalMultiplier").GetProperty("value").GetInt32()));
        // A call without a pick returns the instance text for text, so asking again neither picks
        // nor spins.
        Assert.Equal(picked.GetRawText(), Top(await Bonus(h, p, -1)).GetRawText());

        var (last, top) = await PlayOut(h, p, before, _ => (0, "&cheat=3"));
        var wheel = h.Server.Services.Machines.Catalog.Find(Machine)!;
        Assert.Equal(3, top.GetProperty("lastSlice").GetInt32());
        // The product is 2,250 and is not yet scaled by the bet; with a betScale of 10 the balance
        // has to rise by 22,500.
        Assert.Equal(3 * 10 * 25 * 3, top.GetProperty("runningPayout").GetInt64());
        await AssertCreditedOnceAndFreed(h, p, last, top.GetProperty("runningPayout").GetInt64() * top.GetProperty("betScale").GetInt64(), before);
        Assert.Equal(25, wheel.BaseBet);
    }

    [Fact]
    public async Task Round_picks_move_through_next_round_and_a_repeated_pick_changes_nothing()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var (before, entered) = await Enter(h, p, "PK", "picks");
        Assert.Equal((1, 2), (entered.GetProperty("currentRound").GetInt32(), entered.GetProperty("pickCount").GetInt32()));
        Assert.All(entered.GetProperty("choices").EnumerateArray(), c => Assert.Equal("UNPICKED", c.GetProperty("type").GetString()));

        var first = Top(await Bonus(h, p, 0));
        // One pick of the round's two leaves the round running with one pick.
        Assert.Equal(("RUNNING", 1), (State(first), first.GetProperty("pickCount").GetInt32()));
        // Choice 0 is already taken, so sending it again returns the same state and uses no pick;
        // choice 7 on the next line changes nothing either.
        Assert.Equal(first.GetRawText(), Top(await Bonus(h, p, 0)).GetRawText());
        Assert.Equal(first.GetRawText(), Top(await Bonus(h, p, 7)).GetRawText());
        // The second different pick uses up the round's two, and from then on each choice shows
        // its type. The round does not change by itself: the -1 call below opens round 2, which
        // has three picks.
        var roundOver = Top(await Bonus(h, p, 1));
        Assert.Equal("NEXT_ROUND", State(roundOver));
        Assert.All(roundOver.GetProperty("choices").EnumerateArray(), c => Assert.NotEqual("UNPICKED", c.GetProperty("type").GetString()));
        var round2 = Top(await Bonus(h, p, -1));
        Assert.Equal(("RUNNING", 2, 3), (State(round2), round2.GetProperty("currentRound").GetInt32(), round2.GetProperty("pickCount").GetInt32()));

        // The player record holds the unfinished bonus exactly as the last reply gave it, so a
        // client that reloads can go on from round 2.
        var resumed = (await h.GetJson($"5/user?access_token={p.Token}&userID={p.UserId}")).GetProperty("data").GetProperty("machineStates").GetProperty(Machine);
        Assert.Equal("BONUS", resumed.GetProperty("machineState").GetString());
        Assert.Equal(round2.GetRawText(), resumed.GetProperty("bonusGameStack")[0].GetRawText());

        var k = 0;
        // PlayOut's first call has no state yet, so the pick comes from k, which is 0 and fits a
        // round with nothing picked. After that, NEXT_ROUND is answered with -1 and a running
        // round with its first UNPICKED choice.
        var (last, top) = await PlayOut(h, p, before, t => t.ValueKind == JsonValueKind.Object && State(t) == "NEXT_ROUND" ? (-1, "") : (FirstUnpicked(t, ref k), ""));
        // Here the running payout is credited as it stands, whereas the wheel's is multiplied by
        // betScale.
        await AssertCreditedOnceAndFreed(h, p, last, top.GetProperty("runningPayout").GetInt64(), before);
    }

    static int FirstUnpicked(JsonElement top, ref int fallback)
    {
        // Without a state to read, the counter supplies the choice and steps on, so a second such
        // call would try the next one.
        if (top.ValueKind != JsonValueKind.Object) return fallback++;
        var choices = top.GetProperty("choices").EnumerateArray().ToList();
        // FindIndex gives -1 when nothing is UNPICKED, which the servlet receives as a call
        // without a pick.
        return choices.FindIndex(c => c.GetProperty("type").GetString() == "UNPICKED");
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public async Task The_shell_game_s_pays_and_choices_name_the_same_advancing_card_as_the_outcome(string cheat)
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var (before, entered) = await Enter(h, p, "CM", "monte");
        // Before the pick, exactly one card advances and the rest are GAME_OVER.
        Assert.Equal(1, entered.GetProperty("pays").EnumerateArray().Count(c => c.GetProperty("type").GetString() != "GAME_OVER"));

        var picked = Top(await Bonus(h, p, 2, "&cheat=" + cheat));
        // Finds the position of the first card that is not GAME_OVER in the given list, so that
        // pays and choices can be compared by index.
        int Advancing(string member) => picked.GetProperty(member).EnumerateArray().Select((c, i) => (c, i)).First(x => x.c.GetProperty("type").GetString() != "GAME_OVER").i;
        Assert.Equal(Advancing("pays"), Advancing("choices"));
        // Card 2 is picked in both rows. A forced win must put the advancing card at index 2 and a
        // forced loss at another index, so the cards shown cannot contradict the outcome.
        Assert.Equal(cheat == "win", Advancing("choices") == 2);
        Assert.Equal(cheat == "win" ? "NEXT_ROUND" : "COMPLETE", State(picked));
    }

    [Fact]
    public async Task An_offer_rejected_rolls_the_next_round_and_accepted_credits_the_reward_at_the_bet()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var (before, entered) = await Enter(h, p, "OF", "offer");
        Assert.Equal((2, 4), (entered.GetProperty("remainingRounds").GetInt32(), entered.GetProperty("details").GetArrayLength()));

        // Choice 0 rejects the offer, which uses up a round (2 to 1) and rolls a new one. Here
        // cheat=1,3 lights the details at indexes 1 and 3, counted from 0, for a coin value of 13.
        var rolled = Top(await Bonus(h, p, 0, "&cheat=1,3"));
        Assert.Equal((1, 13L), (rolled.GetProperty("remainingRounds").GetInt32(), rolled.GetProperty("reward").GetProperty("selectedCoinValue").GetInt64()));
        Assert.Equal(["unlit", "lit", "unlit", "lit"], rolled.GetProperty("details").EnumerateArray().Select(d => d.GetString()));

        // Choice 2 accepts. The value is credited times the whole bet, 13 × 250 = 3,250, and not
        // times betScale.
        var accepted = await Bonus(h, p, 2);
        Assert.Equal("COMPLETE", State(Top(accepted)));
        await AssertCreditedOnceAndFreed(h, p, accepted, 13 * Bet, before);
    }

    [Fact]
    public async Task Ticket_meter_fills_per_paid_spin_and_cashes_in_the_highest_threshold_reached()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        // No trigger symbol is in view, so the ticket comes from the paid spin alone.
        var spin = (await h.Spin(p, Machine, Bet, "&forcedReels=" + Stops(h, "WD"))).GetProperty("data");
        Assert.Equal(1, spin.GetProperty("accumulators").GetProperty("tickets").GetInt32());
        var update = spin.GetProperty("payoutResult").GetProperty("accumulatorUpdates")[0];
        Assert.Equal(("tickets", 0, 1), (update.GetProperty("accumulator").GetString(), update.GetProperty("oldValue").GetInt32(), update.GetProperty("newValue").GetInt32()));

        string Trigger(string id = "tickets", string machine = Machine) => $"5/combinedbonus/trigger?access_token={p.Token}&userID={p.UserId}&machineId={machine}&combinedBonusId={id}";
        // A tap refused because of the meter's state has null data and a message giving the
        // reason; the unknown ids further down are checked by their status 400 instead.
        static async Task AssertRefused(HttpResponseMessage reply, string why)
        {
            using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
            Assert.Equal(JsonValueKind.Null, body.RootElement.GetProperty("data").ValueKind);
            Assert.Contains(why, body.RootElement.GetProperty("message").GetString());
        }
        await AssertRefused(await h.Client.GetAsync(Trigger()), "below 10");
        Assert.Equal(400, (int)(await h.Client.GetAsync(Trigger("nothing"))).StatusCode);
        Assert.Equal(400, (int)(await h.Client.GetAsync(Trigger(machine: "nowhere"))).StatusCode);

        // The thirty tickets are stored together with a stake of 30 × 250, which makes their
        // average bet 250. Without a matching stake they would count at the lowest bet.
        await h.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(p.UserId, Machine)!;
            tx.SaveMachineState(state with
            {
                Accumulators = new Dictionary<string, int> { ["tickets"] = 30 },
                AccumulatorStakes = new Dictionary<string, AccumulatorStake> { ["tickets"] = new(30, 30 * Bet) },
            });
            return true;
        });
        var cashed = (await h.GetJson(Trigger())).GetProperty("data");
        Assert.Equal(["wheelsteps"], cashed.GetProperty("bonusSelections").EnumerateArray().Select(e => e.GetString()));
        // The highest threshold reached takes 25 of the 30 tickets, and the other 5 stay on the
        // meter.
        Assert.Equal(5, cashed.GetProperty("accumulators").GetProperty("tickets").GetInt32());
        // Five tickets would also be too few for a tap, yet the pending bonus is the reason given,
        // so it takes precedence over the count.
        await AssertRefused(await h.Client.GetAsync(Trigger()), "already pending");

        var entered = Top(await Bonus(h, p, -1, "&bonusSelect=wheelsteps"));
        Assert.Equal(("WheelStepsBonusInstance", 0), (entered.GetProperty("classTypeName").GetString(), entered.GetProperty("currentStep").GetInt32()));
        // This call reads the balance without taking a step: the climb below still starts from
        // step 0.
        long before = Coins(await Bonus(h, p, -1));
        var climbed = Top(await Bonus(h, p, 0, "&cheat=1"));
        Assert.Equal((0, 1), (climbed.GetProperty("previousStep").GetInt32(), climbed.GetProperty("currentStep").GetInt32()));
        // With cheat=6 the game ends on the step already reached, and the credit checked below is
        // 4 × 250 = 1,000.
        var over = await Bonus(h, p, 0, "&cheat=6");
        Assert.Equal(("COMPLETE", 1), (State(Top(over)), Top(over).GetProperty("currentStep").GetInt32()));
        await AssertCreditedOnceAndFreed(h, p, over, 4 * Bet, before);
    }

    /// <summary>Plays the given base-game bets (no trigger on the reels), then taps the meter; the tap's reply data.</summary>
    static async Task<JsonElement> EarnAndTap(ServerHarness h, (string UserId, string Token) p, IEnumerable<long> bets)
    {
        // Forced stops keep a spin from opening a reel bonus, which would hold up the next spin
        // with BONUS_PENDING and leave the meter short of tickets.
        foreach (var bet in bets)
            Assert.Equal("OK", (await h.Spin(p, Machine, bet, "&forcedReels=" + Stops(h, "WD"))).GetProperty("data").GetProperty("result").GetString());
        return (await h.GetJson($"5/combinedbonus/trigger?access_token={p.Token}&userID={p.UserId}&machineId={Machine}&combinedBonusId=tickets")).GetProperty("data");
    }

    /// <summary>
    /// Spells the runs out in playing order: (9, 25) and (1, 25,000) give nine bets of 25, then one
    /// of 25,000.
    /// </summary>
    static IEnumerable<long> Bets(params (int spins, long bet)[] runs) => runs.SelectMany(r => Enumerable.Repeat(r.bet, r.spins));

    [Theory]
    // Nine tickets at the lowest bet and the last at the top: the average 2,522.5 plays at the ladder's 2,500.
    [InlineData(9, 25, 1, 25_000, 2_500L)]
    [InlineData(10, 250, 0, 0, 250L)]
    // An average of 75 between the ladder's 50 and 125 rounds down.
    [InlineData(5, 25, 5, 125, 50L)]
    // The order does not matter: a bet lowered for the last nine spins plays at the same average.
    [InlineData(1, 25_000, 9, 25, 2_500L)]
    public async Task The_meter_plays_its_bonus_at_the_average_bet_of_the_spins_that_earned_its_tickets(int lowSpins, long low, int highSpins, long high, long played)
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();

        // Each row adds up to ten paid spins, so the tap finds exactly the ten tickets it needs.
        var cashed = await EarnAndTap(h, p, Bets((lowSpins, low), (highSpins, high)));
        Assert.Equal(["multiwheel"], cashed.GetProperty("bonusSelections").EnumerateArray().Select(e => e.GetString()));
        var entered = Top(await Bonus(h, p, -1, "&bonusSelect=multiwheel"));
        Assert.Equal(played, entered.GetProperty("averageBet").GetDouble());
        var machine = h.Server.Services.Machines.Catalog.Find(Machine)!;
        // The scale follows from the bet after rounding to the ladder: 2,500 / 25 = 100, and 50 /
        // 25 = 2.
        Assert.Equal(played / machine.BaseBet, entered.GetProperty("betScale").GetInt64());
    }

    [Fact]
    public async Task Tickets_kept_past_a_threshold_keep_the_bet_they_were_earned_at_and_tickets_set_from_outside_count_at_the_lowest_bet()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        // Clears the open round from the stored state, so that the next spins are not held up by a
        // bonus left unplayed. The tickets and their recorded stakes stay as they are.
        async Task Drop() => await h.Server.Services.Players.Transact(tx =>
        {
            tx.SaveMachineState(tx.GetMachineState(p.UserId, Machine)! with { Round = null });
            return true;
        });

        // 12 tickets averaging 1,262.5: the wheel at 1,250, two tickets carried over at that average.
        var first = await EarnAndTap(h, p, Bets((6, 25), (6, 2_500)));
        Assert.Equal(2, first.GetProperty("accumulators").GetProperty("tickets").GetInt32());
        await Drop();
        // The two kept (2,525) and eight at 25: 272.5 plays at 250, where a fresh ten at 25 would play at 25.
        await EarnAndTap(h, p, Bets((8, 25)));
        Assert.Equal(250, Top(await Bonus(h, p, -1, "&bonusSelect=multiwheel")).GetProperty("averageBet").GetDouble());
        await Drop();

        // Ten tickets set behind the spins' back, then one spin at the top bet: the ten count at 25, so
        // (10 × 25 + 25,000) / 11 = 2,295 plays at 1,250, not at the bet of the last spin.
        await h.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(p.UserId, Machine)!;
            // Only the ticket count is replaced. The recorded stakes are left alone, so nothing on
            // record says at which bet these ten were earned.
            tx.SaveMachineState(state with { Accumulators = new Dictionary<string, int> { ["tickets"] = 10 } });
            return true;
        });
        await EarnAndTap(h, p, Bets((1, 25_000)));
        Assert.Equal(1_250, Top(await Bonus(h, p, -1, "&bonusSelect=multiwheel")).GetProperty("averageBet").GetDouble());
    }

    [Fact]
    public async Task An_item_collection_is_decided_at_entry_and_credited_when_the_game_reaches_its_last_round()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        // A first spin makes sure there is a stored machine state for the change below to read;
        // its own ticket is overwritten by the 55.
        await h.Spin(p, Machine, Bet, "&forcedReels=" + Stops(h, "WD"));
        await h.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(p.UserId, Machine)!;
            tx.SaveMachineState(state with { Accumulators = new Dictionary<string, int> { ["tickets"] = 55 } });
            return true;
        });
        var cashed = (await h.GetJson($"5/combinedbonus/trigger?access_token={p.Token}&userID={p.UserId}&machineId={Machine}&combinedBonusId=tickets")).GetProperty("data");
        // This threshold uses all 55 tickets, so nothing is carried over.
        Assert.Equal(0, cashed.GetProperty("accumulators").GetProperty("tickets").GetInt32());
        var entered = await Bonus(h, p, -1, "&bonusSelect=itemcollection");
        long before = Coins(entered);
        var game = Top(entered);
        var rounds = game.GetProperty("rounds").EnumerateArray().ToList();
        Assert.Equal(4, rounds.Count);
        Assert.All(rounds, r => Assert.All(r.GetProperty("targetBonusItemCollection").GetProperty("collectionItemIds").EnumerateArray(), id => Assert.Contains(id.GetString(), new[] { "F", "A", "I", "R" })));
        long total = rounds.Sum(r => r.GetProperty("payouts").EnumerateObject().Sum(x => x.Value.GetInt64()));
        // The whole win is settled on entry: runningPayout already equals the sum over the four
        // rounds, although the balance does not change until the last one.
        Assert.Equal(total, game.GetProperty("runningPayout").GetInt64());

        // A jump from round 0 to round 2 is ignored and returns the state unchanged; the loop
        // below advances one index at a time.
        Assert.Equal(game.GetRawText(), Top(await Bonus(h, p, -1, "&currentRoundIndex=2")).GetRawText());
        JsonElement last = default;
        for (int i = 1; i < rounds.Count; i++)
        {
            last = await Bonus(h, p, -1, "&currentRoundIndex=" + i);
            Assert.Equal(i, Top(last).GetProperty("currentRoundIndex").GetInt32());
            // The reply for the last index, 3, carries the credit and is therefore left out of
            // this check.
            if (i < rounds.Count - 1) Assert.Equal(before, Coins(last));
        }
        Assert.Equal("COMPLETE", State(Top(last)));
        // The total is credited as it stands, with no further bet factor.
        await AssertCreditedOnceAndFreed(h, p, last, total, before);
    }
}
