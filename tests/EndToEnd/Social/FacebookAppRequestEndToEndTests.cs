using korvo;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Facebook;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Players;

namespace Varnog.EndToEnd.Tests.Social;

/// <summary>
/// In the default deployment Facebook gifts travel as app requests on the simulated graph: a friend's app request
/// is read into a pending gift and accepted from the social dialog (credited once, its app request deleted), and
/// the gift back is an app request to the friend that the server keeps as the friend's gift.
/// </summary>
public class FacebookAppRequestEndToEndTests
{
    // Bob and Ann as the social dialog's tests know them: the gift is accepted through the same steps.
    const string Me = SocialDialogEndToEndTests.Me;
    const string Friend = SocialDialogEndToEndTests.Friend;
    const string SocialButton = SocialDialogEndToEndTests.SocialButton;

    /// <summary>
    /// The gift exists in two records under the id "req-ann", so accepting it has to settle both:
    /// the gift is claimed and the app request addressed to Bob disappears. The gift back must
    /// again create such a pair, this time addressed to Ann.
    /// </summary>
    [Fact]
    public async Task A_friends_app_request_is_accepted_credited_once_and_gifted_back_as_an_app_request()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["quiet"] });
        // The seeded timestamps come from the harness's clock and not from the machine's, so they
        // lie on the same time line as the game that reads them.
        var now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        // Ann's player has to exist before the transaction, which links her social user to this
        // player's UserId.
        var (friendPlayer, _) = await game.Server.Players.GetOrCreateForDevice("device-of-ann", BootstrapData.PLATFORM_ANDROID, 1_000_000, now);
        await game.Server.Players.Transact(tx =>
        {
            tx.PutSocialUser(Friend, "Ann Lee", "tok-a");
            tx.PutSocialUser(Me, "Bob Ray", "tok-b");
            tx.AddSocialFriends(Friend, Me);
            // Only Ann is linked to a player here. Bob has a social user but no link, since
            // connecting his account is what the press on ConnectButton does later.
            tx.LinkSocialUser(Friend, friendPlayer.UserId);
            // Ann's game sent the gift: the app request and the server's gift under its id.
            tx.AddSocialAppRequest(new PlayerTransaction.SocialAppRequestRecord("req-ann", Me, Friend, "GIFT,COINS,", "Send a gift to friends!", now));
            // The recipient stands before the sender in both records: Me receives, Friend sent.
            // The null after "COINS" is the machine, which a coin gift does not have.
            tx.AddSocialGift(new PlayerTransaction.SocialGiftRecord("req-ann", Me, Friend, "COINS", null, now, null));
            return 0;
        });
        FacebookGraphStandIn.Install(game.Server, Me, "tok-b");

        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        // Being logged in is not enough to go on: the first connect reloads the player's data and
        // rebuilds the bar. The button and then the settled lobby are waited for, or the next
        // click could hit a bar about to be replaced.
        game.RunUntil(() => game.Find(SocialButton)?.activeInHierarchy == true, "the friends button of the rebuilt bar", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => SocialCenter.instance.GetPendingGiftsFromAllNetworks().Any(g => g.networkRequestId == "req-ann"), "the friend's app request read", 3000);
        // This helper accepts the first row and then waits for an empty list, so it works only
        // while "req-ann" is the one pending gift. It also returns only after the gift back is on
        // the server, which is why the reads below need no wait of their own.
        await SocialDialogEndToEndTests.AcceptAnnsGiftFromTheDialog(game);
        Assert.Empty(await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo(Me)));
        var back = Assert.Single(await game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend)));
        Assert.Equal((Me, "COINS"), (back.SenderId, back.GiftType));
        // The request and the gift kept by the server must carry the same id, as in the seeded
        // pair, and the request's Data must have the same form as the one Ann's game sent.
        var request = Assert.Single(await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo(Friend)));
        Assert.Equal((back.RequestId, Me, "GIFT,COINS,"), (request.RequestId, request.SenderId, request.Data));
    }

    // With app requests on, a gift Ann's game sent through the game server is not in her app requests: the guest
    // network's connect lists it, so the dialog shows it once beside the app request's gift, and accepting it from
    // its row claims it once through the guest network.
    [Fact]
    public async Task A_server_gift_comes_through_the_guest_network_once_beside_the_app_request_and_is_accepted_from_its_row()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["quiet"] });
        var now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        var (friendPlayer, _) = await game.Server.Players.GetOrCreateForDevice("device-of-ann", BootstrapData.PLATFORM_ANDROID, 1_000_000, now);
        await game.Server.Players.Transact(tx =>
        {
            tx.PutSocialUser(Friend, "Ann Lee", "tok-a");
            tx.PutSocialUser(Me, "Bob Ray", "tok-b");
            tx.AddSocialFriends(Friend, Me);
            tx.LinkSocialUser(Friend, friendPlayer.UserId);
            tx.AddSocialAppRequest(new PlayerTransaction.SocialAppRequestRecord("req-ann", Me, Friend, "GIFT,COINS,", "Send a gift to friends!", now));
            tx.AddSocialGift(new PlayerTransaction.SocialGiftRecord("req-ann", Me, Friend, "COINS", null, now, null));
            // This gift has a server record but no app request, so reading the graph cannot find
            // it. "req-ann" above has both, and so could be listed twice if the two networks
            // overlapped.
            tx.AddSocialGift(new PlayerTransaction.SocialGiftRecord("FB_INTERNAL_ann", Me, Friend, "COINS", null, now, null));
            return 0;
        });
        FacebookGraphStandIn.Install(game.Server, Me, "tok-b");

        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntil(() => game.Find(SocialButton)?.activeInHierarchy == true, "the friends button of the rebuilt bar", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        // Runs five seconds past one polling interval, so at least one poll falls due before the
        // lists are examined.
        game.StepSeconds(SocialCenter.SOCIAL_REQUEST_CHECKING_FREQUENCY_IN_SECONDS + 5, 0.5f);
        // A poll empties a network's list until its answer is in: both lists are waited for, a poll later too.
        game.RunUntil(() => SocialCenter.instance.GetPendingGiftsFromAllNetworks().Select(g => g.networkRequestId).Distinct().Count() == 2, "both gifts read", 3000);
        // A second interval shows that polling again neither drops a gift nor adds it anew.
        game.StepSeconds(SocialCenter.SOCIAL_REQUEST_CHECKING_FREQUENCY_IN_SECONDS + 5, 0.5f);
        game.RunUntil(() => SocialCenter.instance.GetPendingGiftsFromAllNetworks().Select(g => g.networkRequestId).Distinct().Count() == 2, "both gifts read after a poll", 3000);
        game.StepFrames(30);

        // Unlike the waits above, this has no Distinct, so duplicates show. If the guest network
        // listed the app request's gift as well, a third pair ("req-ann", KORVO) would appear and
        // the comparison would fail. Sorting makes the result independent of which network
        // answered first.
        var pending = SocialCenter.instance.GetPendingGiftsFromAllNetworks().Select(g => (g.networkRequestId, g.networkType)).Order().ToList();
        Assert.Equal([("FB_INTERNAL_ann", SocialCenter.Network.KORVO), ("req-ann", SocialCenter.Network.FACEBOOK)], pending);

        var me = UserGameData.instance.userID!;
        var before = (await game.Server.Players.Read(tx => tx.GetPlayer(me)))!.Coins;
        game.Click(SocialButton);
        game.RunUntil(() => SocialDialog.instance is { } d && d != null && d.messagesView is { rows.Count: > 0 }, "the social dialog with the gifts", 600);
        var rows = SocialDialog.instance!.messagesView!.rows;
        Assert.Equal(2, rows.Count);
        // The row is found by its request id, because the order of the two rows is not part of
        // what is tested.
        var serverGift = Assert.Single(rows, r => r.socialGift?.networkRequestId == "FB_INTERNAL_ann");
        game.Click(serverGift.acceptButton!.gameObject);
        // RunUntil takes a synchronous condition, so the server read is blocked on through Result.
        // The claim is awaited on the server first and then, separately, its removal from the
        // client's list.
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetSocialGift("FB_INTERNAL_ann", Me)).Result?.ClaimedAt is not null, "the server gift claimed", 600);
        game.RunUntil(() => !SocialCenter.instance.GetPendingGiftsFromAllNetworks().Any(g => g.networkRequestId == "FB_INTERNAL_ann"), "the server gift gone from the list", 600);
        // The extra frames give a second, unwanted credit time to arrive before the balance is
        // compared.
        game.StepFrames(60);
        Assert.Equal(1000, (await game.Server.Players.Read(tx => tx.GetPlayer(me)))!.Coins - before); // gamedata.json: rewards.gifts.COINS.coins, once
        Assert.Contains(SocialCenter.instance.GetPendingGiftsFromAllNetworks(), g => g.networkRequestId == "req-ann");
    }

    [Fact]
    public async Task A_free_spin_summary_offered_as_a_gift_holds_its_total_until_CLAIM_and_sends_the_machines_free_spins_to_the_friend()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["quiet"] });
        var now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        var (friendPlayer, _) = await game.Server.Players.GetOrCreateForDevice("device-of-ann", BootstrapData.PLATFORM_ANDROID, 1_000_000, now);
        // No gift is seeded here, so an open gift found for Ann at the end can only come from the
        // player's send.
        await game.Server.Players.Transact(tx =>
        {
            tx.PutSocialUser(Friend, "Ann Lee", "tok-a");
            tx.PutSocialUser(Me, "Bob Ray", "tok-b");
            tx.AddSocialFriends(Friend, Me);
            tx.LinkSocialUser(Friend, friendPlayer.UserId);
            return 0;
        });
        FacebookGraphStandIn.Install(game.Server, Me, "tok-b");
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntil(() => game.Find(SocialButton)?.activeInHierarchy == true, "the friends button of the rebuilt bar", 3000);
        var m = new Slots.SlotSession { Game = game, MachineId = "frostpeak" };
        m.EnterFromLobby();
        m.LowerBetToMinimum();
        var machine = game.Server.Services.Machines.Catalog.Find("frostpeak")!;
        var scatter = machine.FindSymbol("SC")!.Index;
        // Forces the reels onto scatters to start the free spins. For each strip IndexOf gives the
        // first stop holding the scatter: with scatter 7, a strip 3, 7, 7 gives stop 1. A strip
        // without it would give -1, so every normal reel of the machine used here needs an SC.
        // This must be added before the spin is requested.
        game.Server.Services.ForcedReels.Add(m.Player.userID!, "frostpeak", machine.NormalReels.Strips.Select(s => Array.IndexOf(s, scatter)).ToArray());

        var view = m.View;
        var dialog = view.freeSpinDialog!;
        var claim = dialog.transform.Find("Panel/ClaimButton")!.gameObject;
        // Taken before the spin as a baseline: the count must stay at this value while the summary
        // is held and rise above it only after the claim.
        var ready = m.ReadyCount;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() =>
        {
            // The condition also acts: it hides whatever dialog the manager is showing on each
            // check, so that none is left standing in the way of the spins.
            if (DialogManager.instance?.showingDialog is { } shown) shown.Hide();
            return dialog.dialogType == FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT && dialog.summaryState == FreeSpinDialogView.SummaryState.HOLD
                && claim.activeInHierarchy;
        }, "the gift summary counted up", 60 * 60 * 5);

        // Counted up, it waits for the player, and the machine waits with it; the player ticks the option and claims.
        game.StepSeconds(5f);
        Assert.True(claim.activeInHierarchy, "the gift summary closed by itself");
        Assert.Equal(ready, m.ReadyCount);
        var toggle = dialog.giftFriendsToggle!;
        // The option starts switched off, so a player who claims without touching it has not
        // chosen to send anything.
        Assert.False(toggle.isOn);
        game.Click(toggle.gameObject);
        game.StepFrames(2);
        Assert.True(dialog.isSendGiftOn);
        game.Click(claim);
        // The network's request dialog offers the friends who play; the player picks Ann and sends.
        const string picker = SimulatedFacebookRequestDialog.RootName + "/Sheet/";
        game.RunUntil(() => game.Find(picker + SimulatedFacebookRequestDialog.RowName(Friend)) is not null, "the friends to send the spins to", 600);
        game.Click(picker + SimulatedFacebookRequestDialog.RowName(Friend));
        game.StepFrames(2);
        game.Click(picker + SimulatedFacebookRequestDialog.SendName);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend)).Result.Count > 0, "the free spins sent to the friend", 3000);
        game.RunUntil(() => m.ReadyCount > ready && !claim.activeInHierarchy, "the machine ready again after the summary", 60 * 30);
        var gift = Assert.Single(await game.Server.Players.Read(tx => tx.GetOpenSocialGifts(Friend)));
        // Unlike a coin gift, free spins carry a machine id, and it must be the machine that was
        // just played.
        Assert.Equal((Me, "FREE_SPINS", "frostpeak"), (gift.SenderId, gift.GiftType, gift.MachineId));
        var request = Assert.Single(await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo(Friend)));
        Assert.Equal((gift.RequestId, Me), (request.RequestId, request.SenderId));
    }
}
