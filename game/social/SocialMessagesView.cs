/*
 * Lists the player's waiting gifts and joining rewards as rows and keeps the action button in step
 * with them. Refresh reads the social centre, clears the old rows and adds new ones through
 * AddRow, then picks the empty or the messages state. That state decides what the single button
 * does: invite friends or accept all coins. The rows list is shared by Refresh, Clear, RemoveRow
 * and SetRowsEnabled, and isEmpty is read from it. Clicks and removals leave as events, which the
 * mediator answers.
 */
using System.Globalization;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The messages tab, the player's inbox: one row per gift waiting (the last 50, newest first) and one per friend who
/// joined through the player's invite, the daily collects left, and one button that accepts every coin gift and
/// gifts the senders back.
/// </summary>
public class SocialMessagesView : View
{
    public const int MaxListedGifts = 50;
    public const string KorvoSenderId = "korvo.varnog";

    public enum MessageState
    {
        MESSAGES = 0,
        EMPTY = 1,
    }

    public GameObject? contentContainer;
    public GameObject? messageRowPrefab;
    public GameObject? actionButton;
    public Text? actionButtonlabel;
    public GameObject? noMessagesLabel;
    public Text? coinsGiftsRemainingLabel;
    public Text? freeSpinGiftsRemainingLabel;

    [NonSerialized] public Action<SocialMessagesView>? onAcceptAll;
    [NonSerialized] public Action<SocialMessagesView>? onInviteFriends;
    [NonSerialized] public Action<SocialMessagesView>? onRowRemoved;
    [NonSerialized] public List<SocialMessagesRow> rows = new();
    /// <summary>
    /// Starts as EMPTY so that the first Refresh that lists something calls SetAsMessages and sets
    /// the button's label.
    /// </summary>
    [NonSerialized] public MessageState messageState = MessageState.EMPTY;

    /// <summary>No row is listed (or the list is gone with the view).</summary>
    public bool isEmpty => rows is null || rows.Count == 0;

    public void Refresh(SocialCenter centre)
    {
        UpdateGiftsRemaining(centre.GetCollectsLeftForGiftType(SocialGift.Type.COINS), centre.GetCollectsLeftForGiftType(SocialGift.Type.FREE_SPINS));
        var pending = centre.GetPendingGiftsFromAllNetworks();
        KORVOLogger.Log(LogChannel.SOCIAL, "SocialMessagesCommand pendingGifts: " + pending.Count.ToString(CultureInfo.InvariantCulture));
        if (pending.Count == 0 && centre.consumedInvites.Count == 0)
        {
            SetAsEmpty();
            return;
        }
        // Rows are rebuilt from nothing, so a repeated Refresh does not list a gift twice.
        Clear(SocialGift.Type.ANY);
        // With no friends list the lookup below finds nobody, so Facebook gifts are skipped.
        var friends = centre.GetFriendsForNetwork(SocialCenter.Network.FACEBOOK) ?? new Dictionary<string, ISocialUserData>();
        var gameData = new Dictionary<string, FriendUserGameData>(StringComparer.Ordinal);
        // Indexes the game's friend data by Facebook id for the lookups below; if two entries
        // share an id, the first one stays.
        foreach (var entry in centre.friendUserGameDatas.Values)
            if (entry.networks.TryGetValue(SocialCenter.Network.FACEBOOK, out var id)) gameData.TryAdd(id, entry);

        var made = 0;
        // Lowest index to visit. With 60 gifts it is 10 and the loop runs from 59 down to 10, 50
        // gifts; with 3 it is 0. Gifts skipped inside the loop still use up their place, so fewer
        // than 50 rows may come out.
        var last = Math.Max(0, pending.Count - MaxListedGifts);
        for (var i = pending.Count - 1; i >= last; i--)
        {
            var gift = pending[i];
            ISocialUserData? sender = null;
            FriendUserGameData? senderData = null;
            if (gift.networkType == SocialCenter.Network.FACEBOOK)
            {
                if (gift.networkSenderId is null || !friends.TryGetValue(gift.networkSenderId, out sender))
                {
                    KORVOLogger.Log(LogChannel.SOCIAL, "SocialMessagesCommand pendingGift missing networkSenderId: " + gift.networkRequestId);
                    continue;
                }
                if (!gameData.TryGetValue(gift.networkSenderId, out senderData))
                {
                    // A friend the game knows nothing of: the gift reads as one from the game and is claimed as such.
                    var copy = SocialGift.KORVOGiftFromSocialGift(gift);
                    centre.ReplaceGift(gift, copy);
                    gift = copy;
                    // With no sender SetMessage names the game, and with senderData null AddRow
                    // shows the highest VIP tier.
                    sender = null;
                }
            }
            // A free-spin gift is listed only if its machine can be found; while the machine
            // content is not there, none of them are.
            if (gift.giftType == SocialGift.Type.FREE_SPINS && GlobalGameData.instance?.machineContent?.FindMachine(gift.machineId) is null)
            {
                KORVOLogger.Error(LogChannel.SOCIAL, "SocialMessagesCommand pendingGift machine not found: " + gift.machineId);
                continue;
            }
            AddMessage(gift, sender, senderData);
            made++;
        }
        // Walks a copied list, so a change to consumedInvites meanwhile cannot break the loop.
        foreach (var invite in centre.consumedInvites.Values.ToList())
        {
            // A reward of 0 or less would pay nothing, so it gets no row.
            if (invite.inviteReward < 1) continue;
            if (invite.networkRecipientId is not null && friends.TryGetValue(invite.networkRecipientId, out var friend))
            {
                AddMessage(invite, friend, gameData.GetValueOrDefault(invite.networkRecipientId));
                made++;
            }
            else KORVOLogger.Log(LogChannel.SOCIAL, "SocialMessagesCommand consumedInvite missing networkRecipientId: " + invite.networkRequestId);
        }
        // A tab already showing messages is left as it is; only the change from EMPTY needs the
        // state and label set.
        if (made == 0) SetAsEmpty();
        else if (messageState == MessageState.EMPTY) SetAsMessages();
    }

    public void SetAsMessages()
    {
        SetMessageState(MessageState.MESSAGES);
        UpdateButtonLabel("ACCEPT COINS AND GIFT BACK");
    }

    public void SetAsEmpty()
    {
        SetMessageState(MessageState.EMPTY);
        UpdateButtonLabel("Invite Friends");
    }

    public void SetMessageState(MessageState state)
    {
        messageState = state;
        if (state == MessageState.MESSAGES)
        {
            actionButton?.SetActive(true);
            noMessagesLabel?.SetActive(false);
            return;
        }
        noMessagesLabel?.SetActive(true);
        // In the empty state the button serves to invite friends, so it is hidden only when
        // inviting is switched off.
        if (!SocialCenter.IsInviteFlowEnabled()) actionButton?.SetActive(false);
    }

    public void UpdateButtonLabel(string text)
    {
        if (actionButtonlabel != null) actionButtonlabel.text = text;
    }

    public void UpdateCoinGiftsRemaining(int count)
    {
        if (coinsGiftsRemainingLabel != null) coinsGiftsRemainingLabel.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateFreeSpinGiftsRemaining(int count)
    {
        if (freeSpinGiftsRemainingLabel != null) freeSpinGiftsRemainingLabel.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateGiftsRemaining(int coins, int freeSpins)
    {
        UpdateCoinGiftsRemaining(coins);
        UpdateFreeSpinGiftsRemaining(freeSpins);
    }

    public SocialMessagesRow? AddMessage(SocialGift gift, ISocialUserData? sender, FriendUserGameData? senderData) => AddRow(gift, sender, senderData, null);

    public SocialMessagesRow? AddMessage(SocialInvite invite, ISocialUserData? sender, FriendUserGameData? senderData)
    {
        // The invite is wrapped as a gift so both kinds share one row path; its event id goes
        // along for AcceptGift to acknowledge.
        return AddRow(new SocialGift(invite), sender, senderData, invite.eventId);
    }

    /// <summary>
    /// Returns null when there is no prefab or the prefab carries no SocialMessagesRow.
    /// </summary>
    SocialMessagesRow? AddRow(SocialGift gift, ISocialUserData? sender, FriendUserGameData? senderData, string? eventId)
    {
        if (messageRowPrefab == null) return null;
        var made = Instantiate(messageRowPrefab);
        if (made.GetComponent<SocialMessagesRow>() is not { } row) return null;
        rows.Add(row);
        // The tier comes from the sender's VIP points; a gift without sender data, such as one
        // from the game, gets the highest tier.
        var tier = senderData is not null ? UserGameData.instance.GetVipTier(senderData.GetVipPoints(), false).index : UserGameData.MaxVipTierIndex;
        row.friendSocialUserData = sender;
        row.socialGift = gift;
        row.socialMessagesView = this;
        row.SetMessage();
        // Set without notifying: an IDLE notice would make the row's mediator enable the tab's
        // rows, even while another row's claim is waiting.
        row.SetRowState(SocialMessagesRow.RowState.IDLE, false);
        row.UpdateVipGemWithTier(tier);
        if (eventId is not null) row.SetEventId(eventId);
        if (contentContainer != null) made.transform.SetParent(contentContainer.transform, false);
        made.SetActive(true);
        // The empty state may have hidden the button; a listed row needs it back.
        if (actionButton != null && !actionButton.activeSelf) actionButton.SetActive(true);
        return row;
    }

    /// <summary>Destroys the rows of one gift type (all rows for <see cref="SocialGift.Type.ANY"/>), last first.</summary>
    public void Clear(SocialGift.Type type)
    {
        // Runs backwards because RemoveAt moves later entries down: removing index 2 of 4 puts the
        // old index 3 at 2, which has been visited already.
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var row = rows[i];
            if (row == null)
            {
                rows.RemoveAt(i);
                continue;
            }
            // A row whose gift is null matches no type but is not kept either: it goes with
            // whichever type is being cleared.
            if (type != SocialGift.Type.ANY && row.socialGift is not null && row.socialGift.giftType != type) continue;
            // Destroys the row directly instead of through RemoveRow, so onRowRemoved is not
            // raised; Refresh sets the tab's state itself afterwards.
            DestroyUtilities.KorvoDestroy(row.gameObject);
            rows.RemoveAt(i);
        }
    }

    public void HandleAcceptAllAndGiftBack()
    {
        // One button has two meanings, and messageState, not the row count, chooses between them.
        if (messageState == MessageState.EMPTY)
        {
            onInviteFriends?.Invoke(this);
            return;
        }
        // With no listener nothing is accepted, so the click is not tracked either.
        if (onAcceptAll is null) return;
        onAcceptAll(this);
        TrackServiceManager.TrackCount("dialog", "gifts", "gifts", "accept_all", string.Empty, "click", 1);
    }

    public void RemoveRow(SocialMessagesRow row)
    {
        // Removed before the event is raised, so a listener that checks isEmpty sees the list
        // without this row. Destroying the object is left to the row.
        rows.Remove(row);
        onRowRemoved?.Invoke(this);
    }

    /// <summary>
    /// Locks or frees all the listed rows at once while a claim is under way; entries already
    /// destroyed are passed over.
    /// </summary>
    public void SetRowsEnabled(bool enabled)
    {
        foreach (var row in rows)
            if (row != null) row.interactable = enabled;
    }
}
