using korvo;
using Features.ProgressiveFrenzy;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Play.Jackpots;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>The wide-area jackpot from the local server's "wap" at app load to the ticking bar above a machine's reels.</summary>
public class JackpotsEndToEndTests
{
    [Fact]
    public async Task The_app_load_takes_the_servers_jackpots_and_the_machine_shows_its_ticking_pot_and_qualifying_bet()
    {
        // A new player under the default levels: no feature of a later level announces itself over the machine.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, AllFeatureLevels = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var pot = WideAreaProgressiveManager.instance?.GetProgressive("tumblegems", 0);
        Assert.NotNull(pot);
        Assert.Equal(250_000, pot!.startValue);
        Assert.Null(WideAreaProgressiveManager.instance!.GetProgressive("frostpeak", 0));

        NavService.LoadMachineGeneric("tumblegems", null);
        game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineTopBarView>() is { } bar && bar.jackpotBarView is { } single && single.qualifyingBet > 0,
            "the jackpot bar live", 3000);
        var top = GameObject.FindObjectOfType<SlotMachineTopBarView>()!;
        Assert.Equal(TopBarState.WIDEAREA_JACKPOT, top.topBarState);
        var bar = top.jackpotBarView!;
        Assert.True(bar.gameObject.activeInHierarchy);
        Assert.Equal(200, bar.qualifyingBet);
        game.StepSeconds(2);
        // The counter runs on the engine clock from the value at set-up; the pot's own value on the server-synchronised
        // clock in whole seconds: they agree to within a second's growth.
        var shown = long.Parse(bar.jackpotRollup!.textMesh!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, pot.GetCurrentJackPotValue() - pot.rateIncrease, pot.GetCurrentJackPotValue() + pot.rateIncrease);
        Assert.True(shown > pot.startValue, "the pot has grown since the server started it: " + shown);

        // Entering a jackpot machine whose lowest bet does not qualify opens the initial bet selector over the bar;
        // its four bets are the jackpot's bet steps, spread over the bets the machine's - and + reach, and a press sets
        // the bet and returns to the normal bar.
        var selector = GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>(true)!;
        game.RunUntil(() => selector.gameObject.activeInHierarchy && selector.HasAmounts, "the initial bet selector shown");
        var definition = UserGameData.instance.currentMachineDefinition!;
        var ladder = definition.betSteps.Select(s => s.multiplier * definition.baseBet).ToArray();
        Assert.Equal(new long[] { 20, 200, 2_000, 20_000 }, selector.betAmounts);
        Assert.All(selector.betAmounts, a => Assert.Contains(a, ladder));
        Assert.Equal((ladder.Min(), ladder.Max()), (selector.betAmounts.Min(), selector.betAmounts.Max()));
        Assert.Equal("Choose a minimum bet of 200 to be eligible for JACKPOT.", selector.minBetText!.text);
        game.Click("Bet2");
        game.RunUntil(() => !selector.gameObject.activeInHierarchy, "the selector closed");
        Assert.Equal(2_000, UserGameData.instance.currentMachineState!.betCost);
        Assert.False(SlotMachineView.instance!.bettingUI!.showBetSelector);

        // A spin at the qualifying bet brings the pot's record back with the reply; the manager keeps it.
        var view = SlotMachineView.instance!;
        view.HandleSpinButton(null);
        game.RunUntil(() => view.lastSpinResult?.payoutResult?.wapInfos is { Count: 1 }, "a spin reply with the machine's jackpot", 3000);
        var replied = view.lastSpinResult!.payoutResult!.wapInfos![0];
        Assert.Equal(0, replied.win);
        Assert.Same(replied, WideAreaProgressiveManager.instance!.GetProgressive("tumblegems", 0));
    }

    [Fact]
    public async Task A_linked_jackpots_machine_shows_its_three_tiers_from_the_servers_periods_follows_the_bet_and_its_lever_explains_them()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The server's copy of the group: each tier with the start of its current period.
        var groups = UserGameData.instance.linkedJackpotsState.linkedJackpotsDefinitions;
        Assert.True(groups.ContainsKey("gem_links"), "the player's groups: " + string.Join(", ", groups.Keys));
        var group = groups["gem_links"];
        Assert.Equal(3, group.definitions!.Length);
        var sent = Varnog.Server.Play.Jackpots.LinkedJackpotPeriods.PlayerState(game.Server.Services.Machines.Catalog, null, 0)["version"];
        Assert.Equal(sent, UserGameData.instance.linkedJackpotsState.version);
        Assert.NotEqual(0, UserGameData.instance.linkedJackpotsState.version);
        var campaign = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.LinkedJackpotsCampaign>();
        Assert.Equal(3, campaign!.streakValue);

        NavService.LoadMachineGeneric("linked_tumblegems", null);
        game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineTopBarView>() is { linkedJackpotsBarView.initialized: true }, "the linked bar set up", 3000);
        var top = GameObject.FindObjectOfType<SlotMachineTopBarView>()!;
        Assert.Equal(TopBarState.LINKED_JACKPOT, top.topBarState);
        var linked = top.linkedJackpotsBarView!;
        Assert.True(linked.gameObject.activeInHierarchy);
        // The bars set their streak animators once those are live: entering the machine warns of no disabled animator.
        var disabled = game.Logs.Where(l => l.Message.Contains("that's disabled when we're trying to set parameters on it", StringComparison.Ordinal)).ToList();
        Assert.True(disabled.Count == 0, "Animators set while disabled:\n" + string.Join("\n", disabled.Select(l => l.Message)));
        // The first bet the bar sees brings the linked jackpots' explanation, once.
        game.RunUntil(() => DialogManager.instance?.showingDialog is LinkedJackpotsDialog, "the linked jackpots' information", 1200);
        // It explains the three tiers as this machine plays them: each tier's pot, its bet and the campaign's streak.
        var info = (LinkedJackpotsDialog)DialogManager.instance!.showingDialog!;
        var words = string.Join(" ", info.GetComponentsInChildren<Text>().Select(t => t.text));
        var machineDefinition = UserGameData.instance.currentMachineDefinition!;
        foreach (var (name, tier) in new[] { "MINI", "MAJOR", "MEGA" }.Zip(group.definitions!))
        {
            Assert.Contains(name + " " + tier.baseValue.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), words);
            long bet = machineDefinition.baseBet * machineDefinition.linkedJackpotsDefinitions!.definitions![tier.progressiveIndex].qualifyingBet;
            Assert.Contains(" " + bet + " ", words);
        }
        Assert.Contains("all " + campaign.streakValue + " ", words);
        Assert.DoesNotContain("one jackpot", words);
        game.Click(info.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "the information closed");
        game.StepSeconds(1);

        // Each tier ticks from its value on the server's period, to within a second's growth.
        var bars = linked.GetComponentsInChildren<korvo.LinkedJackpots.LinkedJackpotsBar>().OrderBy(b => b.jackpotTier).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, bars.Select(b => b.jackpotTier));
        foreach (var bar in bars)
        {
            var tier = group.definitions![bar.jackpotTier - 1];
            var shown = long.Parse(bar.jackpotRollup!.textMesh!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(shown, tier.GetCurrentValue() - 2 * tier.increaseRatePerSecond, tier.GetCurrentValue() + 2 * tier.increaseRatePerSecond);
            Assert.True(shown >= tier.baseValue, $"tier {bar.jackpotTier} shows {shown}");
            // The streak meter offers the campaign's threshold of pips, none lit yet.
            var pips = bar.transform.parent!.Find("Streak/Pips")!;
            Assert.Equal(campaign.streakValue, Enumerable.Range(1, 5).Count(k => pips.Find("Pip" + k)!.gameObject.activeSelf));
        }

        // Raising the bet through the betting bar moves the glow to the highest tier it qualifies for.
        var definition = UserGameData.instance.currentMachineDefinition!;
        long Qualifying(int tier) => definition.baseBet * definition.linkedJackpotsDefinitions!.definitions![tier].qualifyingBet;
        while (UserGameData.instance.currentMachineState!.betCost < Qualifying(1))
        {
            game.Click("RaiseBet");
            game.StepSeconds(0.3f);
        }
        int expected = UserGameData.instance.currentMachineState!.betCost >= Qualifying(2) ? 3 : 2;
        Assert.Equal(expected, linked.jackpotTier);
        Assert.True(linked.transform.Find("Tier" + expected + "/Glow")!.gameObject.activeSelf);
        Assert.False(linked.transform.Find("Tier1/Glow")!.gameObject.activeSelf);

        // The lever opens the explanation again and cannot be pulled twice while it shows.
        var lever = linked.transform.Find("Lever")!.GetComponent<Button>()!;
        game.Click(lever.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is LinkedJackpotsDialog, "the lever's information", 600);
        Assert.False(lever.interactable);
        game.Click(((LinkedJackpotsDialog)DialogManager.instance!.showingDialog!).closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false } && lever.interactable, "the lever ready again");
    }

    /// <summary>Tumble Gems opens on its bet selector: the player taps "Bet1", the wide-area pot's qualifying bet of 200.</summary>
    /// <summary>
    /// A copy of the content whose frenzy shares are a hundredth of the pot whatever was bet: the shipped share is also
    /// bounded by a twentieth of a percent of the player's bets in the pot's period, which a few low bets bring to nothing.
    /// </summary>
    internal static string FrenzySharesOfThePot() =>
        ContentCopy.With("global/progressivefrenzy.json", text => text.Replace("\"returnPerCoinBet\": 0.0005", "\"returnPerCoinBet\": 1000000"));

    /// <summary>The developer's switch that drops the machine's wide-area pot to the next qualifying spin, sent with that spin's request.</summary>
    static void DropThePotOnTheNextSpin() => CheatCommands.forcedWapIndex = 0;

    static void TakeTheQualifyingBet(GameHarness game)
    {
        var selector = GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>(true)!;
        game.RunUntil(() => selector.gameObject.activeInHierarchy && selector.HasAmounts, "the initial bet selector shown");
        game.Click("Bet1");
        game.RunUntil(() => !selector.gameObject.activeInHierarchy, "the selector closed");
    }

    [Fact]
    public async Task The_panels_wapwin_cheat_stays_in_the_machine_and_its_next_qualifying_spin_wins_the_pot()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, "tumblegems");
        var game = m.Game;
        var bar = SlotMachineBettingUIView.instance!;
        TakeTheQualifyingBet(game);
        var view = m.View;
        var scene = game.ActiveScene;

        DevPanelView.HandleSimpleCheat("wapwin");
        game.PassSeconds(2, "the wapwin cheat answered");
        // This cheat reloads nothing: the same machine stays open, idle, for the spin it armed.
        Assert.Equal(scene, game.ActiveScene);
        Assert.Same(view, SlotMachineView.instance);

        var celebration = (JackpotWinAnimation)m.View.bigWinController!.jackPotWinAnimation!;
        game.Click(bar.spinButton!.gameObject);
        game.RunUntil(() => celebration.gameObject.activeInHierarchy, "the jackpot's celebration", 60 * 60);
        var won = m.View.lastPayoutResult!.wapInfos!.Single(w => w.isCurrentUserWinner).win;
        Assert.True(won >= 250_000, "the pot won: " + won);
    }

    [Fact]
    public async Task A_won_jackpot_holds_its_celebration_until_COLLECT_and_then_the_machine_and_the_credits_go_on()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, "tumblegems");
        var game = m.Game;
        var bar = SlotMachineBettingUIView.instance!;
        TakeTheQualifyingBet(game);
        Assert.Equal(200, m.Player.currentMachineState!.betCost);

        // A lone player's 200-coin bets would take days to fund the pot: the developer's switch drops it to the next qualifying spin, credited with the spin.
        DropThePotOnTheNextSpin();
        var before = (await m.ServerPlayer()).Coins;
        var celebration = (JackpotWinAnimation)m.View.bigWinController!.jackPotWinAnimation!;
        long ShownCredits() => long.Parse(bar._creditsAvailableLabel!.textMesh!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        var ready = m.ReadyCount;
        game.Click(bar.spinButton!.gameObject);
        // COLLECT is shown from the start of the intro and takes a press while the win counts up (a press then would end
        // the celebration); unpressed, the count-up goes on to the hold.
        game.RunUntil(() => celebration.gameObject.activeInHierarchy && celebration.displayState == SpecialWinAnimation.DisplayState.ROLLING_UP,
            "the jackpot's celebration counting up", 60 * 60);
        var early = celebration.GetComponentsInChildren<Button>(false).SingleOrDefault(b => b.gameObject.activeInHierarchy && b.interactable);
        Assert.NotNull(early);
        Assert.Equal("COLLECT", early!.GetComponentInChildren<Text>()!.text);
        Assert.True(celebration.gameObject.activeInHierarchy, "the celebration closed during its count-up");
        game.RunUntil(() => celebration.gameObject.activeInHierarchy && celebration.displayState == SpecialWinAnimation.DisplayState.HOLD,
            "the jackpot's celebration counted up and holding", 60 * 60);
        var won = m.View.lastPayoutResult!.wapInfos!.Single(w => w.isCurrentUserWinner).win;
        Assert.True(won >= 250_000, "the pot won: " + won);
        var credited = (await m.ServerPlayer()).Coins;
        Assert.Equal(before - 200 + m.View.lastPayoutResult.totalPayout + m.View.lastPayoutResult.jackpotPayout, credited);
        Assert.Equal(won.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), celebration.winField!.text);
        // Nothing covers the player's own win while it holds, and the credits wait for COLLECT before counting it.
        game.StepSeconds(5);
        Assert.Null(DialogManager.instance?.showingDialog);
        Assert.True(ShownCredits() <= credited - won, "the credits counted the jackpot before COLLECT: " + ShownCredits() + " of " + credited);

        // It waits for the player: a tap beside the button leaves it up, and it never closes by itself.
        game.ClickAt(new System.Numerics.Vector2(200, 200));
        game.StepSeconds(20);
        Assert.True(celebration.gameObject.activeInHierarchy, "the celebration closed without its button");
        Assert.Equal(ready, m.ReadyCount);

        // Its COLLECT button, shown over the celebration, closes it; the machine goes on to idle and the bar shows the server's balance.
        var collect = celebration.GetComponentsInChildren<Button>(false).SingleOrDefault(b => b.gameObject.activeInHierarchy && b.interactable);
        Assert.NotNull(collect);
        Assert.Equal("COLLECT", collect!.GetComponentInChildren<Text>()!.text);
        game.Click(collect.gameObject);
        game.RunUntil(() => m.ReadyCount > ready, "the machine ready again after COLLECT", 60 * 30);
        Assert.False(celebration.gameObject.activeInHierarchy);
        game.RunUntil(() => bar._creditsAvailableLabel!.isComplete && bar.winAmountRollUp!.isComplete, "the bar's roll-ups finished", 60 * 30);
        Assert.Equal(credited, ShownCredits());
        Assert.True(bar.spinButton!.button!.IsInteractable(), "SPIN takes a press again");
    }

    /// <summary>
    /// Records each missed share's acknowledgement with how far the balance stood above the last applied spin reply's
    /// total (less what is held back) when it was sent: the share's credit comes just before, so that is the shares
    /// credited on top of that reply, unless the reply's older total wiped them.
    /// </summary>
    static List<(string id, long aboveReply)> RecordShareCredits(SlotSession m)
    {
        var credits = new List<(string id, long aboveReply)>();
        var acknowledge = ProgressiveFrenzyInitializer.acknowledge;
        ProgressiveFrenzyInitializer.acknowledge = id =>
        {
            var player = m.Player;
            credits.Add((id, player.coins - ((player.lastSpinResult?.coins ?? 0) - player.GetTotalDelayedCoinPayouts())));
            acknowledge(id);
        };
        return credits;
    }

    [Fact]
    public async Task A_jackpot_won_on_the_spin_that_brings_missed_frenzy_shares_offers_the_shares_as_they_come_and_their_COLLECTs_survive_the_spins_reply()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "quiet", "progressive-frenzy"], ContentRoot = FrenzySharesOfThePot(),
        }, "tumblegems");
        var game = m.Game;
        var bar = SlotMachineBettingUIView.instance!;
        TakeTheQualifyingBet(game);
        long ShownCredits() => long.Parse(bar._creditsAvailableLabel!.textMesh!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // The player spins while two frenzy pots run; both drop, and the player is owed a share of each.
        var shares = await OwedFrenzyShares(m, 0, 1);
        var credits = RecordShareCredits(m);

        // The wide-area pot drops to the next spin (the developer's switch), which brings the shares' events with its reply.
        DropThePotOnTheNextSpin();
        var celebration = (JackpotWinAnimation)m.View.bigWinController!.jackPotWinAnimation!;
        var ready = m.ReadyCount;
        game.Click(bar.spinButton!.gameObject);

        // Each share is offered as its event arrives, before the jackpot's celebration: its COLLECT pays it, also when
        // pressed before the spin's reply has reached the balance.
        for (var dialog = 0; dialog < 2; dialog++)
        {
            game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { headlineLabel.text: "Progressive Frenzy", actionButton: not null } d
                && d.gameObject.activeInHierarchy, "missed share " + dialog, 60 * 60);
            Assert.False(celebration.gameObject.activeInHierarchy && celebration.displayState == SpecialWinAnimation.DisplayState.HOLD, "the share waited for the jackpot");
            var missed = (GenericDialogView)DialogManager.instance!.showingDialog!;
            game.Click(missed.actionButton!.gameObject);
            game.RunUntil(() => !missed.gameObject.activeInHierarchy, "missed share " + dialog + " closed");
        }
        game.RunUntil(() => celebration.gameObject.activeInHierarchy && celebration.displayState == SpecialWinAnimation.DisplayState.HOLD, "the jackpot's celebration holding", 60 * 60);
        // Both shares are credited on top of the same reply: after the second the balance stands both above it.
        Assert.Equal(2, credits.Count);
        Assert.Equal(shares, credits[^1].aboveReply);

        // The jackpot's COLLECT: the machine goes on, and the credits end on the server's balance, both shares in it.
        var collect = celebration.GetComponentsInChildren<Button>(false).Single(b => b.gameObject.activeInHierarchy && b.interactable);
        game.Click(collect.gameObject);
        game.RunUntil(() => m.ReadyCount > ready && !celebration.gameObject.activeInHierarchy, "the machine ready after COLLECT", 60 * 30);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false } && bar._creditsAvailableLabel!.isComplete, "the credits settled", 60 * 30);
        // The server pays each share when it takes its acknowledgement, sent without waiting: the frames hold time while
        // it is on its way, so a reply slow on a busy machine never meets the request's stall time-out, which would drop
        // the acknowledgement (it is sent once) and leave the share credited here but never paid there.
        var server = await m.ServerPlayer();
        for (var frame = 0; frame < 600 && (server = await m.ServerPlayer()).Coins != m.Player.coins; frame++) game.StepOrHold("the shares' acknowledgements");
        Assert.Equal(server.Coins, m.Player.coins);
        Assert.Equal(server.Coins, ShownCredits());
    }

    /// <summary>The player spins while the given frenzy pots run, then the operator drops them: the player is owed a share of each, returned summed.</summary>
    static async Task<long> OwedFrenzyShares(SlotSession m, params int[] pots)
    {
        m.SpinToReady();
        using var http = new HttpClient { BaseAddress = m.Game.Server.BaseUrl };
        long shares = 0;
        foreach (var index in pots)
        {
            var drop = await System.Net.Http.Json.HttpClientJsonExtensions.PostAsJsonAsync(http, "_operator/frenzy/drop", new { index });
            Assert.True(drop.IsSuccessStatusCode, await drop.Content.ReadAsStringAsync());
            var dropped = await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync<System.Text.Json.JsonElement>(drop.Content);
            shares += dropped.GetProperty("amount").GetInt64() / 100;
        }
        return shares;
    }

    [Fact]
    public async Task A_missed_frenzy_share_collected_on_the_jackpots_spin_stays_in_the_balance_when_the_player_leaves_the_machine_over_the_jackpot()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "quiet", "progressive-frenzy"], ContentRoot = FrenzySharesOfThePot(),
        }, "tumblegems");
        var game = m.Game;
        TakeTheQualifyingBet(game);
        var share = await OwedFrenzyShares(m, 0);
        var credits = RecordShareCredits(m);

        // The spin wins the wide-area pot (the developer's switch drops it) and brings the share, offered as it comes.
        DropThePotOnTheNextSpin();
        var celebration = (JackpotWinAnimation)m.View.bigWinController!.jackPotWinAnimation!;
        game.Click(SlotMachineBettingUIView.instance!.spinButton!.gameObject);
        GenericDialogView? missed = null;
        game.RunUntil(() => (missed = DialogManager.instance?.showingDialog as GenericDialogView) is { headlineLabel.text: "Progressive Frenzy", actionButton: not null }
            && missed.gameObject.activeInHierarchy, "the missed share offered", 60 * 60);
        game.Click(missed!.actionButton!.gameObject);
        game.RunUntil(() => celebration.gameObject.activeInHierarchy && celebration.displayState == SpecialWinAnimation.DisplayState.HOLD, "the jackpot's celebration holding", 60 * 60);
        Assert.Equal(share, Assert.Single(credits).aboveReply);

        // The player leaves the machine over the jackpot: the lobby shows the server's balance, the share in it.
        NavService.ReturnToLobbyFromMachine();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        // The server pays the share when it takes the acknowledgement, which the game sends without waiting.
        for (var frame = 0; frame < 600 && (await m.ServerPlayer()).Coins != m.Player.coins; frame++) game.StepOrHold("the share's acknowledgement");
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
    }

    [Theory]
    [InlineData("big win")]
    [InlineData("free spins")]
    public async Task A_missed_frenzy_share_that_comes_with_a_big_win_or_a_bonus_is_offered_while_that_spin_plays_out_and_paid_by_its_COLLECT(string spin)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "quiet", "progressive-frenzy"], ContentRoot = FrenzySharesOfThePot(),
        });
        var game = m.Game;
        m.LowerBetToMinimum();
        // The player spins while a frenzy pot runs; it drops, and the player is owed a share of it.
        var share = await OwedFrenzyShares(m, 0);

        // The next spin, which brings the share's event with its reply, wins big or triggers the free spins.
        var machine = game.Server.Services.Machines.Catalog.Find(SlotSession.Machine)!;
        var scatter = machine.FindSymbol("SC")!.Index;
        var stops = spin == "big win" ? m.StopsPaying(25, 40) : machine.NormalReels.Strips.Select(s => Array.IndexOf(s, scatter)).ToArray();
        game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, stops);
        var celebrations = m.View.bigWinController!;
        bool Showing() => spin == "big win"
            ? new[] { celebrations.bigWinAnimation, celebrations.epicWinAnimation, celebrations.legendaryWinAnimation }.Any(c => c != null && c.gameObject.activeInHierarchy)
            : m.StateMachine.IsInBonusGameState;
        var ready = m.ReadyCount;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { headlineLabel.text: "Progressive Frenzy", actionButton: not null } d
            && d.gameObject.activeInHierarchy || m.ReadyCount > ready, "the missed share offered", 60 * 60 * 5);

        // It is offered as it comes, with the spin still playing out: the big win or the bonus is not waited for, and
        // its COLLECT pays it on top of the spin's reply, whenever that reaches the balance.
        Assert.Equal(ready, m.ReadyCount);
        var credits = RecordShareCredits(m);
        var missed = (GenericDialogView)DialogManager.instance!.showingDialog!;
        game.Click(missed.actionButton!.gameObject);
        game.RunUntil(() => credits.Count > 0, "the share credited", 60 * 60);
        Assert.Equal(share, Assert.Single(credits).aboveReply);
        var shownAfter = false;
        game.RunUntil(() =>
        {
            shownAfter |= Showing();
            if (DialogManager.instance?.showingDialog is { } dialog && !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
            return m.ReadyCount > ready;
        }, "the machine ready after the " + spin, 60 * 60 * 5);
        Assert.True(shownAfter, "the " + spin + " played after the share was offered");
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false } && SlotMachineBettingUIView.instance!._creditsAvailableLabel!.isComplete, "the credits settled", 60 * 30);
        var server = await m.ServerPlayer();
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
    }

    [Fact]
    public async Task Spins_on_the_linked_machine_light_the_shown_tiers_streak_and_the_full_streak_wins_its_pot_celebrated_and_credited_by_the_server()
    {
        // The shipped campaign's pots return half a per cent of the bets, a pot in some hundred thousand spins: this copy's
        // returns so much that every spin adds to the streak.
        var content = ContentCopy.With("liveops/campaigns.json", text => System.Text.RegularExpressions.Regex.Replace(text, @"""returnPerCoinBet"": [0-9.]+,\s*", "")
            .Replace("\"streakValue\": 3 }", "\"streakValue\": 3, \"returnPerCoinBet\": 1000000 }"));
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DeveloperMode = true, ContentRoot = content });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        NavService.LoadMachineGeneric("linked_tumblegems", null);
        game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineTopBarView>() is { linkedJackpotsBarView.initialized: true }, "the linked bar set up", 3000);
        game.RunUntil(() => DialogManager.instance?.showingDialog is LinkedJackpotsDialog, "the linked jackpots' information", 1200);
        game.Click(((LinkedJackpotsDialog)DialogManager.instance!.showingDialog!).closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false } && SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true,
            "the machine idle");
        var player = UserGameData.instance;
        var view = SlotMachineView.instance!;
        var bar = SlotMachineBettingUIView.instance!;
        var linked = GameObject.FindObjectOfType<SlotMachineTopBarView>()!.linkedJackpotsBarView!;
        // The lowest bet plays for MINI alone.
        while (player.currentMachineState!.betCost > view.machineDefinition!.minBet)
        {
            game.Click("LowerBet");
            game.StepSeconds(0.3f);
        }
        long bet = player.currentMachineState!.betCost;
        Assert.Equal(1, linked.jackpotTier);
        var mini = linked.transform.Find("Tier1")!;
        int Lit() => Enumerable.Range(1, 5).Count(k => mini.Find("Streak/Lit/Lit" + k)!.gameObject.activeSelf);
        Assert.Equal(0, Lit());
        int streakValue = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.LinkedJackpotsCampaign>()!.streakValue;
        Assert.Equal(3, streakValue);

        // An hour into MINI's period its pot has grown; the spins land on losing stops, so only the streak pays.
        game.Clock.Advance(TimeSpan.FromHours(1));
        var machine = game.Server.Services.Machines.Catalog.Find("linked_tumblegems")!;
        var losing = SlotSession.StopsPaying(machine, 0, 0.001);
        int ready = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_READY, _ => ready++);
        var before = (await game.Server.Players.GetPlayer(player.userID!))!.Coins;
        for (int spin = 1; spin < streakValue; spin++)
        {
            game.Server.Services.ForcedReels.Add(player.userID!, "linked_tumblegems", losing);
            var was = ready;
            game.Click(bar.spinButton!.gameObject);
            game.RunUntil(() => ready > was, "the machine ready after spin " + spin, 3000);
            Assert.Equal(0, view.lastPayoutResult!.linkedJackpotsReward);
            Assert.Equal(spin, player.currentMachineState!.GetAccumulatorValue("linked:gem_links:0"));
            Assert.Equal(spin, Lit());
        }

        // The spin that fills the streak wins MINI's pot: its celebration counts the server's amount and holds for COLLECT.
        var celebration = (JackpotWinAnimation)view.bigWinController!.linkedjackpotsAnimations[0]!;
        var tier = player.linkedJackpotsState.GetDefinition("gem_links", 0)!;
        long periodStart = tier.startTime;
        game.Server.Services.ForcedReels.Add(player.userID!, "linked_tumblegems", losing);
        var last = ready;
        game.Click(bar.spinButton!.gameObject);
        game.RunUntil(() => celebration.gameObject.activeInHierarchy && celebration.displayState == SpecialWinAnimation.DisplayState.HOLD,
            "MINI's celebration counted up and holding", 60 * 60);
        // The pot as it stood at the win, which the reply's reset names as the pot's new start.
        long reward = view.lastPayoutResult!.linkedJackpotsReward;
        long wonAt = tier.startTime;
        Assert.True(wonAt - periodStart >= 3_600, $"the pot grew from {periodStart} to the win at {wonAt}");
        Assert.Equal(tier.baseValue + tier.increaseRatePerSecond * (wonAt - periodStart), reward);
        Assert.Equal(reward.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), celebration.winField!.text);
        Assert.Equal("MINI JACKPOT", celebration.transform.Find("Panel/Title")!.GetComponent<Text>()!.text);
        // The bar shows the full streak while the win is celebrated; the server has started it again.
        Assert.Equal(streakValue, Lit());
        Assert.Equal(0, player.currentMachineState!.GetAccumulatorValue("linked:gem_links:0"));
        var credited = (await game.Server.Players.GetPlayer(player.userID!))!.Coins;
        Assert.Equal(before - streakValue * bet + reward, credited);
        // The pot, won, starts again from its base value.
        game.StepSeconds(1);
        var shown = long.Parse(mini.Find("Amount")!.GetComponent<Text>()!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, tier.baseValue, tier.baseValue + tier.increaseRatePerSecond * 60);

        var collect = celebration.GetComponentsInChildren<Button>(false).Single(b => b.gameObject.activeInHierarchy && b.interactable);
        game.Click(collect.gameObject);
        game.RunUntil(() => ready > last, "the machine ready again after COLLECT", 60 * 30);
        Assert.False(celebration.gameObject.activeInHierarchy);
        Assert.Equal(0, Lit());
        game.RunUntil(() => bar._creditsAvailableLabel!.isComplete && bar.winAmountRollUp!.isComplete, "the bar's roll-ups finished", 60 * 30);
        Assert.Equal(credited, long.Parse(bar._creditsAvailableLabel!.textMesh!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture));
        // The streak meters are set only while they are live: no spin, win or collect warned of a disabled animator.
        var disabled = game.Logs.Where(l => l.Message.Contains("that's disabled when we're trying to set parameters on it", StringComparison.Ordinal)).ToList();
        Assert.True(disabled.Count == 0, "Animators set while disabled:\n" + string.Join("\n", disabled.Select(l => l.Message).Distinct()));
    }

    /// <summary>The lobby's tumblegems pots as their labels show them, once every label has begun to count.</summary>
    static long[] LobbyPots(GameHarness game)
    {
        LoadSlotMachineButtonView[] Buttons() => GameObject.FindObjectsOfType<LoadSlotMachineButtonView>()
            .Where(b => b.machineId == "tumblegems" && b.jackPotTopper is { } topper && topper.activeInHierarchy).ToArray();
        game.RunUntil(() => Buttons().Length > 0 && Buttons().All(b => b.jackpotRollup?.textMesh?.text is { Length: > 0 } text && text.Any(char.IsDigit)),
            "the lobby's jackpot labels counting");
        return Buttons().Select(b => long.Parse(b.jackpotRollup!.textMesh!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    long ServerPot(GameHarness game)
    {
        var services = game.Server.Services;
        var records = (System.Collections.IList)services.Players.TransactSync(tx => services.WideAreaPots.Snapshot(tx, services.Machines.Catalog, services.NowSeconds))["tumblegems"]!;
        var pot = (Dictionary<string, object?>)records[0]!;
        return (long)pot["startValue"]! + (long)pot["rateIncrease"]! * (services.NowSeconds - (long)pot["startTime"]! / 1000);
    }

    [Fact]
    public async Task After_a_restart_the_lobby_shows_the_servers_pot()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // A pot just started, read on a clock a second behind the server's, reads a second's growth below its start.
        Assert.All(LobbyPots(game), shown => Assert.InRange(shown, 250_000 - 5, ServerPot(game) + 5));

        // The player leaves the game for a while and starts it again, the token it holds still valid; the pot has
        // grown meanwhile, and the game's clock is set from this start, not the one before.
        game.StepSeconds(60);
        game.Clock.Advance(TimeSpan.FromMinutes(20));
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var server = ServerPot(game);
        Assert.True(server > 250_000 + 5 * 20 * 60, "the server's pot grew while the game was away: " + server);
        // The labels count on from the pot as it stood when they started: within a few seconds' growth of the server's.
        Assert.All(LobbyPots(game), shown => Assert.InRange(shown, server - 5 * 5, server + 5));
        // The game's clock is set from whole seconds: it may trail the server's by a second.
        Assert.InRange(WideAreaProgressiveManager.instance!.GetProgressive("tumblegems", 0)!.GetCurrentJackPotValue(), server - 5, server);
    }
}
