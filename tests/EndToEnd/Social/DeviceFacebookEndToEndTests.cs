using korvo;
using korvo.social;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Facebook;

namespace Varnog.EndToEnd.Tests.Social;

/// <summary>
/// The desktop's Facebook as a start against the built-in server has it: the bar's connect button ("+100,000
/// coins") logs in, the server credits the connect reward once, the bar shows the friends button, and the friends
/// are those of the simulated graph; the login is kept on the device, so the next start is still connected.
/// </summary>
public class DeviceFacebookEndToEndTests
{
    // The lobby's menu opened by its button, scrolled to its end, and its Facebook Login row tapped.
    static void TapTheMenusFacebookLogin(GameHarness game)
    {
        game.Click("LobbyRoot/Canvas/Rooms/MenuButton");
        game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog { sections.Count: > 0 }, "the settings menu");
        game.StepSeconds(0.5f);
        var menu = (SettingsDialog)DialogManager.instance!.showingDialog!;
        var row = menu.sections.SelectMany(s => s.content).Select(r => r.GetComponent<SettingsBarButtonView>()!).First(r => r.settingId == SettingsDialog.FACEBOOK_LOGIN);
        menu.GetComponentsInChildren<Varnog.Engine.UI.ScrollRect>(true).Single().verticalNormalizedPosition = 0f;
        game.StepFrames(2);
        game.Click(row.gameObject);
    }

    [Fact]
    public async Task The_bars_connect_button_logs_in_and_the_server_credits_the_connect_reward_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "facebook-connect-reward"] });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var user = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(user))!.Coins;

        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        // The press goes through the bottom bar, which tells marketing the player asked to connect.
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "facebook.connect");
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "lobby.click" && e.payload?.GetValueOrDefault("item") == "facebook");
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton")?.activeInHierarchy == true, "the friends button", 3000);
        // The lobby comes back with the linked account and says what the connect paid before the player reads the balance.
        game.RunUntil(() => RewardMessage() is not null, "the connect reward's message", 3000);
        var message = RewardMessage()!;
        var shown = message.GetComponentsInChildren<DynamicText>(true).Single(t => t.dynamicKey == "incentives.FACEBOOK").GetDynamicValue();
        game.Click(message.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "ok_button").gameObject);
        game.RunUntil(() => RewardMessage() is null, "the message closed");
        // Offered on the connect and on the lobby's entry, the message is said once: OK does not bring it back.
        Assert.False(RewardMessageComesAgain(game));

        var after = (await game.Server.Players.GetPlayer(user))!.Coins;
        Assert.Equal(before + 100_000, after);
        Assert.Equal(Utils.instance.CoinsToDisplayString(after - before, CoinType.INFLOW), shown);
        Assert.Equal(after, UserGameData.instance.coins);
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Unexpected character", StringComparison.Ordinal));

        // Starting again with the same account changes nothing in the graph and credits nothing again.
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        Assert.Equal(3, await game.Server.Players.Read(tx => tx.GetSocialFriends("fb-sam").Count));

        // The login outlives the game, as on a phone: the next start is logged in and the bar shows the friends, not CONNECT.
        game.Relaunch();
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login kept", 3000);
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton")?.activeInHierarchy == true, "the friends button after a restart", 3000);
        Assert.False(game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton")?.activeInHierarchy == true);
        Assert.Equal(after, (await game.Server.Players.GetPlayer(user))!.Coins);
        game.StepSeconds(3f);
        Assert.Equal(after, UserGameData.instance.coins);
        Assert.Null(UserGameData.instance.pendingCoinBalanceChangedData);
        // A later start credits nothing, so it says nothing.
        Assert.Null(RewardMessage());
    }

    [Fact]
    public async Task A_second_connect_from_the_friends_dialog_reloads_the_connected_player_with_nothing_paid_again_and_tracks_the_session_as_connected()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "facebook-connect-reward"] });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var user = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(user))!.Coins;
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntil(() => RewardMessage() is not null, "the connect reward's message", 3000);
        game.Click(RewardMessage()!.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "ok_button").gameObject);
        game.RunUntil(() => RewardMessage() is null, "the message closed");
        Assert.False(RewardMessageComesAgain(game));
        var connected = (await game.Server.Players.GetPlayer(user))!.Coins;
        Assert.Equal(before + 100_000, connected);

        var sessions = new List<string?>();
        using var recording = new Varnog.EndToEnd.Tests.Triggers.SceneActionsEndToEndTests.CountRecorder(TOLVAServices.TrackService!,
            (counter, _, taxonomy) => { if (counter == "start_session" && taxonomy?.Kingdom == "facebook_connect_status") sessions.Add(taxonomy.Phylum); });
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton");
        game.RunUntil(() => DialogManager.instance!.showingDialog is SocialDialog, "the friends dialog");
        game.StepSeconds(0.5f);
        var dialog = (SocialDialog)DialogManager.instance!.showingDialog!;
        var login = dialog.GetComponentsInChildren<Transform>(true).Single(t => t.name == "Login").gameObject;
        Assert.True(login.activeInHierarchy);
        game.Click(login);

        // The connect of a player already connected is a manual login like the first: the game reloads the player's
        // data, which the server already has as connected, into the main lobby, and says nothing of a reward.
        game.RunUntil(() => sessions.Count > 0, "the reloaded session's first lobby", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        Assert.False(RewardMessageComesAgain(game));
        Assert.Equal(["connected"], sessions);
        Assert.True(SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK));
        Assert.True(game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton")?.activeInHierarchy);
        Assert.False(game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton")?.activeInHierarchy == true);
        Assert.Equal(connected, (await game.Server.Players.GetPlayer(user))!.Coins);
        Assert.Equal(connected, UserGameData.instance.coins);
    }

    /// <summary>
    /// With the graph stand-in installed, the player spins once in the machine the session opened and goes back to the
    /// main lobby, where what opens by itself is put away.
    /// </summary>
    static async Task BackInACalmLobbyAfterAFirstSpin(Slots.SlotSession session)
    {
        var game = session.Game;
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        session.SpinToReady();
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        game.StepSeconds(3f);
    }

    [Fact]
    public async Task After_a_first_spin_the_connect_button_pays_what_it_says_and_nothing_else_comes_with_it()
    {
        await using var session = await Slots.SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        var game = session.Game;
        await BackInACalmLobbyAfterAFirstSpin(session);
        var user = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(user))!.Coins;
        var connect = game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton")!;
        var said = string.Concat(connect.GetComponentsInChildren<Varnog.Engine.UI.Text>(true).Where(t => t.gameObject.activeInHierarchy).Select(t => t.text));

        game.Click(connect);
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        // The lobby comes back with the linked account; what it opens by itself is put away.
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        game.PassSeconds(10f, "the lobby after the connect");

        var after = (await game.Server.Players.GetPlayer(user))!.Coins;
        Assert.Contains("+100,000", said, StringComparison.Ordinal);
        Assert.Equal(before + 100_000, after);
        Assert.Equal(after, UserGameData.instance.coins);
    }

    [Fact]
    public async Task After_a_first_spin_the_menus_facebook_login_says_what_the_connect_paid_once()
    {
        await using var session = await Slots.SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        var game = session.Game;
        await BackInACalmLobbyAfterAFirstSpin(session);
        var user = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(user))!.Coins;

        TapTheMenusFacebookLogin(game);
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        // The reloaded lobby may open other things first; the player puts those away and meets the connect's message.
        game.RunUntil(() =>
        {
            if (RewardMessage() is not null) return true;
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } other) other.Cancel();
            return false;
        }, "the connect reward's message after a spin", 3000);
        var message = RewardMessage()!;
        var shown = message.GetComponentsInChildren<DynamicText>(true).Single(t => t.dynamicKey == "incentives.FACEBOOK").GetDynamicValue();
        game.Click(message.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "ok_button").gameObject);
        game.RunUntil(() => RewardMessage() is null, "the message closed");
        Assert.False(RewardMessageComesAgain(game));

        var after = (await game.Server.Players.GetPlayer(user))!.Coins;
        Assert.Equal(before + 100_000, after);
        Assert.Equal(Utils.instance.CoinsToDisplayString(after - before, CoinType.INFLOW), shown);
        Assert.Equal(after, UserGameData.instance.coins);

        // A next start, still connected, neither pays nor says it again.
        game.Relaunch();
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login kept", 3000);
        var seen = false;
        game.RunUntilCalm(() =>
        {
            seen |= RewardMessage() is not null;
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel();
        });
        Assert.False(seen);
        Assert.Equal(after, (await game.Server.Players.GetPlayer(user))!.Coins);
    }

    [Fact]
    public async Task Before_any_spin_the_menus_facebook_login_says_what_the_connect_paid_once()
    {
        // A new player as the default's levels have one: the features that open later (the quests' first-time lobby over the bar) are not there.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], CloseBingoDialogs = false, CloseLobbyOffers = false, AllFeatureLevels = false });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        game.StepSeconds(3f);
        var user = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(user))!.Coins;

        TapTheMenusFacebookLogin(game);
        var entries = KORVOSwrve.instance.sentEvents.Count(e => e.name == "lobby.entered_finish");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        // The reload offers the message on the connect and, once the lobby has entered, again on its entry. With bingo
        // left to show its day's status on arrival, the connect's message waits in the queue behind it when the
        // entry's offer comes; the player puts away what comes first, reads the message and presses OK, and it does
        // not come again.
        game.RunUntil(() => KORVOSwrve.instance.sentEvents.Count(e => e.name == "lobby.entered_finish") > entries, "the reloaded lobby", 3000);
        game.RunUntil(() =>
        {
            if (RewardMessage() is not null) return true;
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } other) other.Cancel();
            return false;
        }, "the connect reward's message", 3000);
        var message = RewardMessage()!;
        game.Click(message.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "ok_button").gameObject);
        game.RunUntil(() => RewardMessage() is null, "the message closed");
        Assert.False(RewardMessageComesAgain(game));

        var after = (await game.Server.Players.GetPlayer(user))!.Coins;
        Assert.Equal(before + 100_000, after);
        Assert.Equal(after, UserGameData.instance.coins);

        // Logged out and connected again from the bar: the connect has paid already, so nothing is paid or said.
        SocialCenter.instance.LogoutOfNetwork(SocialCenter.Network.FACEBOOK);
        game.RunUntil(() => !SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook logout", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton")?.activeInHierarchy == true, "the bar's connect button", 3000);
        Assert.False(RewardMessageComesAgain(game));
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login again", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        Assert.False(RewardMessageComesAgain(game));
        Assert.Equal(after, (await game.Server.Players.GetPlayer(user))!.Coins);
        Assert.Equal(after, UserGameData.instance.coins);
    }

    /// <summary>What came by itself over a lobby while the player put it away: each dialog by its key, and the quests lobby's openings.</summary>
    sealed record Arrivals(List<string> dialogs, int questsLobbyOpenings);

    /// <summary>
    /// Runs the lobby until it is calm, putting away each dialog and, with the X of its top bar, the quests lobby, as a
    /// player does; notes what came.
    /// </summary>
    static Arrivals PutAwayWhatComes(GameHarness game)
    {
        var dialogs = new List<string>();
        var openings = 0;
        Dialog? noted = null;
        QuestsLobby? lobby = null;
        for (var round = 0; round < 4; round++)
        {
            game.RunUntilCalm(() =>
            {
                if (QuestsLobby.instance is { } open && !ReferenceEquals(open, lobby))
                {
                    lobby = open;
                    openings++;
                }
                if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } shown) return;
                if (!ReferenceEquals(shown, noted))
                {
                    dialogs.Add(RewardMessage() is not null ? "connect reward" : shown.type?.key ?? shown.GetType().Name);
                    noted = shown;
                }
                shown.Cancel();
            });
            game.StepSeconds(2f);
            if (QuestsLobby.instance is not { backButton: { } back }) break;
            game.Click(back.gameObject);
            game.RunUntil(() => QuestsLobby.instance is null, "the quests lobby closed");
        }
        return new Arrivals(dialogs, openings);
    }

    [Fact]
    public async Task The_menus_facebook_login_reloads_into_the_main_lobby_where_the_seasons_quests_lobby_and_its_rules_come_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        PutAwayWhatComes(game);
        var user = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(user))!.Coins;
        // The season's quests lobby is still to come: a start downloads the quests' pack at its first lobby, after the
        // first-time check has looked for it.
        Assert.True(Features.Quests.Util.QuestsUtil.IsEligibleForV2FtueShow());

        TapTheMenusFacebookLogin(game);
        game.RunUntil(() => NavService.transitionContext == NavService.TransitionContext.AppReload, "the reload after the login", 3000);
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        var reloaded = PutAwayWhatComes(game);

        // The reload lands in the main lobby; its first entry of the session opens the season's quests lobby over it once,
        // now that the pack is in, and that lobby's rules once. The connect's thanks come once, with one credit.
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        Assert.Equal(1, reloaded.questsLobbyOpenings);
        Assert.Single(reloaded.dialogs, "quests_info");
        Assert.Single(reloaded.dialogs, "connect reward");
        Assert.False(Features.Quests.Util.QuestsUtil.IsEligibleForV2FtueShow());
        var after = (await game.Server.Players.GetPlayer(user))!.Coins;
        Assert.Equal(before + 100_000, after);
        Assert.Equal(after, UserGameData.instance.coins);

        // A next start in the same season brings neither again.
        game.Relaunch();
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var next = PutAwayWhatComes(game);
        Assert.Equal(0, next.questsLobbyOpenings);
        Assert.DoesNotContain("quests_info", next.dialogs);
        Assert.DoesNotContain("connect reward", next.dialogs);
        Assert.Equal(after, (await game.Server.Players.GetPlayer(user))!.Coins);
    }

    /// <summary>Runs the lobby until it is calm, putting away what opens; true when the connect's message came among them.</summary>
    static bool RewardMessageComesAgain(GameHarness game)
    {
        var seen = false;
        game.RunUntilCalm(() =>
        {
            seen |= RewardMessage() is not null;
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel();
        });
        game.StepSeconds(2f);
        return seen || RewardMessage() is not null;
    }

    /// <summary>The message that says what the first connect paid, while it shows.</summary>
    static Dialog? RewardMessage() => DialogManager.instance?.showingDialog is { } shown
        && shown.GetComponentsInChildren<DynamicText>(true).Any(t => t.dynamicKey == "incentives.FACEBOOK") ? shown : null;

    public static TheoryData<string[], bool> EmailCases => new()
    {
        { ["quiet"], true },
        // While the marketing opt-in campaign runs, that flow owns the address: the login saves none.
        { ["quiet", "marketing-opt-in"], false },
    };

    [Theory]
    [MemberData(nameof(EmailCases))]
    public async Task A_facebook_login_saves_the_players_facebook_address_as_an_email_contact_unless_the_opt_in_campaign_runs(string[] sets, bool saved)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            LiveOpsSets = sets,
            GameExperiments = new Dictionary<string, IReadOnlyDictionary<string, string>> { ["qrx_email_migration"] = new Dictionary<string, string> { ["enabled"] = "true" } },
        });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        var graph = FB.GraphAnswer!;
        var queries = new System.Collections.Concurrent.ConcurrentQueue<string>();
        FB.GraphAnswer = (query, method, form) =>
        {
            queries.Enqueue(query);
            return graph(query, method, form);
        };
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        if (!saved)
        {
            // The campaign's own question comes first; the player declines it, and the campaign still runs.
            game.RunUntil(() => DialogManager.instance!.showingDialog is EmailOptInDialog, "the e-mail question", 3000);
            game.StepSeconds(1f);
            game.Click(((EmailOptInDialog)DialogManager.instance!.showingDialog!).NoButton!.gameObject);
            game.RunUntil(() => DialogManager.instance!.showingDialog is null, "the e-mail question closed", 3000);
        }

        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        // The kit's monitor connects the Facebook channel at its next sweep, three seconds of wall time away: the test
        // runs that sweep now. The address is read and saved once the channel is connected.
        var sweep = TOLVAServices.QuillonCommon!.LoginMonitor.Check();
        game.RunUntil(() => sweep.IsCompleted && TOLVAServices.QuillonFacebook?.Channel.IsConnected == true, "the Facebook channel connected", 3000);
        game.RunUntil(() => queries.Contains("/me?fields=email"), "the address asked of the graph", 3000);
        if (saved) game.RunUntil(() => game.LogContains("Added Facebook Email via MessagingService"), "the address saved", 3000);
        game.StepSeconds(1f);

        var account = TOLVAServices.QuillonAnonymous!.Channel.Session!.Vid.Value;
        var contact = game.Server.Messaging.Contact("email", account);
        if (saved)
        {
            Assert.NotNull(contact);
            Assert.Equal(("sam.player@example.com", "en_US"), (contact["email"] as string, contact["locale"] as string));
            Assert.True(game.LogContains("EmailServiceMigration Experiment Enabled | True"));
            Assert.True(game.LogContains("Added Facebook Email via MessagingService"));
        }
        else
        {
            Assert.Null(contact);
            Assert.False(game.LogContains("EmailServiceMigration Experiment Enabled"));
            Assert.False(game.LogContains("Added Facebook Email"));
        }
    }

    /// <summary>Runs until the terms show, what comes up before them put away as the player does.</summary>
    static void TermsComing(GameHarness game, string what) => game.RunUntil(() =>
    {
        if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } other and not (GDPRTOSDynamicDialog or TOSRetriggerDialog)) other.Cancel();
        return DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog or TOSRetriggerDialog;
    }, what, 3000);

    // A first start that leaves the terms for a machine (they go with the scene change unanswered) and comes back to
    // the lobby, then logs in through the menu: the reload's first lobby asks for the terms again, and they come once
    // and are answered there, with the connect's message, once; the day's bingo status comes once in all.
    [Fact]
    public async Task The_logins_reload_brings_the_terms_left_unanswered_with_the_lobbys_own_dialogs_each_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], CloseBingoDialogs = false, CloseLobbyOffers = false });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        TermsComing(game, "the new player's terms");
        NavService.LoadMachineGeneric("frostpeak", null);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        var shown = new List<string>();
        static string Name(Dialog d) => d is TOSRetriggerDialog or GDPRTOSDynamicDialog ? "terms" : d.type?.key ?? d.GetType().Name;
        var answer = NewPlayerPopups.TermsAccepter(game, shown, Name);
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntilCalm(answer, "the lobby after the machine");
        Assert.DoesNotContain("terms", shown);
        var beforeLogin = shown.ToList();
        shown.Clear();

        TapTheMenusFacebookLogin(game);
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntil(() => NavService.transitionContext == NavService.TransitionContext.AppReload, "the reload after the login", 3000);
        answer = NewPlayerPopups.TermsAccepter(game, shown, Name);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntilCalm(answer, "the reloaded lobby");
        game.StepSeconds(20);
        game.RunUntilCalm(answer, "a calm lobby");

        Assert.Single(shown, "terms");
        Assert.True(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        // The day's status comes once: back from the machine (the introduction came before the first terms) or after the reload.
        Assert.Single(beforeLogin.Concat(shown), BingoManager.V2_STATUS_DIALOG);
        Assert.Single(shown, k => k.Contains("FacebookConnectRewardDialog", StringComparison.Ordinal));
        Assert.Equal(Experiments.TOS.version, UserGameData.instance.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0));
    }

    // A returning player who accepted earlier terms meets the renewed terms and leaves them for a machine (they go with the scene change
    // unanswered), and back in the lobby logs in through the menu: the reload's first lobby brings the renewed terms
    // once, answered there, with the lobby's own dialogs, the first-time quests lobby and the connect's message, which
    // is told once.
    [Fact]
    public async Task The_logins_reload_brings_the_renewed_terms_left_unanswered_with_the_connects_message_told_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], CloseBingoDialogs = false, CloseLobbyOffers = false });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        TermsComing(game, "the new player's terms");
        // The player accepted earlier terms: the next start brings the renewed ones.
        var userId = UserGameData.instance.userID!;
        await game.Server.Players.Transact(tx => { tx.SetUserFlag(userId, UserFlagKeys.GDPR_TOS_ACCEPTED, 1); return true; });
        game.Relaunch();
        game.Boot();
        TermsComing(game, "the renewed terms");
        NavService.LoadMachineGeneric(Slots.SlotSession.Machine, null);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        var shown = new List<string>();
        static string Name(Dialog d) => d is TOSRetriggerDialog ? "terms" : d.type?.key ?? d.GetType().Name;
        var answer = NewPlayerPopups.TermsAccepter(game, shown, Name);
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntilCalm(answer, "the lobby after the machine");
        Assert.DoesNotContain("terms", shown);
        shown.Clear();

        TapTheMenusFacebookLogin(game);
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntil(() => NavService.transitionContext == NavService.TransitionContext.AppReload, "the reload after the login", 3000);
        answer = NewPlayerPopups.TermsAccepter(game, shown, Name);
        void Watch()
        {
            if (QuestsLobby.instance is not null && !shown.Contains("quests lobby")) shown.Add("quests lobby");
            answer();
        }
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntilCalm(Watch, "the reloaded lobby");
        game.StepSeconds(20);
        game.RunUntilCalm(Watch, "a calm lobby");

        Assert.Single(shown, "terms");
        Assert.Contains("quests lobby", shown);
        Assert.Single(shown, k => k.Contains("FacebookConnectRewardDialog", StringComparison.Ordinal));
        Assert.Equal(Experiments.TOS.version, UserGameData.instance.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0));
    }
}
