using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Faults;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// A new player's sessions under the default live operations, every popup left to come by itself and put away as it
/// comes: the terms of service come before anything else and the first session brings no feature's introduction, as
/// the features open level by level; a later session brings those of the features opened by the levels reached.
/// </summary>
public sealed class NewPlayerIntroductionsEndToEndTests(ITestOutputHelper output)
{
    // The introductions that come up by themselves (the features' and the gold rush sale's), by dialog; the VIP
    // centre's is one introduction in two dialogs.
    static readonly Dictionary<string, string> Introductions = new(StringComparer.Ordinal)
    {
        [nameof(BingoIntroDialog)] = "bingo", [nameof(CollectionsMOTDDialog)] = "album", [nameof(BattlePassInfoDialog)] = "battle pass",
        [nameof(EventPassInfoDialog)] = "event pass", [nameof(QuestsMOTDDialog)] = "quests", [nameof(DailyChallengesV2MOTDDialog)] = "daily challenges",
        [nameof(StampCardMotdDialog)] = "stamp card", [nameof(ZudizuVaruMotdInfoDialog)] = "zudizu varu", [nameof(VIPCentreMOTDDialog)] = "vip centre",
        [nameof(VIPCentreSplashScreenDialog)] = "vip centre", [nameof(FENNICMOTD)] = "road", [nameof(GoldRushSaleDialog)] = "gold rush",
        [nameof(VipTourneySplashScreenDialog)] = "vip tourney",
        // The stories' invitation, a server popup.
        [nameof(LorevyIntroDialog)] = "stories",
    };

    static List<string> IntroductionsIn(List<string> dialogs) =>
        dialogs.Where(Introductions.ContainsKey).Select(d => Introductions[d]).Distinct().ToList();

    static Task<GameHarness> Start(bool faults = false) => GameHarness.StartAsync(new GameHarnessOptions
    {
        Render = false, AllFeatureLevels = false, EnableFaultInjection = faults, CloseLobbyOffers = false, CloseSaleOffers = false, CloseSeasonAnnouncements = false, ClosePassIntroductions = false,
        CloseStampCardIntroduction = false, VipCentreIntroductionSeen = false, CloseBingoDialogs = false,
    });

    /// <summary>
    /// One session from the start to a calm lobby, a while in it, and, when asked, one machine and back: the dialogs
    /// in the order they came, each cancelled as it came.
    /// </summary>
    List<string> Session(GameHarness game, bool machine = false)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var seen = new List<string>();
        var answer = NewPlayerPopups.Answerer(game, seen);
        game.RunUntilCalm(answer, "the first calm lobby");
        // Some come a while after the lobby has settled (the marketing service's events, the day's bonus).
        game.StepSeconds(30);
        game.RunUntilCalm(answer, "a calm lobby");
        if (machine)
        {
            // A feature's lobby laid over the main lobby (the super bonus's) is left by its X, as a player does.
            if (SuperBonusLobby.instance is { closeButton: { } close } && close.gameObject.activeInHierarchy) game.Click(close.gameObject);
            var slot = new Slots.SlotSession { Game = game };
            slot.EnterFromLobby();
            for (int spin = 0; spin < 5; spin++) slot.SpinToReady();
            game.RunUntilCalm(answer, "the machine calm");
            slot.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            game.StepSeconds(20);
            game.RunUntilCalm(answer, "the lobby calm after the machine");
        }
        output.WriteLine("session: " + string.Join(", ", seen));
        return seen;
    }

    // The level each introduction opens at in the default (content/liveops, docs/liveops.md). The VIP centre's is
    // open at level 1.
    static readonly Dictionary<string, int> OpensAt = new(StringComparer.Ordinal)
    {
        ["vip centre"] = 1, ["bingo"] = 2, ["album"] = 2, ["battle pass"] = 3, ["stamp card"] = 3, ["quests"] = 4, ["gold rush"] = 4,
        ["stories"] = 4, ["daily challenges"] = 5, ["event pass"] = 6, ["road"] = 7, ["zudizu varu"] = 8, ["vip tourney"] = 8,
    };

    [Fact]
    public async Task The_terms_come_first_in_a_first_session_of_six_dialogs_at_most_and_each_feature_introduces_itself_from_its_level()
    {
        await using var game = await Start();
        var first = Session(game, machine: true);
        Assert.Equal(nameof(GDPRTOSDynamicDialog), first.FirstOrDefault());
        Assert.InRange(first.Count, 1, 6);
        Assert.Equal(["vip centre"], IntroductionsIn(first));

        // The player comes on level by level: a session's introductions are of features open at the level reached
        // (a feature may wait a session for another's screen), and by level 8 every one has come.
        string user = UserGameData.instance.userID;
        var met = IntroductionsIn(first);
        foreach (var level in new[] { 2, 3, 4, 5, 6, 7, 8 })
        {
            await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = level, Xp = 0 }); return 0; });
            game.Relaunch();
            var later = IntroductionsIn(Session(game));
            output.WriteLine("level " + level + ": " + string.Join(", ", later));
            Assert.All(later, i => Assert.True(OpensAt[i] <= level, i + " came at level " + level + ", before its level " + OpensAt[i]));
            // Those of the level just reached come at once, but for the road and the tourney, whose screens wait for others'.
            Assert.All(OpensAt.Where(o => o.Value == level && o.Key is not ("road" or "vip tourney")), o => Assert.Contains(o.Key, later.Concat(met)));
            met.AddRange(later.Except(met));
        }
        Assert.Equal(OpensAt.Keys.Order(), met.Order());
    }

    // The window's first-session run (the app's own FirstSession), each popup tapped away through the pointer input
    // as it comes: the terms first, the VIP centre's introduction (its splash and message) and the day's super bonus,
    // which the accepted terms open (its lobby, its board, the reward, the introduction its first reward brings); no
    // other feature's introduction comes, the features opening from later levels.
    [Fact]
    public async Task A_first_session_tapped_through_meets_the_terms_first_then_the_vip_centre_and_the_days_super_bonus_and_later_starts_none_of_them_again()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, AllFeatureLevels = false, LobbyWelcomesSeen = false, VipCentreIntroductionSeen = false, CloseBingoDialogs = false, CloseLobbyOffers = false,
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
        Assert.Equal("dynamic-GDPR_DIALOGS-GDPRTOSDialog", first.FirstOrDefault());
        // Six dialogs at most; the super bonus's lobby and board, which lie over the lobby outside the dialogs, come too.
        string[] screens = ["super bonus", "super bonus board"];
        Assert.InRange(first.Count(p => !screens.Contains(p)), 1, 6);
        string[] once = ["dynamic-GDPR_DIALOGS-GDPRTOSDialog", Features.VIPCentre.VIPCentreManager.GetSplashKey(), Features.VIPCentre.VIPCentreConstants.DIALOG_KEY_MOTD,
            "super bonus board", Features.SuperBonus.SuperBonusConstants.DIALOG_KEY_DAILY_REWARD, Features.SuperBonus.SuperBonusConstants.DIALOG_KEY_INFO];
        Assert.Equal(once.Append("super bonus").Order(), first.Distinct().Order());
        Assert.All(once, p => Assert.Single(first, f => f == p));
        // Each went by its tap: the terms accepted, the reward collected and paid as the server counts it, the lobby closed.
        var player = UserGameData.instance;
        Assert.True(player.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        Assert.Null(SuperBonusLobby.instance);
        Assert.False(Features.SuperBonus.SuperBonusManager.IsDailyReady());
        Assert.Equal(await game.Server.Players.Read(tx => tx.GetPlayer(player.userID!)!.Coins), player.coins);

        // What the first start put away does not come back on the next two, but for the VIP centre's introduction: put
        // away by its X it comes again on each session's first lobby until its flow is finished.
        string[] vipCentre = [Features.VIPCentre.VIPCentreManager.GetSplashKey(), Features.VIPCentre.VIPCentreConstants.DIALOG_KEY_MOTD];
        for (int run = 2; run <= 3; run++) Assert.Empty(Start(run).Intersect(first).Except(vipCentre));
    }

    // Below every feature's level the server's feature rules credit nothing the game does not show: after a new
    // player's first session (a few spins on a machine and back to the lobby) the lobby's credits are the server's
    // stored balance, and the game's record of it is the same.
    [Fact]
    public async Task A_new_players_spins_below_the_features_levels_credit_only_what_the_lobby_shows()
    {
        await using var game = await Start();
        Session(game, machine: true);
        var player = UserGameData.instance;
        Assert.True(player.levelState.level < 3, "the spins took the player past the first features' levels: " + player.levelState.level);
        var bar = GameObject.FindObjectOfType<CommonBottomBarView>()!;
        long Shown() => long.Parse(bar._creditsAvailableLabel!.textMesh!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // A credit still counting up in the bar settles within a few seconds.
        long stored = 0;
        for (int wait = 0; wait < 10; wait++)
        {
            stored = await game.Server.Players.Read(tx => tx.GetPlayer(player.userID!)!.Coins);
            if (Shown() == stored && player.coins == stored) break;
            game.StepSeconds(1);
        }
        Assert.Equal(stored, player.coins);
        Assert.Equal(stored, Shown());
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
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, AllFeatureLevels = false });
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

    // The terms come first when their template comes as fast as the rest of the lobby. Held for a minute and a half,
    // the lobby's own dialogs of that minute (the VIP centre's introduction) come and are put away by the player, and
    // the terms still come in that session, once their template is in, and are answered.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_new_players_terms_come_first_and_in_the_first_session_however_long_their_template_takes_to_arrive(bool templateHeld)
    {
        await using var game = await Start(faults: true);
        var held = 0;
        game.Server.Faults.Stalling += _ => Interlocked.Increment(ref held);
        // The terms' template comes from its own pack, fetched when the lobby offers a new player's popups (a fresh
        // data folder has none of it): held by the server for a minute and a half, while the lobby goes on.
        if (templateHeld)
            game.Server.Faults.Add(new FaultRule("data/machines/global/GDPR_DIALOGS/*", FaultKind.Stall, StallFor: TimeSpan.FromSeconds(90)));
        game.Boot();

        var shown = new List<string>();
        void Note()
        {
            if (DialogManager.instance?.showingDialog is { } d && shown.LastOrDefault() != d.GetType().Name) shown.Add(d.GetType().Name);
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var waited = false;
        Dialog? before = null;
        while (DialogManager.instance?.showingDialog is not GDPRTOSDynamicDialog)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(2), "the terms never came; dialogs shown: " + string.Join(", ", shown));
            // Requests in flight other than the held one are answered without moving time; the held one waits for the clock.
            while (game.Engine.WebRequestsInFlight > Volatile.Read(ref held) && watch.Elapsed < TimeSpan.FromMinutes(2))
            {
                game.Host.Step(0f);
                Thread.Sleep(2);
            }
            if (Volatile.Read(ref held) == 1 && !waited)
            {
                // Half a minute of the lobby while the template is held: the queue is asked again meanwhile, as it is
                // whenever any other dialog comes.
                waited = true;
                game.StepSeconds(30f);
                Note();
                DialogManager.instance!.TryToShowNextDialog();
            }
            game.Step();
            Note();
            // What came meanwhile is put away, as the player does.
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } meanwhile and not GDPRTOSDynamicDialog && !ReferenceEquals(meanwhile, before))
            {
                before = meanwhile;
                meanwhile.Cancel();
            }
        }
        Assert.Equal(templateHeld, waited);
        if (!templateHeld) Assert.Equal(nameof(GDPRTOSDynamicDialog), shown.First());

        // The player accepts them.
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
            return DialogManager.instance?.showingDialog is not GDPRTOSDynamicDialog && UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED);
        }, "the terms accepted and put away", maxFrames: 3000);
        Assert.True(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        output.WriteLine("dialogs: " + string.Join(", ", shown));
    }

    [Theory]
    [InlineData("lobby.new_install", false)]                  // the second start's lobby sends "lobby.enter_first", which brings no terms
    [InlineData("lobby.new_install,lobby.enter_first", true)] // the terms come on the second start's event too
    public async Task A_player_who_quit_with_the_terms_up_meets_them_at_the_next_start_only_when_its_lobby_event_brings_them(string termsEvents, bool comeAgain)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, AllFeatureLevels = false,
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
            Render = false, AllFeatureLevels = false, LiveOpsSets = ["lobby-extras"], CloseLobbyOffers = false, CloseSaleOffers = false, CloseBingoDialogs = false,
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
