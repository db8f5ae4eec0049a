using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Faults;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// A new player's sessions under the default live operations, every popup left to come by itself and put away as it
/// comes: the terms of service come before anything else, then only a couple of the features' introductions a
/// session, and those held back come on later sessions once the player has the level for them.
/// </summary>
public sealed class NewPlayerIntroductionsEndToEndTests(ITestOutputHelper output)
{
    // The introductions that come up by themselves (the features' and the gold rush sale's), by dialog, as the
    // schedule in the default live operations paces them; the VIP centre's is one introduction in two dialogs.
    static readonly Dictionary<string, string> Introductions = new(StringComparer.Ordinal)
    {
        [nameof(BingoIntroDialog)] = "bingo", [nameof(CollectionsMOTDDialog)] = "album", [nameof(BattlePassInfoDialog)] = "battle pass",
        [nameof(EventPassInfoDialog)] = "event pass", [nameof(QuestsMOTDDialog)] = "quests", [nameof(DailyChallengesV2MOTDDialog)] = "daily challenges",
        [nameof(StampCardMotdDialog)] = "stamp card", [nameof(ZudizuVaruMotdInfoDialog)] = "zudizu varu", [nameof(VIPCentreMOTDDialog)] = "vip centre",
        [nameof(VIPCentreSplashScreenDialog)] = "vip centre", [nameof(FENNICMOTD)] = "road", [nameof(GoldRushSaleDialog)] = "gold rush",
        // The tourney's splash counts when it comes by itself from the lobby's badge, once the player has level 8.
        [nameof(VipTourneySplashScreenDialog)] = "vip tourney",
        // The stories' invitation, a server popup, from level 4.
        [nameof(LorevyIntroDialog)] = "stories",
    };

    static List<string> IntroductionsIn(List<string> dialogs) =>
        dialogs.Where(Introductions.ContainsKey).Select(d => Introductions[d]).Distinct().ToList();

    static Task<GameHarness> Start(bool faults = false) => GameHarness.StartAsync(new GameHarnessOptions
    {
        Render = false, EnableFaultInjection = faults, CloseLobbyOffers = false, CloseSaleOffers = false, CloseSeasonAnnouncements = false, ClosePassIntroductions = false,
        CloseStampCardIntroduction = false, VipCentreIntroductionSeen = false, CloseBingoDialogs = false,
    });

    /// <summary>One session from the start to a calm lobby: the dialogs in the order they came, each cancelled as it came.</summary>
    List<string> Session(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var seen = new List<string>();
        var answer = NewPlayerPopups.Answerer(game, seen);
        game.RunUntilCalm(answer, "the first calm lobby");
        // Some come a while after the lobby has settled (the marketing service's events, the day's bonus).
        game.StepSeconds(30);
        game.RunUntilCalm(answer, "a calm lobby");
        output.WriteLine("session: " + string.Join(", ", seen));
        return seen;
    }

    [Fact]
    public async Task The_terms_come_first_then_at_most_two_introductions_a_session_and_the_rest_on_later_sessions_as_the_player_levels()
    {
        await using var game = await Start();
        var first = Session(game);
        Assert.Equal(nameof(GDPRTOSDynamicDialog), first.FirstOrDefault());
        var introduced = IntroductionsIn(first);
        Assert.InRange(introduced.Count, 1, 2);

        // A player who has come on some levels meets the introductions held back, a couple a session, none twice.
        string user = UserGameData.instance.userID;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = 12, Xp = 0 }); return 0; });
        for (int session = 2; session <= 3; session++)
        {
            game.Relaunch();
            var later = IntroductionsIn(Session(game));
            Assert.InRange(later.Count, 1, 2);
            Assert.Empty(later.Intersect(introduced));
            introduced.AddRange(later);
        }
    }

    // The window's first-session run (the app's own FirstSession), each popup tapped away through the pointer input
    // as it comes: the terms, bingo's introduction, and the day's super bonus, which the accepted terms open: its
    // board, the reward, the introduction its first reward brings and the super bonus lobby left by its X. The board
    // holds the queue with a placeholder dialog that shows nothing; it is no popup, and the board is met once.
    [Fact]
    public async Task A_first_session_tapped_through_meets_the_terms_bingo_and_the_days_super_bonus_once_each_and_later_starts_none_of_them_again()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LobbyWelcomesSeen = false, VipCentreIntroductionSeen = false, CloseBingoDialogs = false, CloseLobbyOffers = false,
            CloseSaleOffers = false, CloseSeasonAnnouncements = false, ClosePassIntroductions = false, CloseStampCardIntroduction = false,
        });
        List<string> Start(int run)
        {
            if (run > 1) game.Relaunch();
            game.Boot();
            var session = new Varnog.App.FirstSession();
            var boards = new List<Features.SuperBonus.SuperBonusDailyBonusLobby>();
            game.RunUntil(() =>
            {
                if (Features.SuperBonus.SuperBonusDailyBonusLobby.instance is { } board && !boards.Contains(board)) boards.Add(board);
                return session.Step();
            }, "start " + run + ": the lobby free of popups", 60 * 180);
            output.WriteLine("start " + run + ": " + string.Join(", ", session.Closed));
            Assert.True(boards.Count <= 1, "start " + run + " opened the day's board " + boards.Count + " times");
            return session.Closed.ToList();
        }

        var first = Start(1);
        Assert.Equal(["dynamic-GDPR_DIALOGS-GDPRTOSDialog", BingoManager.V2_INTRO_DIALOG, "super bonus board",
            Features.SuperBonus.SuperBonusConstants.DIALOG_KEY_DAILY_REWARD, Features.SuperBonus.SuperBonusConstants.DIALOG_KEY_INFO, "super bonus"], first);
        // Each went by its tap: the terms accepted, the reward collected and paid as the server counts it, the lobby closed.
        var player = UserGameData.instance;
        Assert.True(player.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        Assert.Null(SuperBonusLobby.instance);
        Assert.False(Features.SuperBonus.SuperBonusManager.IsDailyReady());
        Assert.Equal(await game.Server.Players.Read(tx => tx.GetPlayer(player.userID!)!.Coins), player.coins);

        // What the first start put away does not come back on the next two.
        for (int run = 2; run <= 3; run++) Assert.Empty(Start(run).Intersect(first));
    }

    // The purchase raffle is an offer, not an introduction: a new player's first session goes without it, and a later
    // session's first lobby offers it once.
    [Fact]
    public async Task The_purchase_raffle_waits_for_a_later_session_and_comes_once()
    {
        await using var game = await Start();
        var first = Session(game);
        Assert.Equal(nameof(GDPRTOSDynamicDialog), first.FirstOrDefault());
        Assert.DoesNotContain(nameof(PurchaseRaffleDialog), first);

        var later = new List<string>();
        for (int session = 2; session <= 3; session++)
        {
            game.Relaunch();
            later.AddRange(Session(game));
        }
        Assert.Single(later, d => d == nameof(PurchaseRaffleDialog));
    }

    // The faster load is the default, and in it as well the marketing service is up before the first lobby sends its
    // entry event: the new player's "lobby.new_install" (which brings the terms) and a later start's
    // "lobby.enter_first" reach it and are offered to the popups, not dropped as sent to a service not yet started.
    [Fact]
    public async Task The_first_lobbys_entry_event_reaches_the_marketing_service_on_a_first_start_and_a_later_one()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        foreach (var entry in new[] { "lobby.new_install", "lobby.enter_first" })
        {
            if (entry != "lobby.new_install") game.Relaunch();
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            Assert.True(LoadTimeImprCtrl.instance.phase2OptEnabled, "the faster load is on by default");
            var sent = KORVOSwrve.instance.sentEvents.Select(e => e.name).ToList();
            output.WriteLine(entry + ": " + string.Join(", ", sent));
            Assert.Single(sent, e => e == entry);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_new_players_first_dialog_is_the_terms_however_long_their_template_takes_to_arrive(bool templateHeld)
    {
        await using var game = await Start(faults: true);
        var held = 0;
        game.Server.Faults.Stalling += _ => Interlocked.Increment(ref held);
        // The terms' template comes from its own pack, fetched when the lobby offers a new player's popups (a fresh
        // data folder has none of it): held by the server for a minute and a half, while bingo's introduction, asked
        // for as the lobby came up, waits in the queue.
        if (templateHeld)
            game.Server.Faults.Add(new FaultRule("data/machines/global/GDPR_DIALOGS/*", FaultKind.Stall, StallFor: TimeSpan.FromSeconds(90)));
        game.Boot();

        var shown = new List<string>();
        void Note()
        {
            if (DialogManager.instance?.showingDialog is { } d && shown.LastOrDefault() != d.GetType().Name) shown.Add(d.GetType().Name);
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var asked = false;
        while (DialogManager.instance?.showingDialog is not GDPRTOSDynamicDialog)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(2), "the terms never came; dialogs shown: " + string.Join(", ", shown));
            // Requests in flight other than the held one are answered without moving time; the held one waits for the clock.
            while (game.Engine.WebRequestsInFlight > Volatile.Read(ref held) && watch.Elapsed < TimeSpan.FromMinutes(2))
            {
                game.Host.Step(0f);
                Thread.Sleep(2);
            }
            if (Volatile.Read(ref held) == 1 && !asked)
            {
                // Half a minute into the wait the queue is asked again, as it is whenever any other dialog comes.
                asked = true;
                game.StepSeconds(30f);
                Assert.False(DialogManager.instance!.isQueuedDialogsEmpty, "bingo's introduction waits in the queue");
                DialogManager.instance.TryToShowNextDialog();
            }
            game.Step();
            Note();
        }
        Assert.Equal(templateHeld, asked);
        Assert.Equal(nameof(GDPRTOSDynamicDialog), shown.First());

        // Once the player has accepted them, the introductions held behind the terms come.
        game.Click(DialogManager.instance!.showingDialog!.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "accept_button").gameObject);
        Dialog? last = null;
        game.RunUntil(() =>
        {
            Note();
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && !ReferenceEquals(d, last) && d is not GDPRTOSDynamicDialog)
            {
                last = d;
                d.Cancel();
            }
            return shown.Contains(nameof(BingoIntroDialog));
        }, "bingo's introduction after the terms", maxFrames: 3000);
        output.WriteLine("dialogs: " + string.Join(", ", shown));
    }

    [Theory]
    [InlineData("lobby.new_install", false)]                  // the second start's lobby sends "lobby.enter_first", which brings no terms
    [InlineData("lobby.new_install,lobby.enter_first", true)] // the terms come on the second start's event too
    public async Task A_player_who_quit_with_the_terms_up_meets_them_at_the_next_start_only_when_its_lobby_event_brings_them(string termsEvents, bool comeAgain)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            GameExperiments = new Dictionary<string, IReadOnlyDictionary<string, string>>
            {
                ["dialog_gdpr_tos"] = new Dictionary<string, string>
                {
                    ["type"] = "dialog", ["engine_id"] = "GDPRTOSDialog", ["asset_bundle_id"] = "GDPR_DIALOGS", ["scriptName"] = "GDPRTOSDynamicDialog",
                    ["event"] = termsEvents, ["priority"] = "0", ["accept_button"] = "action.close",
                },
            },
        });
        game.Boot();
        game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog, "the new player's terms", maxFrames: 3000);

        // The player quits with the terms up, unanswered.
        game.Relaunch();
        var shown = new List<string>();
        Dialog? last = null;
        void Answer()
        {
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d || ReferenceEquals(d, last)) return;
            last = d;
            shown.Add(d.GetType().Name);
            d.Cancel();
        }
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");
        game.RunUntilCalm(Answer, "the second start's calm lobby");
        // A reload of the marketing service's resources rebuilds the popups and offers nothing more.
        KORVOSwrve.RaiseResourcesUpdated();
        game.StepSeconds(30);
        game.RunUntilCalm(Answer, "a calm lobby after the reload");
        output.WriteLine("second start: " + string.Join(", ", shown));
        Assert.Equal(comeAgain ? 1 : 0, shown.Count(d => d == nameof(GDPRTOSDynamicDialog)));
        Assert.Equal(0, UserGameData.instance.GetFlag(UserFlagKeys.GDPR_TOS_ACCEPTED, 0));
    }
    // A player who quit with the first terms up never accepted any: the next start brings the first terms again, before
    // any introduction of that session, and not "OUR TERMS HAVE CHANGED"; accepting them records the version in force.
    [Fact]
    public async Task A_player_who_quit_with_the_terms_up_meets_the_first_terms_again_before_any_introduction_at_the_next_start()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["lobby-extras"], CloseLobbyOffers = false, CloseSaleOffers = false, CloseBingoDialogs = false,
            VipCentreIntroductionSeen = false,
        });
        game.Boot();
        game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog, "the new player's terms", maxFrames: 3000);

        game.Relaunch();
        var shown = SecondStartAcceptingTerms(game);
        Assert.DoesNotContain(nameof(TOSRetriggerDialog), shown);
        var terms = shown.IndexOf(nameof(GDPRTOSDynamicDialog));
        Assert.True(terms >= 0, "no terms: " + string.Join(", ", shown));
        Assert.Single(shown, d => d == nameof(GDPRTOSDynamicDialog));
        Assert.NotEmpty(IntroductionsIn(shown));
        var firstIntroduction = shown.FindIndex(Introductions.ContainsKey);
        Assert.True(terms < firstIntroduction, "an introduction before the terms: " + string.Join(", ", shown));
        Assert.True(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        Assert.Equal(Experiments.TOS.version, UserGameData.instance.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0));
    }

    // A device that never got the terms' template (its pack failed to come on the first start, as after a start whose
    // live operations had no terms) still meets the first terms on the next start, first: the second start's lobby
    // asks for them on its first entry, where other templates not yet on the device are only fetched for later.
    [Fact]
    public async Task A_player_whose_device_never_got_the_terms_template_meets_the_first_terms_first_at_the_next_start()
    {
        await using var game = await Start(faults: true);
        game.Server.Faults.Add(new FaultRule("data/machines/global/GDPR_DIALOGS/*", FaultKind.HttpError, Count: 1000, StatusCode: 503));
        var first = Session(game);
        Assert.DoesNotContain(nameof(GDPRTOSDynamicDialog), first);
        Assert.DoesNotContain(nameof(TOSRetriggerDialog), first);

        game.Relaunch();
        game.Server.Faults.Clear();
        var shown = SecondStartAcceptingTerms(game);
        Assert.Single(shown, d => d == nameof(GDPRTOSDynamicDialog));
        Assert.DoesNotContain(nameof(TOSRetriggerDialog), shown);
        var terms = shown.IndexOf(nameof(GDPRTOSDynamicDialog));
        var firstIntroduction = shown.FindIndex(Introductions.ContainsKey);
        Assert.True(firstIntroduction < 0 || terms < firstIntroduction, "an introduction before the terms: " + string.Join(", ", shown));
        var flags = await game.Server.Players.Read(tx => tx.GetUserFlags(UserGameData.instance.userID!));
        Assert.Equal(1, flags.GetValueOrDefault(UserFlagKeys.GDPR_TOS_ACCEPTED));
        Assert.Equal(Experiments.TOS.version, flags.GetValueOrDefault(UserFlagKeys.TOS_RETRIGGER));
    }

    /// <summary>
    /// A second start whose terms are accepted by their button and the rest put away unanswered, run to a calm
    /// lobby and half a minute past it: the dialogs it showed, in order.
    /// </summary>
    List<string> SecondStartAcceptingTerms(GameHarness game)
    {
        var shown = new List<string>();
        var answer = NewPlayerPopups.TermsAccepter(game, shown, d => d.GetType().Name);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntilCalm(answer, "the second start's calm lobby");
        game.StepSeconds(30);
        game.RunUntilCalm(answer, "a calm lobby");
        output.WriteLine("second start: " + string.Join(", ", shown));
        return shown;
    }
}
