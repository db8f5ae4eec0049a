/*
 * Tests the social dialog through real clicks: accepting gifts, sending them, searching friends
 * and the messages shown when nothing can be sent or claimed. Connected seeds the server, sets the
 * static FB answers, boots the game and logs Bob in; each test then opens the dialog from a bar's
 * friends button and compares what the client shows with what the server stores. Gifts reach the
 * client by polling, so a test that starts with one steps past the polling interval before opening
 * the dialog. The constants and AcceptAnnsGiftFromTheDialog are shared with the app request tests.
 */
using korvo;
using korvo.social;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Facebook;
using Varnog.Server.Players;

namespace Varnog.EndToEnd.Tests.Social;

/// <summary>Friends on the simulated social graph gift each other through the social dialog, against the in-process server.</summary>
public class SocialDialogEndToEndTests
{
    /// <summary>
    /// These ids must equal the ones written out in Graph's JSON and used for the seeded social
    /// users, since they are what ties the graph's answers to the server's records.
    /// </summary>
    internal const string Me = "fb-b";
    internal const string Friend = "fb-a";
    internal const string SocialButton = "LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton";

    /// <summary>
    /// Answers the client's graph queries by prefix. A query such as "/me?fields=id" gets Bob's
    /// profile, "/me/friends" gets Ann, and any other path below "/me/" falls through to an empty
    /// list.
    /// </summary>
    static GraphResult Graph(string query)
    {
        if (query.StartsWith("/me/friends", StringComparison.Ordinal))
            return new GraphResult("""{"data":[{"id":"fb-a","name":"Ann Lee","first_name":"Ann","last_name":"Lee"}]}""");
        // The second condition keeps deeper paths from being answered with the profile, which has
        // no "data" list.
        if (query.StartsWith("/me", StringComparison.Ordinal) && !query.StartsWith("/me/", StringComparison.Ordinal))
            return new GraphResult("""{"id":"fb-b","name":"Bob Ray","first_name":"Bob","last_name":"Ray","email":"bob@example.com"}""");
        // With no app requests ever listed by the graph, the gifts in these tests can come only
        // from the game server.
        return new GraphResult("""{"data":[]}""");
    }

    /// <summary>Bob, a Facebook friend of Ann (a player), connects Facebook from the lobby's bar; Ann may have sent him a coin gift.</summary>
    static async Task<GameHarness> Connected(bool firstGift, string giftType = "COINS", string? giftMachine = null)
    {
        // Adds the "server-gifts" set, which the app request tests leave out. The harness is
        // handed to the caller, who has to dispose it.
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["quiet", "server-gifts"] });
        var now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        var (friendPlayer, _) = await game.Server.Players.GetOrCreateForDevice("device-of-ann", BootstrapData.PLATFORM_ANDROID, 1_000_000, now);
        await game.Server.Players.Transact(tx =>
        {
            tx.PutSocialUser(Friend, "Ann Lee", "tok-a");
            tx.PutSocialUser(Me, "Bob Ray", "tok-b");
            tx.AddSocialFriends(Friend, Me);
            tx.LinkSocialUser(Friend, friendPlayer.UserId);
            // The gift is stored in the same transaction as the friendship and before the game
            // boots, so it is already waiting when Bob connects.
            if (firstGift) tx.AddSocialGift(new PlayerTransaction.SocialGiftRecord("FB_INTERNAL_first", Me, Friend, giftType, giftMachine, now, null));
            return 0;
        });
        // Grants exactly the permissions asked for and returns the token stored for Bob above.
        // Both answers have to be set before ConnectButton is pressed, as the login and the graph
        // queries that follow it use them.
        FB.LoginAnswer = asked => new LoginResult(new AccessToken("tok-b", Me, DateTime.UtcNow.AddDays(1), asked));
        FB.GraphAnswer = (query, _, _) => Graph(query);

        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        // A first connect reloads the player's data; the rebuilt bar shows the friends button.
        game.RunUntil(() => game.Find(SocialButton)?.activeInHierarchy == true, "the friends button of the rebuilt bar", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        return game;
    }

    /// <summary>
    /// Opens the social dialog from the bar, accepts Ann's coin gift in its first row and sees the coins credited once
    /// and the gift back on the server (the claim and the gift back are two requests; a loaded machine may answer the
    /// second some frames later).
    /// </summary>
    internal static async Task AcceptAnnsGiftFromTheDialog(GameHarness game)
    {
        // Needs the gift already in the pending list, as the only one, and no open gift to Ann on
        // the server. An older gift to her would satisfy the wait for the gift back at once and
        // prove nothing.
        var me = UserGameData.instance.userID!;
        var before = (await game.Server.Players.Read(tx => tx.GetPlayer(me)))!.Coins;

        game.Click(SocialButton);
        game.RunUntil(() => SocialDialog.instance is { } d && d != null && d.messagesView is { rows.Count: > 0 }, "the social dialog with the gift", 600);
        var row = SocialDialog.instance!.messagesView!.rows[0];
        Assert.Equal("Ann Lee sent you a coin gift. Accept and send a gift back?", row.bodyLabel!.text);
        game.Click(row.acceptButton!.gameObject);
        game.RunUntil(() => SocialDialog.instance!.messagesView!.rows.Count == 0, "the accepted row gone", 600);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend)).Result.Count > 0, "the gift back on the server", 600);
        // Leaves time for a mistaken second credit to land, so the exact comparison below can
        // catch it.
        game.StepFrames(60);

        // Read from the server again, not from the client's copy of the balance, since it is the
        // stored credit that counts.
        var after = (await game.Server.Players.Read(tx => tx.GetPlayer(me)))!.Coins;
        Assert.Equal(1000, after - before); // gamedata.json: rewards.gifts.COINS.coins, credited once
    }

    /// <summary>The social dialog opened from the bar, once its sections are in.</summary>
    static SocialDialog OpenTheDialog(GameHarness game)
    {
        game.Click(SocialButton);
        game.RunUntil(() => SocialDialog.instance is { } d && d != null && d.gameObject.activeInHierarchy, "the social dialog", 600);
        game.StepFrames(30);
        return SocialDialog.instance!;
    }

    // The VIP room's bar carries the same friends button: its badge counts the friend's waiting gift, and a press on
    // it (through the pointer) opens the social dialog on that gift.
    [Fact]
    public async Task In_the_vip_room_the_bars_friends_button_counts_the_friends_gift_and_opens_the_dialog_on_it()
    {
        const string vipContainer = "VipLobbyRoot/Canvas/BottomBar/SocialContainer/";
        await using var game = await Connected(firstGift: true);
        // Steps past one polling interval, so a poll is due, and then waits for the gift itself,
        // because the poll's answer may come some frames later.
        game.StepSeconds(SocialCenter.SOCIAL_REQUEST_CHECKING_FREQUENCY_IN_SECONDS + 5, 0.5f);
        game.RunUntil(() => SocialCenter.instance.GetPendingGiftsFromAllNetworks().Any(g => g.networkRequestId == "FB_INTERNAL_first"), "the friend's gift gathered", 3000);

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE);
        game.RunUntil(() => game.Find(vipContainer + "SocialButton/Badge")?.activeInHierarchy == true, "the VIP bar's gift badge", 600);
        Assert.Equal("1", game.Find(vipContainer + "SocialButton/Badge/Count")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
        // Comparing with true lets a missing button pass as well as an inactive one: for a
        // logged-in player neither the connect nor the invite button may be visible.
        Assert.False(game.Find(vipContainer + "ConnectButton")?.activeInHierarchy == true);
        Assert.False(game.Find(vipContainer + "InviteButton")?.activeInHierarchy == true);

        game.Click(vipContainer + "SocialButton");
        game.RunUntil(() => SocialDialog.instance is { } d && d != null && d.messagesView is { rows.Count: > 0 }, "the social dialog with the gift", 600);
        // Proves that the pointer's press landed on its target and was not swallowed by something
        // lying over the button.
        Assert.False(game.LastClickMissed);
        Assert.Equal("Ann Lee sent you a coin gift. Accept and send a gift back?", SocialDialog.instance!.messagesView!.rows[0].bodyLabel!.text);
    }

    [Fact]
    public async Task A_friends_gift_is_accepted_from_the_dialog_the_bottom_bar_opens_credited_once_and_gifted_back()
    {
        await using var game = await Connected(firstGift: true);
        game.StepSeconds(SocialCenter.SOCIAL_REQUEST_CHECKING_FREQUENCY_IN_SECONDS + 5, 0.5f);
        game.RunUntil(() => SocialCenter.instance.GetPendingGiftsFromAllNetworks().Any(g => g.networkRequestId == "FB_INTERNAL_first"), "the friend's gift gathered", 3000);
        await AcceptAnnsGiftFromTheDialog(game);

        var back = await game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend));
        var gift = Assert.Single(back);
        Assert.Equal((Me, "COINS"), (gift.SenderId, gift.GiftType));
        // The id's prefix shows which way the gift back went: in the app request tests it shares
        // its id with a request on the graph, here it has one of the server's own kind.
        Assert.StartsWith("FB_INTERNAL", gift.RequestId, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_friends_gift_of_free_spins_accepted_from_the_dialog_plays_its_spins_to_the_summary_and_leaves_the_servers_balance()
    {
        // Free spins need a machine, so the gift names "emberways"; the row's text and the machine
        // played are both checked against it below.
        await using var game = await Connected(firstGift: true, giftType: "FREE_SPINS", giftMachine: "emberways");
        game.StepSeconds(SocialCenter.SOCIAL_REQUEST_CHECKING_FREQUENCY_IN_SECONDS + 5, 0.5f);
        game.RunUntil(() => SocialCenter.instance.GetPendingGiftsFromAllNetworks().Any(g => g.networkRequestId == "FB_INTERNAL_first"), "the friend's gift gathered", 3000);
        var player = UserGameData.instance;
        var before = (await game.Server.Players.GetPlayer(player.userID))!.Coins;

        game.Click(SocialButton);
        game.RunUntil(() => SocialDialog.instance is { } d && d != null && d.messagesView is { rows.Count: > 0 }, "the social dialog with the gift", 600);
        var row = SocialDialog.instance!.messagesView!.rows[0];
        Assert.Equal("Ann Lee sent you free spins for Ember Ways", row.bodyLabel!.text);
        game.Click(row.acceptButton!.gameObject);

        // The spins and their summary pass by while the game runs, so these variables collect what
        // was seen on each check and are examined once everything is over.
        var spun = 0;
        var summaryShown = false;
        string? playedOn = null;
        game.RunUntil(() =>
        {
            if (SlotMachineView.instance is { } view)
            {
                // Spins count only while the current bonus is a free spin bonus and its view is
                // active, so ordinary play on the machine would leave both values untouched.
                if (player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance bonus && view.freeSpinViewController?.isActive == true)
                {
                    // Keeps the first machine seen, so a later change of machine cannot overwrite
                    // it.
                    playedOn ??= player.currentMachineDefinition?.machineId;
                    // Keeps the highest count, which survives the bonus being ended or replaced
                    // before the condition is met.
                    spun = Math.Max(spun, bonus.freeSpinsSpun);
                }
                // Once seen, the summary stays noted. Either summary type will do, but its panel
                // has to be visible: the type alone could be set without anything on screen.
                summaryShown |= view.freeSpinDialog?.dialogType is FreeSpinDialogView.Type.WIN_SUMMARY or FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT
                    && view.freeSpinDialog.transform.Find("Panel")?.gameObject.activeInHierarchy == true;
            }
            else if (DialogManager.instance?.showingDialog is { } dialog && spun == 0 && SocialDialog.instance == null) dialog.Hide();
            // The summary must have been seen first. Without that part the condition would already
            // hold before the machine is entered, with no slot view and the player standing in the
            // main lobby.
            return summaryShown && SlotMachineView.instance is null && !NavService.IsTransitioning && NavService.currentLocation == NavService.Location.MainLobby;
        }, "the gift's spins played to their summary and the lobby again", 60 * 60 * 4);

        Assert.Equal("emberways", playedOn);
        // Compared with the server's own constant, so the test follows when the number of gifted
        // spins is changed there.
        Assert.Equal(Varnog.Server.Social.ClaimGiftServlet.GiftedSpins, spun);
        var server = (await game.Server.Players.GetPlayer(player.userID))!;
        // The balance may have grown but must not have dropped, as gifted spins take no bet from
        // it. The client must then agree with the server to the coin.
        Assert.True(server.Coins >= before);
        Assert.Equal(server.Coins, player.coins);
        Assert.False(OfflineFreeSpinService.instance.HasUnfinishedSessions());
    }

    [Fact]
    public async Task A_gift_sent_from_the_friends_leaderboard_reaches_the_friend_on_the_server_and_hides_the_rows_button()
    {
        await using var game = await Connected(firstGift: false);
        var dialog = OpenTheDialog(game);
        // The menu's buttons are indexed by the section's enum value, so their order has to follow
        // the order of Sections.
        game.Click(dialog.getMenuView()!._buttons[(int)SocialDialog.Sections.LEADERBOARD].gameObject);
        game.RunUntil(() => dialog.leaderboardsView!.rows is { Count: 2 }, "the friend and the player ranked", 600);
        var ann = dialog.leaderboardsView!.rows!.Single(r => r.networkId == Friend);
        // The player is ranked among the friends but cannot send a gift to himself.
        Assert.False(dialog.leaderboardsView.rows!.Single(r => r.networkId == Me).IsGiftButtonEnabled());

        game.Click(ann.sendGiftButton!);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend)).Result.Count > 0, "the gift on the server", 600);
        game.StepFrames(30);

        var gift = Assert.Single(await game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend)));
        Assert.Equal((Me, "COINS"), (gift.SenderId, gift.GiftType));
        Assert.False(ann.IsGiftButtonEnabled());

        // Ann, signed in on her own device, finds the coin gift from Bob among her gifts.
        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        // Her player id comes from the link made in Connected. The device id in the next request
        // must be the one her player was created with there.
        var annId = (await game.Server.Players.Read(tx => tx.GetSocialUser(Friend)))!.UserId!;
        var auth = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync($"5/auth?ll=1&deviceId=device-of-ann&deviceTime=0&access_token=&userID={annId}&platform=ANDROID")).RootElement;
        // The token goes into a query string, so it is escaped; a plus sign, for one, would
        // otherwise be read as a space.
        var token = Uri.EscapeDataString(auth.GetProperty("data").GetProperty("authToken").GetString()!);
        var annsGifts = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync($"5/social/gift/get?access_token={token}&userID={annId}")).RootElement.GetProperty("data").GetProperty("gifts");
        var received = Assert.Single(annsGifts.EnumerateArray());
        Assert.Equal((Me, Friend, "COINS"), (received.GetProperty("networkSenderId").GetString(), received.GetProperty("networkRecipientId").GetString(), received.GetProperty("giftType").GetString()));
    }
    /// <summary>
    /// Queues one text event per character. Nothing reaches the field until the game runs on, so
    /// callers step frames before reading it.
    /// </summary>
    static void Type(string text)
    {
        foreach (var c in text) Input.Queue(new InputEvent(InputEventKind.Text, Character: c));
    }

    [Fact]
    public async Task The_send_gifts_search_filters_the_friends_once_entered_and_typing_shows_them_all_again()
    {
        await using var game = await Connected(firstGift: false);
        var dialog = OpenTheDialog(game);
        // The login button stays as the template has it, for a player logged in too.
        Assert.True(dialog.transform.Find("Panel/Login")!.gameObject.activeInHierarchy);
        game.Click(dialog.getMenuView()!._buttons[(int)SocialDialog.Sections.GIFTS].gameObject);
        game.RunUntil(() => dialog.giftsView!.rows.Count == 1, "the friend listed to gift", 600);
        // The row's object is held on to because filtering only switches it active or inactive;
        // the same object is checked after each search.
        var ann = dialog.giftsView!.rows[0].gameObject;

        game.Click(dialog.giftsView.searchField!.gameObject);
        Type("zz");
        game.StepFrames(2);
        Assert.Equal("zz", dialog.giftsView.searchField.text);
        Assert.True(ann.activeSelf); // typing alone filters nothing
        Input.QueueKeyDown(KeyCode.Return);
        game.StepFrames(2);
        // "zz" does not occur in Ann's name, so once entered the search hides her row.
        Assert.False(ann.activeSelf);

        game.Click(dialog.giftsView.searchField!.gameObject);
        Type("x");
        game.StepFrames(2);
        Assert.True(ann.activeSelf); // a changed text shows every friend until it is entered

        // The field holds "zzx" by now, so three backspaces empty it before "ann" is typed. The
        // search that follows must find "Ann Lee" despite the capital letter.
        for (int i = 0; i < 3; i++) Input.Queue(new InputEvent(InputEventKind.Text, Character: '\b'));
        Type("ann");
        Input.QueueKeyDown(KeyCode.Return);
        game.StepFrames(2);
        Assert.True(ann.activeSelf);
    }

    // Nobody chosen, SEND GIFTS sends nothing and queues its message as an ordinary dialog: it waits its turn behind
    // the social dialog, which stays open, and shows once the player closes it; OK puts the message away.
    [Fact]
    public async Task Send_gifts_with_nobody_chosen_sends_nothing_and_says_so_once_the_dialog_closes()
    {
        await using var game = await Connected(firstGift: false);
        var dialog = OpenTheDialog(game);
        // The login button stays as the template has it, for a player logged in too.
        Assert.True(dialog.transform.Find("Panel/Login")!.gameObject.activeInHierarchy);
        game.Click(dialog.getMenuView()!._buttons[(int)SocialDialog.Sections.GIFTS].gameObject);
        game.RunUntil(() => dialog.giftsView!.rows.Count == 1, "the friend listed to gift", 600);
        // Passing false searches only active children, so the button found is one the player could
        // press.
        var send = dialog.giftsView!.GetComponentsInChildren<Varnog.Engine.UI.Button>(false).First(b => b.gameObject.name == "SendGifts");

        game.Click(send.gameObject);
        game.RunUntil(() => Utils.IsDialogQueued(GenericDialogView.DIALOG_KEY), "the message queued", 300);
        // The message is queued already; these frames give it the chance to push in front, which
        // the checks below rule out.
        game.StepFrames(10);
        Assert.Same(dialog, DialogManager.instance!.showingDialog);
        Assert.True(dialog.gameObject.activeInHierarchy);
        Assert.Empty(await game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend)));

        game.Click(dialog.transform.Find("Panel/CloseButton")!.gameObject);
        // The pattern skips a message that has already finished hiding, and the object must be
        // active too, so this matches only one that is really on screen.
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { onHideDoneCalled: false } m && m.gameObject.activeInHierarchy, "the message", 300);
        var message = (GenericDialogView)DialogManager.instance!.showingDialog!;
        Assert.Equal("No Friends Selected", message.headlineLabel!.text);
        // The message may come up only after the social dialog has finished hiding, not while it
        // is still on its way out.
        Assert.True(dialog.onHideDoneCalled);

        message.Cancel();
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "no dialog left", 300);
    }

    // A gift the server no longer holds: the claim's refusal is an ordinary dialog, off the stack, so it waits its
    // turn behind the social dialog, which stays open; the gift leaves the list at once and the refusal shows once the
    // player closes the dialog.
    [Fact]
    public async Task A_gift_claimed_elsewhere_leaves_the_list_and_says_it_expired_once_the_dialog_closes()
    {
        await using var game = await Connected(firstGift: true);
        game.StepSeconds(SocialCenter.SOCIAL_REQUEST_CHECKING_FREQUENCY_IN_SECONDS + 5, 0.5f);
        game.RunUntil(() => SocialCenter.instance.GetPendingGiftsFromAllNetworks().Any(g => g.networkRequestId == "FB_INTERNAL_first"), "the friend's gift gathered", 3000);
        var me = UserGameData.instance.userID!;
        var before = (await game.Server.Players.Read(tx => tx.GetPlayer(me)))!.Coins;
        var now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        // Has to come after the client has gathered the gift and before the dialog is opened. The
        // client then still lists a gift that the server already counts as claimed, which is what
        // makes the claim fail.
        await game.Server.Players.Transact(tx => { tx.MarkSocialGiftClaimed("FB_INTERNAL_first", Me, now); return 0; });

        game.Click(SocialButton);
        game.RunUntil(() => SocialDialog.instance is { } d && d != null && d.messagesView is { rows.Count: > 0 }, "the social dialog with the gift", 600);
        var dialog = SocialDialog.instance!;
        game.Click(dialog.messagesView!.rows[0].acceptButton!.gameObject);
        game.RunUntil(() => Utils.IsDialogQueued(GenericDialogView.DIALOG_KEY), "the refusal queued", 600);
        game.StepFrames(10);
        Assert.Same(dialog, DialogManager.instance!.showingDialog);
        Assert.True(dialog.gameObject.activeInHierarchy);
        // The gift is removed although the claim was refused, so the player cannot try it again,
        // and the balance below stays exactly as it was.
        Assert.DoesNotContain(SocialCenter.instance.GetPendingGiftsFromAllNetworks(), g => g.networkRequestId == "FB_INTERNAL_first");
        Assert.Equal(before, (await game.Server.Players.Read(tx => tx.GetPlayer(me)))!.Coins);

        game.Click(dialog.transform.Find("Panel/CloseButton")!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView { onHideDoneCalled: false } m && m.gameObject.activeInHierarchy, "the refusal", 600);
        var message = (GenericDialogView)DialogManager.instance!.showingDialog!;
        Assert.Equal("Gift Expired", message.headlineLabel!.text);
        Assert.Equal("Sorry, looks like that gift has expired.", message.messageLabel!.text);
        // The closed social dialog must have left the manager's list altogether, not merely be
        // hidden beneath the message.
        Assert.DoesNotContain(DialogManager.instance.dialogs, d => d is SocialDialog);

        message.Cancel();
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "no dialog left", 300);
    }
}

