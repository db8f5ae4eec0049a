/*
 * Builds the ranked friends list and keeps its gift buttons in step with sends. Refresh merges the
 * friends' game data, the network's friend list and the player into one ranking, then adds rows
 * between BeginContentChange and EndContentChange, the span in which AddRow accepts them. Sending
 * to all hides the shared button, hands the view to onSendGiftsToAll and waits for the first
 * result, while a gift from a single row makes the view check whether any row can still be gifted.
 */
using korvo.notifications;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The friends leaderboard tab: the player and every Facebook friend ranked by biggest single win, each friend's row
/// with a coin-gift button, and one button that gifts every friend not gifted recently.
/// </summary>
public class SocialLeaderboardView : View
{
    static readonly string[] SendResults =
    {
        SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS, SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED, SocialEvents.FACEBOOK_SEND_GIFT_ERROR,
    };

    public GameObject? rowPrefab;
    public GameObject? contentContainer;
    public GameObject? sendToAllButton;

    [NonSerialized] public Action<SocialLeaderboardView>? onSendGiftsToAll;
    [NonSerialized] public List<SocialLeaderboardRowView>? rows;
    [NonSerialized] public bool canPopulate;
    [NonSerialized] public bool populatedOnce;

    // The send's results, observed from a send until its first result.
    readonly ObservedNotifications sendResults = new();

    /// <summary>Ranks the player among the Facebook friends; a player not logged in to Facebook keeps the rows shown.</summary>
    public void Refresh(SocialCenter? centre, UserGameData player)
    {
        if (centre is null || !centre.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
        {
            KORVOLogger.Warning(LogChannel.SOCIAL, "Unable to generate messages if the user is not logged into Facebook");
            DisableSendToAll();
            return;
        }
        KORVOSwrve.instance.NamedEvent("leaderboard.open", null);
        // Clear must run before the BeginContentChange below, which empties the row list and would
        // drop the references needed to destroy the old row objects.
        if (populatedOnce) Clear();

        var friends = centre.GetFriendsForNetwork(SocialCenter.Network.FACEBOOK) ?? new Dictionary<string, ISocialUserData>();
        var ranking = new List<FriendUserGameData>();
        var byFacebookId = new Dictionary<string, FriendUserGameData>(StringComparer.Ordinal);
        foreach (var entry in centre.friendUserGameDatas.Values)
        {
            ranking.Add(entry);
            // If two entries carry the same Facebook id, the first is kept here; this table just
            // answers whether a friend has game data.
            if (entry.networks.TryGetValue(SocialCenter.Network.FACEBOOK, out var id)) byFacebookId.TryAdd(id, entry);
        }
        foreach (var id in friends.Keys)
        {
            if (byFacebookId.ContainsKey(id)) continue;
            KORVOLogger.Log(LogChannel.SOCIAL, "Friend with fbid: " + id + " was not found in database");
            // A friend without game data still gets a place: with level 1 and a biggest win of 0
            // the entry sorts below anyone who has won.
            ranking.Add(new FriendUserGameData { level = 1, userId = string.Empty, biggestWin = 0, networks = { [SocialCenter.Network.FACEBOOK] = id } });
        }
        var own = centre.GetSocialDataForNetwork(SocialCenter.Network.FACEBOOK);
        var mine = new FriendUserGameData(player);
        if (own is not null) mine.networks[SocialCenter.Network.FACEBOOK] = own.networkUserId;
        ranking.Add(mine);
        // Comparing b with a sorts downwards: wins of 500, 900 and 200 become 900, 500, 200. The
        // sort is not stable, so equal wins may come out in any order.
        ranking.Sort((a, b) => b.GetBiggestWin().CompareTo(a.GetBiggestWin()));

        BeginContentChange();
        var giftable = 0;
        foreach (var entry in ranking)
        {
            // The user id counts when it is not empty, because the entries made above for friends
            // without game data have an empty id and must not be taken for the player.
            if (ReferenceEquals(entry, mine) || (!string.IsNullOrEmpty(entry.userId) && entry.userId == player.userID))
            {
                // Until the player's network data loads, a blank one stands in: with none the player's row and rank were lost.
                AddRow(entry, own ?? new SocialUserData(), true, true);
                continue;
            }
            var id = entry.networks.GetValueOrDefault(SocialCenter.Network.FACEBOOK);
            // A friend the network does not know has no row: the lookup has logged it already.
            if (id is null || centre.GetFriendForNetwork(SocialCenter.Network.FACEBOOK, id) is not { } friend) continue;
            var hide = centre.recentlySentGifts?.HasRecentlySentGift(id) == true;
            // Counts friends whose button stays visible; at 0 there is nobody left to gift and the
            // shared button goes too.
            if (!hide) giftable++;
            AddRow(entry, friend, false, hide);
        }
        if (giftable == 0) DisableSendToAll();
        EndContentChange();
    }

    public void BeginContentChange()
    {
        // Opens the span in which AddRow works. Old rows are detached from the container and
        // forgotten here, not destroyed; Clear does the destroying.
        canPopulate = true;
        contentContainer?.transform.DetachChildren();
        rows ??= new List<SocialLeaderboardRowView>();
        rows.Clear();
    }

    public void EndContentChange()
    {
        canPopulate = false;
        populatedOnce = true;
    }

    public void Clear()
    {
        foreach (var row in rows ?? new List<SocialLeaderboardRowView>())
            if (row != null) DestroyUtilities.KorvoDestroy(row.gameObject);
        BeginContentChange();
    }

    public SocialLeaderboardRowView? AddRow(FriendUserGameData entry, ISocialUserData socialData, bool highlight, bool hideSendButton)
    {
        if (!canPopulate)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Cannot add rows without calling BeginContentChange", null, false);
            return null;
        }
        if (rowPrefab == null) return null;
        var made = Instantiate(rowPrefab);
        if (made.GetComponent<SocialLeaderboardRowView>() is not { } row) return null;
        row.SetNetworkInformation(SocialCenter.Network.FACEBOOK, socialData.networkUserId);
        row.UpdateVipGemWithTier(UserGameData.instance.GetVipTier(entry.GetVipPoints(), false).index);
        row.UpdateName(socialData.firstName + " " + socialData.lastName);
        row.UpdateLevel(entry.GetLevel());
        // The rank comes from the rows added so far, so the first row gets 1. An entry skipped in
        // Refresh uses up no rank: if the third is skipped, the fourth is shown as 3.
        row.UpdateRank(rows!.Count + 1);
        row.UpdateCoins(Utils.instance.CoinsToDisplayString(entry.GetBiggestWin(), 12, CoinType.INFLOW));
        row.ShowHighlight(highlight);
        if (contentContainer != null) made.transform.SetParent(contentContainer.transform, false);
        made.SetActive(true);
        if (hideSendButton) row.HideSendGiftsButton();
        row.onSendGift += OnRowGiftSent;
        rows.Add(row);
        return row;
    }

    public void DisableSendToAll() => sendToAllButton?.SetActive(false);

    public void SendGiftsToAll()
    {
        if (onSendGiftsToAll is null) return;
        DisableSendToAll();
        onSendGiftsToAll(this);
        // A wait already in progress also serves this send, so the handler is not registered
        // twice.
        if (sendResults.count > 0) return;
        // Each result on its own (the first of them ends the wait), not the bus's all-of-several form, which would wait
        // for all three.
        sendResults.ObserveEach(SendResults, HandleSendGifts);
    }

    public void HideRowSendGiftAction()
    {
        // Each row also starts its own wait for the send's result, so a cancelled send brings the
        // row buttons back as well.
        foreach (var row in rows ?? new List<SocialLeaderboardRowView>())
            if (row != null) row.HideButtonOnSendGifts();
    }

    /// <summary>
    /// A row hides its button before raising this event, so the gifted row no longer counts. After
    /// the last visible button is used, or with no row list, the shared button is hidden.
    /// </summary>
    public void OnRowGiftSent(SocialCenter.Network network, string id) =>
        sendToAllButton?.SetActive(rows?.Any(r => r != null && r.IsGiftButtonEnabled()) == true);

    public void HandleSendGifts(INotification notification)
    {
        // Any of the three results ends the wait, but just a cancelled send makes the button
        // available again.
        if (notification.name == SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED) sendToAllButton?.SetActive(true);
        StopObserving();
    }

    void StopObserving() => sendResults.StopObserving();

    protected override void OnDestroy()
    {
        // Ends a wait still open when the view goes away, so a late result does not reach a
        // destroyed view.
        StopObserving();
        base.OnDestroy();
    }
}
