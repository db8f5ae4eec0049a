/*
 * Exercises the guest network, KorvoSocialNetwork, through its connect, gift claims and developer
 * gift, with the two server calls replaced by recorders. A test initializes the network, which
 * sends a connect, then invokes the recorded answer to log it in and hand it gifts; claims are
 * answered the same way. Announcements are read from the bed's recorder after a few frames, while
 * list and coin changes are read from the network and the player data. The replaced delegates are
 * static and are restored in Dispose.
 */
using korvo;
using korvo.notifications;
using korvo.social;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Social;

using Assert = Xunit.Assert;

public sealed class GuestNetworkTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly Action<Action<ConnectNetworkServletResult?>>? realConnect = SocialServlets.connectKorvo;
    readonly Action<SocialGift, bool, Action<ClaimGiftServletResult?>>? realClaim = SocialServlets.claimGift;
    /// <summary>
    /// Holds one answer callback per connect sent, in order, so the count also tells how many
    /// connects went out.
    /// </summary>
    readonly List<Action<ConnectNetworkServletResult?>> sent = new();
    readonly List<(SocialGift gift, bool fake, Action<ClaimGiftServletResult?> answer)> claims = new();
    readonly List<(string key, Dictionary<string, object?> parameters)> dialogs = new();

    /// <summary>
    /// Boot must precede the DialogManager access, and the generic dialog is registered so that a
    /// refused claim can request it.
    /// </summary>
    public GuestNetworkTests()
    {
        bed.Boot();
        SocialServlets.connectKorvo = sent.Add;
        SocialServlets.claimGift = (gift, fake, answer) => claims.Add((gift, fake, answer));
        Dialogs.DialogTestKit.Register<Dialogs.RecordingDialog>(GenericDialogView.DIALOG_KEY);
        DialogManager.instance!.DialogRequested += OnDialog;
    }

    void OnDialog(string key, Dictionary<string, object?> parameters) => dialogs.Add((key, parameters));

    public void Dispose()
    {
        // Unsubscribes before the bed is disposed, while the manager may still exist; the pattern
        // skips the step when there is none.
        if (DialogManager.instance is { } dm) dm.DialogRequested -= OnDialog;
        SocialServlets.connectKorvo = realConnect;
        SocialServlets.claimGift = realClaim;
        bed.Dispose();
    }

    /// <summary>
    /// Returns a logged-in network holding one coin gift per id. Initialize sends the connect, so
    /// the last recorded answer belongs to it. The two frames let the resulting announcement be
    /// delivered here, so that it does not count towards what a test measures later.
    /// </summary>
    KorvoSocialNetwork WithGifts(params string[] requestIds)
    {
        var guest = new KorvoSocialNetwork(NotificationCenter.instance, null);
        guest.Initialize();
        sent.Last()(new ConnectNetworkServletResult { pendingGifts = requestIds.Select(id => SocialGift.Coins(SocialCenter.Network.KORVO, id, "me", "ann")).ToList() });
        bed.Host.RunFrames(2);
        return guest;
    }

    /// <summary>
    /// Only GIFT_NOT_FOUND drops the gift, as it is gone from the server; with the other codes it
    /// stays pending. A null headline marks the unknown code, which is logged as breaking and opens
    /// no dialog.
    /// </summary>
    public static TheoryData<string, string?, bool> ClaimErrors => new()
    {
        // error code, the dialog's headline (none: a breaking error instead), whether the gift leaves the pending list
        { "GIFT_NOT_FOUND", "Gift Expired", true },
        { "MAX_COLLECTION_REACHED", "Can't Collect More Gifts Today", false },
        { "INVALID_STATE", "You already have Free Spins", false },
        { "SOMETHING_ELSE", null, false },
    };

    [Theory]
    [MemberData(nameof(ClaimErrors))]
    public void A_refused_claim_shows_its_dialog_keeps_or_drops_the_gift_and_always_answers_and_announces(string code, string? headline, bool dropped)
    {
        var guest = WithGifts("g1", "g2");
        var coins = UserGameData.instance.coins;
        ClaimGiftServletResult? answered = null;
        // Taken after WithGifts, whose own announcement is already included, so the claim must add
        // exactly one.
        var announced = bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED);

        guest.ClaimGift(guest.pendingGifts[0], r => answered = r);
        var claim = Assert.Single(claims);
        Assert.False(claim.fake);
        // The refusal deliberately carries 500 coins, so that the unchanged balance checked below
        // proves a refused claim credits nothing.
        var reply = new ClaimGiftServletResult { statusCode = 404, errorCode = code, errorDescription = "why", coins = 500, claimedGift = claim.gift };
        claim.answer(reply);
        bed.Host.RunFrames(2);

        Assert.Same(reply, answered);
        Assert.Equal(dropped ? new[] { "g2" } : new[] { "g1", "g2" }, guest.pendingGifts.Select(g => g.networkRequestId));
        Assert.Equal(coins, UserGameData.instance.coins);
        Assert.Equal(announced + 1, bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED));
        // The event's value is the number of gifts still pending: from two gifts, 1 when the
        // claimed one is dropped and 2 when it is kept.
        Assert.Equal(dropped ? 1 : 2, bed.Recorder.Delivered.Last(d => d.name == SocialEvents.PENDING_GIFTS_CHANGED).value);
        var shipped = bed.Log.Shipped.Single(l => l.message == code + ": why");
        if (headline is null)
        {
            Assert.True(shipped.breaking);
            Assert.DoesNotContain(dialogs, d => d.key == GenericDialogView.DIALOG_KEY);
        }
        else
        {
            Assert.False(shipped.breaking);
            var properties = Assert.IsType<GenericDialogProperties>(Assert.Single(dialogs, d => d.key == GenericDialogView.DIALOG_KEY).parameters[GenericDialogView.PROPERTIES_KEY]);
            Assert.Equal(headline, properties.headline);
        }
    }

    /// <summary>
    /// The reply leaves claimedGift unset, so the network fills in the gift it was asked to claim
    /// and logs that it did. Claiming the second of two gifts shows that the right one is removed,
    /// not simply the first.
    /// </summary>
    [Fact]
    public void A_claimed_gift_adds_its_coins_leaves_the_list_and_stands_in_when_the_server_does_not_name_it()
    {
        var guest = WithGifts("g1", "g2");
        var coins = UserGameData.instance.coins;
        ClaimGiftServletResult? answered = null;

        guest.ClaimGift(guest.pendingGifts[1], r => answered = r);
        claims.Single().answer(new ClaimGiftServletResult { statusCode = 200, coins = 2500 });
        bed.Host.RunFrames(2);

        Assert.Equal("g2", answered!.claimedGift!.networkRequestId);
        Assert.Contains(bed.Log.Shipped, l => l.message == "Server did not return the gift that was claimed.");
        Assert.Equal(new[] { "g1" }, guest.pendingGifts.Select(g => g.networkRequestId));
        Assert.Equal(coins + 2500, UserGameData.instance.coins);
        Assert.Contains(bed.Log.Shipped, l => l.message == "KORVO gift with id 'g2' claimed.");
        Assert.Empty(dialogs);
    }

    /// <summary>
    /// "Ann" and "Lee" are joined with a space. "Guest" with an empty last name counts as no name,
    /// as do two nulls, and the leagues then keep null.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Lee", "Ann Lee")]
    [InlineData("Guest", "", null)]
    [InlineData(null, null, null)]
    public void The_servers_name_for_the_player_goes_to_the_leagues_unless_it_is_the_guest(string? first, string? last, string? expected)
    {
        var leagues = Features.Leagues.LeagueManager.Ensure();
        // Cleared first, so that a null at the end means nothing was handed over and not that an
        // earlier name happened to be missing.
        leagues.SetKORVOPlayerName(null!);
        var guest = new KorvoSocialNetwork(NotificationCenter.instance, null);
        guest.Initialize();
        sent.Last()(new ConnectNetworkServletResult { pendingGifts = new List<SocialGift>(), fname = first, lname = last });
        // No frames are run before this check: the name is passed on inside the connect answer
        // itself.
        Assert.Equal(expected, leagues.korvoPlayerName);
        Features.Leagues.LeagueManager.Shutdown();
    }

    [Fact]
    public void The_guest_network_logs_in_at_its_first_connect_answer_and_takes_the_servers_gifts()
    {
        var guest = new KorvoSocialNetwork(NotificationCenter.instance, null);
        guest.Initialize();
        // Initialize alone sends the connect but does not log in; the login waits for the answer,
        // even a null one.
        Assert.Single(sent);
        Assert.False(guest.isLoggedIn);

        // An answer without a gift list still logs the network in, and announces nothing.
        sent[0](null);
        bed.Host.RunFrames(2);
        Assert.True(guest.isLoggedIn);
        Assert.Equal(0, bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED));

        guest.QueryForSocialRequests();
        Assert.Equal(2, sent.Count);
        // The second connect comes from QueryForSocialRequests, so polling for gifts reuses the
        // connect call. Its gift list of one is announced with the value 1.
        sent[1](new ConnectNetworkServletResult { pendingGifts = new List<SocialGift> { SocialGift.Coins(SocialCenter.Network.KORVO, "g1", "me", "ann") }, fname = "Guest" });
        bed.Host.RunFrames(2);
        Assert.Equal("g1", guest.pendingGifts.Single().networkRequestId);
        Assert.Equal(1, bed.Recorder.Delivered.Single(d => d.name == SocialEvents.PENDING_GIFTS_CHANGED).value);

        // A poll empties the list until the next answer arrives.
        guest.QueryForSocialRequests();
        // Checked without running frames, as the list is emptied in the call itself.
        Assert.Empty(guest.pendingGifts);
        Assert.True(guest.HasPermission("anything"));
        Assert.Null(guest.friends);
    }

    /// <summary>
    /// The same call is made under both deployments, so the deployment setting alone decides
    /// whether a claim is recorded.
    /// </summary>
    [Theory]
    [InlineData(LocalPrefsUtility.DeploymentOptions.STAGING, true)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.PRODUCTION, false)]
    public void The_centre_forwards_the_developer_free_spin_gift_to_the_named_network_only_outside_production(LocalPrefsUtility.DeploymentOptions deployment, bool sentToServer)
    {
        // The deployment is static; the finally block restores it even if the call throws, so
        // later tests do not run under the wrong one.
        var was = LocalPrefsUtility.currentDeploymentApi;
        var guest = new KorvoSocialNetwork(NotificationCenter.instance, null);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.KORVO, guest);
        try
        {
            LocalPrefsUtility.currentDeploymentApi = deployment;
            SocialCenter.instance.CheatFreeSpinGift(SocialCenter.Network.KORVO, "m1");
        }
        finally
        {
            LocalPrefsUtility.currentDeploymentApi = was;
        }

        if (!sentToServer) { Assert.Empty(claims); return; }
        var claim = Assert.Single(claims);
        // The developer gift goes through claimGift with the fake flag set, where an ordinary
        // claim passes false.
        Assert.True(claim.fake);
        Assert.Equal((SocialGift.Type.FREE_SPINS, "m1", SocialCenter.Network.KORVO), (claim.gift.giftType, claim.gift.machineId, claim.gift.networkType));
    }
}
