/*
 * Builds the social dialog's gift, leaderboard and message views by hand from bare game objects,
 * feeds them through a fake network and checks the rows they produce. Static helpers make each
 * view with an inactive row template and a content container; a test then fills
 * SocialCenter.instance with friends, game data, gifts or invites, calls Refresh or adds rows, and
 * reads the rows back. Data must be in the social centre before Refresh, since the rows are built
 * from what it holds at that moment. The social centre outlives a test, so Dispose empties the
 * parts that tests here replace.
 */
using System.Collections;
using korvo;
using korvo.notifications;
using korvo.social;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Social;

/// <summary>The social dialog's tabs: the friend search of the send-gifts tab, the leaderboard's rank marks and the ranking itself, and the wording of the inbox.</summary>
public sealed class SocialDialogTabTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public SocialDialogTabTests() => bed.Boot();

    public void Dispose()
    {
        // Assigned through the static instance, so friends, sent gifts or invites left here would
        // show up as rows or hidden gift buttons in a later test. Fresh empty dictionaries, rather
        // than null, keep the first and third usable by code that looks things up in them.
        SocialCenter.instance.friendUserGameDatas = new Dictionary<string, FriendUserGameData>(StringComparer.Ordinal);
        SocialCenter.instance.recentlySentGifts = null;
        SocialCenter.instance.consumedInvites = new Dictionary<string, SocialInvite>(StringComparer.Ordinal);
        bed.Dispose();
    }

    /// <summary>
    /// A null me plays a logged-in network whose own user data has not loaded yet, which the second
    /// leaderboard test relies on.
    /// </summary>
    sealed class Network(Dictionary<string, ISocialUserData> friendList, SocialUserData? me = null) : SocialNetworkBase
    {
        public override Dictionary<string, ISocialUserData>? friends => friendList;
        public override bool IsLoggedIn() => true;
        public override SocialUserData? GetUserData() => me;
        public override IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded) { yield break; }
    }

    /// <summary>
    /// The full name is first name, one blank, last name, the same text that the search cases and
    /// the expected row names are written in.
    /// </summary>
    static FacebookUserData Friend(string id, string first, string last) => new() { networkUserId = id, firstName = first, lastName = last, name = first + " " + last };

    /// <summary>
    /// The label is parented under the given object so that it belongs to that object's hierarchy
    /// and goes along when a template is used to make rows.
    /// </summary>
    static Text Label(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<Text>();
    }

    /// <summary>
    /// Makes a gifts view whose rows come from an inactive template. The send and sent marks are
    /// children of the template because every row switches its own pair; marks shared between rows
    /// would make one row's selection show on the others.
    /// </summary>
    static SocialGiftsView GiftsView()
    {
        var template = new GameObject("GiftRow");
        template.SetActive(false);
        var row = template.AddComponent<SocialGiftsRow>();
        row.userNameText = Label(template, "Name");
        row.sendState = new GameObject("Send");
        row.sentState = new GameObject("Sent");
        row.sendState.transform.SetParent(template.transform, false);
        row.sentState.transform.SetParent(template.transform, false);
        var view = new GameObject("Gifts").AddComponent<SocialGiftsView>();
        view.giftsRowPrefab = template;
        view.contentContainer = new GameObject("Content");
        return view;
    }

    /// <summary>
    /// The search is a prefix test on the full name: "jo" finds John and Joan, while "smith" finds
    /// nobody because it stands only at the end of two names. An empty search is a prefix of every
    /// name and shows all three.
    /// </summary>
    [Theory]
    [InlineData("jo", new[] { "John Smith", "Joan Smith" })]
    [InlineData("john smith", new[] { "John Smith" })]
    [InlineData("JOHN SMITH", new[] { "John Smith" })]
    [InlineData("smith", new string[0])]
    [InlineData("", new[] { "John Smith", "Joan Smith", "Ann Lee" })]
    public void The_friend_search_matches_the_start_of_first_name_blank_last_name_whatever_the_case(string search, string[] shown)
    {
        var view = GiftsView();
        foreach (var friend in new[] { Friend("1", "John", "Smith"), Friend("2", "Joan", "Smith"), Friend("3", "Ann", "Lee") })
            view.AddGiftRow(friend, new FriendUserGameData { level = 7 });
        // John is selected before the search so that the test can see whether filtering touches
        // the selection. In the "smith" case his row ends up hidden and must still count as
        // selected.
        view.rows[0].SetToSentState();

        view.Search(search);

        // Filtering switches row objects off rather than removing them from view.rows, so the
        // names shown are those of the rows still active, in the order they were added.
        Assert.Equal(shown, view.rows.Where(r => r.gameObject.activeSelf).Select(r => r.socialUserData!.name));
        Assert.True(view.rows[0].IsSendingGift()); // the search keeps the selection
        view.ClearSearch(search);
        Assert.All(view.rows, r => Assert.True(r.gameObject.activeSelf));
    }

    [Fact]
    public void Select_all_selects_the_unselected_rows_then_unselects_them_all_and_sending_names_the_selected_in_row_order()
    {
        var view = GiftsView();
        foreach (var friend in new[] { Friend("1", "John", "Smith"), Friend("2", "Joan", "Smith"), Friend("3", "Ann", "Lee") })
            view.AddGiftRow(friend, new FriendUserGameData());
        List<string>? sent = null;
        view.onSendGifts = ids => sent = ids;
        // One row is already selected, so SelectAll has a mixed start: a plain toggle of each row
        // would turn this one off and fail the check below.
        view.rows[1].SetToSentState();

        view.SelectAll();
        // Selection and picture have to agree: a selected row shows its sent mark and hides its
        // send mark.
        Assert.All(view.rows, r => Assert.True(r.IsSendingGift() && r.sentState!.activeSelf && !r.sendState!.activeSelf));
        view.SendGifts();
        Assert.Equal(["1", "2", "3"], sent);

        // Nothing is left unselected at this point, and that is what makes the same call clear the
        // selection this time.
        view.SelectAll();
        Assert.All(view.rows, r => Assert.False(r.IsSendingGift()));
        // Selected third row first, then first row, yet the ids come out as 1, 3: the list follows
        // the order of the rows, not the order of the clicks.
        view.rows[2].SetToSentState();
        view.rows[0].SetToSentState();
        view.SendGifts();
        Assert.Equal(["1", "3"], sent);
    }

    /// <summary>
    /// Makes a row with a number label and the given count of rank images; the image at index i
    /// belongs to rank i + 1.
    /// </summary>
    static SocialLeaderboardRowView RankRow(int images)
    {
        var row = new GameObject("Row").AddComponent<SocialLeaderboardRowView>();
        row.rankLabel = Label(row.gameObject, "Rank");
        for (var i = 0; i < images; i++) row.customRanks.Add(new GameObject("Rank" + i));
        return row;
    }

    /// <summary>
    /// The second value is the index of the expected image, rank minus one, or -1 when the rank is
    /// past the last image. With three images rank 3 uses index 2, and rank 4 is the first to fall
    /// back to its number.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(12, -1)]
    public void A_rank_with_its_own_image_shows_only_that_image_and_a_later_rank_shows_its_number(int rank, int image)
    {
        var row = RankRow(3);

        row.UpdateRank(rank);

        // For -1 no index matches, so the expected list is three times false and a leftover image
        // would fail the test. The check covers the full list because a row may be given a new
        // rank while an old image is still on.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == image), row.customRanks.Select(r => r!.activeSelf));
        Assert.Equal(image < 0, row.rankLabel!.gameObject.activeSelf);
        if (image < 0) Assert.Equal(rank.ToString(), row.rankLabel.text);
    }

    /// <summary>
    /// Makes a leaderboard view over an inactive row template. Highlight and gift button sit under
    /// the template since the expected rows differ in both, which needs a separate pair for each
    /// row.
    /// </summary>
    static SocialLeaderboardView LeaderboardView()
    {
        var template = new GameObject("RowTemplate");
        template.SetActive(false);
        var rowTemplate = template.AddComponent<SocialLeaderboardRowView>();
        rowTemplate.nameLabel = Label(template, "Name");
        rowTemplate.levelLabel = Label(template, "Level");
        rowTemplate.rankLabel = Label(template, "Rank");
        rowTemplate.highlight = new GameObject("Highlight");
        rowTemplate.highlight.transform.SetParent(template.transform, false);
        rowTemplate.sendGiftButton = new GameObject("Send");
        rowTemplate.sendGiftButton.transform.SetParent(template.transform, false);
        var view = new GameObject("Leaderboard").AddComponent<SocialLeaderboardView>();
        view.rowPrefab = template;
        view.contentContainer = new GameObject("Content");
        view.sendToAllButton = new GameObject("SendToAll");
        return view;
    }

    [Fact]
    public void The_leaderboard_ranks_the_player_among_friends_lists_a_friend_without_game_data_at_level_1_and_leaves_the_gifted_without_a_button()
    {
        // Three friends, but game data for just two of them: Cat is known to the network alone and
        // has no entry in friendUserGameDatas below.
        var friends = new Dictionary<string, ISocialUserData> { ["fa"] = Friend("fa", "Ann", "Lee"), ["fb"] = Friend("fb", "Bob", "Ray"), ["fc"] = Friend("fc", "Cat", "Fox") };
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, new Network(friends, new FacebookUserData { networkUserId = "me", firstName = "Me", lastName = "Self" }));
        // The dictionary is keyed by the game's user id, not the network's, so a friend is matched
        // through the networks entry: "ua" carries "fa" and therefore belongs to Ann.
        SocialCenter.instance.friendUserGameDatas = new Dictionary<string, FriendUserGameData>(StringComparer.Ordinal)
        {
            ["ua"] = new() { userId = "ua", level = 30, networks = { [SocialCenter.Network.FACEBOOK] = "fa" }, machineStates = { ["m"] = new FriendUserMachineState { biggestWin = 900 } } },
            ["ub"] = new() { userId = "ub", level = 12, networks = { [SocialCenter.Network.FACEBOOK] = "fb" }, machineStates = { ["m"] = new FriendUserMachineState { biggestWin = 50 } } },
        };
        // Bob's key with an empty list is enough to count as recently gifted; no gift object has
        // to be in it.
        SocialCenter.instance.recentlySentGifts = new RecentlySentSocialGifts { recentlySentSocialGifts = new() { ["fb"] = new List<SocialGift>() } };
        var player = new UserGameData { userID = "me-user" };
        // A biggest win of 400 puts the player between Ann with 900 and Bob with 50. The order
        // cannot come from the friends' order of entry, as the player is not in that list.
        player.machineStates = new Dictionary<string, UserMachineState> { ["m"] = new() { biggestWin = 400 } };

        var view = LeaderboardView();

        view.Refresh(SocialCenter.instance, player);
        // The second call is deliberate: a refresh has to replace the rows of the one before, and
        // the child count at the end would be 8 instead of 4 if the old rows stayed.
        view.Refresh(SocialCenter.instance, player);

        var rows = view.rows!.Select(r => (r.nameLabel!.text, r.levelLabel!.text, r.highlight!.activeSelf, r.IsGiftButtonEnabled())).ToList();
        // Order is by biggest win: 900, 400, 50, then Cat, who has none. The button is missing for
        // two different reasons: the second row is the player's own and the third friend has just
        // been gifted. The player's level is read from the default data so that the test does not
        // fix its starting value.
        Assert.Equal(new[]
        {
            ("Ann Lee", "LEVEL 30", false, true),
            ("Me Self", "LEVEL " + player.levelState.level, true, false),
            ("Bob Ray", "LEVEL 12", false, false),
            ("Cat Fox", "LEVEL 1", false, true),
        }, rows);
        Assert.Equal(4, view.contentContainer!.transform.childCount);
    }

    [Fact]
    public void Before_the_players_own_network_data_has_loaded_the_player_still_holds_a_rank_and_the_friends_below_keep_theirs()
    {
        var friends = new Dictionary<string, ISocialUserData> { ["fa"] = Friend("fa", "Ann", "Lee"), ["fb"] = Friend("fb", "Bob", "Ray") };
        // The network reports itself logged in while GetUserData still returns null, so the
        // player's row has to be built from the game's own player data.
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, new Network(friends, me: null));
        SocialCenter.instance.friendUserGameDatas = new Dictionary<string, FriendUserGameData>(StringComparer.Ordinal)
        {
            ["ua"] = new() { userId = "ua", level = 30, networks = { [SocialCenter.Network.FACEBOOK] = "fa" }, machineStates = { ["m"] = new FriendUserMachineState { biggestWin = 900 } } },
            ["ub"] = new() { userId = "ub", level = 12, networks = { [SocialCenter.Network.FACEBOOK] = "fb" }, machineStates = { ["m"] = new FriendUserMachineState { biggestWin = 50 } } },
        };
        var player = new UserGameData { userID = "me-user" };
        player.machineStates = new Dictionary<string, UserMachineState> { ["m"] = new() { biggestWin = 400 } };
        var view = LeaderboardView();

        view.Refresh(SocialCenter.instance, player);

        var rows = view.rows!.Select(r => (r.rankLabel!.text, r.levelLabel!.text, r.highlight!.activeSelf, r.IsGiftButtonEnabled())).ToList();
        // Were the player dropped for lack of network data, Bob would move up to rank 2; he must
        // stay at 3. No gift to Bob is recorded here, so his button shows, unlike in the test
        // above. Names are left out because the player has none from the network yet.
        Assert.Equal(new[]
        {
            ("1", "LEVEL 30", false, true),
            ("2", "LEVEL " + player.levelState.level, true, false),
            ("3", "LEVEL 12", false, true),
        }, rows);
    }

    // A send's wait ends with the first of its three results; only a cancel shows the button again, and a result after
    // the wait has ended changes nothing.
    [Theory]
    [InlineData(SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED, true)]
    [InlineData(SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS, false)]
    [InlineData(SocialEvents.FACEBOOK_SEND_GIFT_ERROR, false)]
    public void A_gift_send_waits_for_the_first_of_its_results_and_only_a_cancel_brings_the_buttons_back(string result, bool shownAgain)
    {
        var view = new GameObject("Leaderboard").AddComponent<SocialLeaderboardView>();
        view.sendToAllButton = new GameObject("SendToAll");
        // Both send callbacks do nothing, so the buttons can change only through the notification
        // posted below and not through a send that finishes by itself.
        view.onSendGiftsToAll = _ => { };
        var row = new GameObject("Row").AddComponent<SocialLeaderboardRowView>();
        row.sendGiftButton = new GameObject("Send");
        row.sendGiftButton.transform.SetParent(row.transform, false);
        row.onSendGift += (_, _) => { };

        view.SendGiftsToAll();
        row.OnSendGift();
        // Starting the send hides both buttons at once, before any result arrives, which keeps the
        // player from sending twice.
        Assert.Equal((false, false), (view.sendToAllButton.activeSelf, row.IsGiftButtonEnabled()));

        NotificationCenter.instance.PostNotification(result);
        // One step of the host lets the two waits run and notice the posted result; the buttons
        // are read after that.
        bed.Host.Step();
        Assert.Equal((shownAgain, shownAgain), (view.sendToAllButton.activeSelf, row.IsGiftButtonEnabled()));

        // The wait is over: a later cancel (of another send) brings nothing back.
        view.sendToAllButton.SetActive(false);
        // Both buttons are hidden by hand because the cancel case has just shown them again; in
        // the other two cases they are hidden already and nothing changes.
        row.sendGiftButton.SetActive(false);
        NotificationCenter.instance.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED);
        bed.Host.Step();
        Assert.Equal((false, false), (view.sendToAllButton.activeSelf, row.IsGiftButtonEnabled()));
    }

    /// <summary>
    /// Makes a single message row directly, without a view or template. Coin and spin image are
    /// both present so that a test can tell which one the row leaves on.
    /// </summary>
    static SocialMessagesRow MessageRow()
    {
        var row = new GameObject("Message").AddComponent<SocialMessagesRow>();
        row.bodyLabel = Label(row.gameObject, "Body");
        row.acceptButtonLabel = Label(row.gameObject, "AcceptLabel");
        row.coin = new GameObject("Coin");
        row.spin = new GameObject("Spin");
        return row;
    }

    /// <summary>
    /// Without a friend the sender reads as the game's name. The question about a gift back is
    /// asked for a friend's coin gift and is dropped once that friend was gifted recently. A
    /// free-spin gift with a null or an empty machine id gets wording that names no machine.
    /// </summary>
    [Theory]
    // gift type, from a friend, friend gifted recently, machine, body, coin image, spin image
    [InlineData(SocialGift.Type.COINS, false, false, null, "Varnog Casino gave you a coin gift.", true, false)]
    [InlineData(SocialGift.Type.COINS, true, false, null, "Ann Lee sent you a coin gift. Accept and send a gift back?", true, false)]
    [InlineData(SocialGift.Type.COINS, true, true, null, "Ann Lee sent you a coin gift.", true, false)]
    [InlineData(SocialGift.Type.FREE_SPINS, true, false, null, "Ann Lee sent you free spins", false, true)]
    [InlineData(SocialGift.Type.FREE_SPINS, false, false, "", "Varnog Casino sent you free spins", false, true)]
    [InlineData(SocialGift.Type.INVITE_REWARD, true, false, null, "Your friend Ann Lee joined, 2500 coins have been added to your account.", true, false)]
    public void A_message_row_words_its_gift_by_type_sender_and_recent_gifting(SocialGift.Type type, bool fromFriend, bool giftedRecently, string? machine, string body, bool coin, bool spin)
    {
        // Recent gifting is looked up by the sender's network id, so the key "fa" alone decides
        // between the two coin wordings.
        SocialCenter.instance.recentlySentGifts = new RecentlySentSocialGifts { recentlySentSocialGifts = giftedRecently ? new() { ["fa"] = new List<SocialGift>() } : new() };
        var row = MessageRow();
        // The sender id is "fa" in every case, including those worded as the game, so it is the
        // friend passed to Initialize that decides the name and not the id in the gift.
        var gift = new SocialGift { giftType = type, networkSenderId = "fa", machineId = machine, inviteCoins = 2500, networkType = SocialCenter.Network.FACEBOOK };

        row.Initialize(null!, fromFriend ? Friend("fa", "Ann", "Lee") : null, gift);

        Assert.Equal(body, row.bodyLabel!.text);
        Assert.Equal((coin, spin), (row.coin!.activeSelf, row.spin!.activeSelf));
    }

    [Fact]
    public void Of_sixty_gifts_the_inbox_lists_the_last_fifty_last_first_and_a_friend_without_game_data_reads_as_the_game()
    {
        var friends = new Dictionary<string, ISocialUserData> { ["fa"] = Friend("fa", "Ann", "Lee"), ["fb"] = Friend("fb", "Bob", "Ray") };
        var facebook = new Network(friends);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, facebook);
        // Bob is left out on purpose: he is a network friend but has no game data, which is the
        // case the last gift exercises.
        SocialCenter.instance.friendUserGameDatas = new Dictionary<string, FriendUserGameData>(StringComparer.Ordinal)
        {
            ["ua"] = new() { userId = "ua", networks = { [SocialCenter.Network.FACEBOOK] = "fa" } },
        };
        // The ids run from r0 to r59 in order of arrival, and only the newest, r59, comes from
        // Bob, so it lands in the first row where it is easy to check.
        facebook.pendingGifts.AddRange(Enumerable.Range(0, 60).Select(i => SocialGift.Coins(SocialCenter.Network.FACEBOOK, "r" + i, "me", i == 59 ? "fb" : "fa")));
        var template = new GameObject("RowTemplate");
        template.SetActive(false);
        var rowTemplate = template.AddComponent<SocialMessagesRow>();
        rowTemplate.bodyLabel = Label(template, "Body");
        var view = new GameObject("Messages").AddComponent<SocialMessagesView>();
        view.messageRowPrefab = template;
        view.contentContainer = new GameObject("Content");

        view.Refresh(SocialCenter.instance);

        // Range(10, 50) is 10 to 59 and reversed starts at r59 and ends at r10; the ten oldest, r0
        // to r9, get no row.
        Assert.Equal(Enumerable.Range(10, 50).Reverse().Select(i => "r" + i), view.rows.Select(r => r.socialGift!.networkRequestId));
        Assert.Equal("Varnog Casino gave you a coin gift.", view.rows[0].bodyLabel!.text);
        // Not just the wording changes: the row's gift now belongs to the guest network and names
        // the game as sender, while its request id r59 is kept.
        Assert.Equal((SocialCenter.Network.KORVO, "korvo.varnog"), (view.rows[0].socialGift!.networkType, view.rows[0].socialGift!.networkSenderId));
        Assert.Equal(SocialMessagesView.MessageState.MESSAGES, view.messageState);
    }

    [Fact]
    public void The_inbox_skips_a_free_spin_gift_whose_machine_is_not_in_the_catalogue_or_that_names_none()
    {
        var catalogue = JSONService.Deserialize<MachineContentDirectory>("""
            { "machineList": [ { "id": "frostpeak", "name": "Frost Peak", "definitionFileName": "frostpeak.json" } ] }
            """)!;
        // The directory comes straight from JSON, so it is set up before being put in the global
        // game data, where the refresh looks machines up.
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
        var facebook = new Network(new Dictionary<string, ISocialUserData> { ["fa"] = Friend("fa", "Ann", "Lee") });
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, facebook);
        // One gift names the single machine in the catalogue; the others name an unknown id, an
        // empty one and none at all, so each way of missing is met once.
        facebook.pendingGifts.AddRange(new[] { ("known", "frostpeak"), ("unknown", "nowhere"), ("none", ""), ("absent", (string?)null) }
            .Select(g => SocialGift.FreeSpins(SocialCenter.Network.FACEBOOK, g.Item1, "me", "fa", g.Item2)));
        var view = MessagesView();

        view.Refresh(SocialCenter.instance);

        Assert.Equal(["known"], view.rows.Select(r => r.socialGift!.networkRequestId));
        // A skipped gift leaves a log entry: three of the four gifts have no machine, so three
        // entries, and an empty or null id is reported like an unknown one.
        Assert.Equal(3, bed.Log.Shipped.Count(l => l.message.StartsWith("SocialMessagesCommand pendingGift machine not found: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_accepted_invite_lists_as_an_invite_reward_from_its_friend_made_when_the_invite_was()
    {
        var facebook = new Network(new Dictionary<string, ISocialUserData> { ["fa"] = Friend("fa", "Ann", "Lee") });
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, facebook);
        // The values all differ from their defaults, so a field that is not copied to the gift
        // shows up as a mismatch below.
        var invite = new SocialInvite
        {
            creationTime = 1_774_008_000,
            networkType = SocialCenter.Network.FACEBOOK,
            networkRequestId = "inv-1",
            networkSenderId = "me",
            networkRecipientId = "fa",
            inviteReward = 25_000,
            eventId = "spring",
        };
        SocialCenter.instance.AddConsumedInviteData(invite);
        // An invite nobody accepted for coins is not listed.
        SocialCenter.instance.AddConsumedInviteData(new SocialInvite { networkRequestId = "inv-2", networkRecipientId = "fb", networkType = SocialCenter.Network.FACEBOOK });
        var view = MessagesView();

        view.Refresh(SocialCenter.instance);

        // No gifts are pending in the network, so this single row can come only from the consumed
        // invites, and the one without a reward adds none.
        var gift = Assert.Single(view.rows).socialGift!;
        // Sender and recipient are carried over as they stand in the invite, not swapped: the
        // player stays the sender although the row speaks of the friend. The invite's reward
        // becomes the gift's inviteCoins.
        Assert.Equal(
            (SocialGift.Type.INVITE_REWARD, SocialCenter.Network.FACEBOOK, "inv-1", "me", "fa", 1_774_008_000L, 25_000L),
            (gift.giftType, gift.networkType, gift.networkRequestId, gift.networkSenderId, gift.networkRecipientId, gift.creationTime, gift.inviteCoins));
    }

    // The messages view over a row template that shows each row's text.
    static SocialMessagesView MessagesView()
    {
        var template = new GameObject("RowTemplate");
        template.SetActive(false);
        template.AddComponent<SocialMessagesRow>().bodyLabel = Label(template, "Body");
        var view = new GameObject("Messages").AddComponent<SocialMessagesView>();
        view.messageRowPrefab = template;
        view.contentContainer = new GameObject("Content");
        return view;
    }
}
