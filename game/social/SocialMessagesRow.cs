/*
 * Shows one inbox entry and carries it from the click on accept to its removal. The tab fills in
 * the gift, sender and owner, then calls SetMessage, which builds the text from them. AcceptGift
 * settles a joining reward on the spot, while other gifts go to ACCEPTING and are handed to
 * onAcceptGiftRequest, whose listener later reports the outcome through SetRowState. SetRowState
 * is where states take effect: it tells listeners first, then locks or frees the button or removes
 * the row.
 */
using System.Globalization;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One message of the inbox: a gift waiting (coins or free spins, from a friend or from the game) or a friend's joining reward.</summary>
public class SocialMessagesRow : View
{
    public const string GameName = "Varnog Casino";
    const string ProdMessage = "Whoops something went wrong! Please restart the app.";

    public enum RowState
    {
        IDLE = 0,
        ACCEPTING = 1,
        ACCEPTED = 2,
        ACCEPT_FAILED = 3,
    }

    public Text? bodyLabel;
    public Button? acceptButton;
    public Text? acceptButtonLabel;
    public ProfilePictureView? profilePictureView;
    public VIPTierGameObjectSelector? vipGemView;
    public GameObject? coin;
    public GameObject? spin;

    [NonSerialized] public Action<SocialMessagesRow>? onAcceptGiftRequest;
    [NonSerialized] public Action<SocialMessagesRow>? onRowStateChanged;
    [NonSerialized] public SocialGift? socialGift;
    [NonSerialized] public SocialMessagesView? socialMessagesView;
    [NonSerialized] public ISocialUserData? friendSocialUserData;
    /// <summary>
    /// Set only for joining rewards that came with an event; AcceptGift acknowledges it, and a null
    /// or empty id is skipped.
    /// </summary>
    [NonSerialized] public string? eventId;
    [NonSerialized] public RowState rowState;

    public bool interactable
    {
        // A row without a button reads as not interactable, and setting it does nothing.
        get => acceptButton != null && acceptButton.interactable;
        set
        {
            if (acceptButton != null) acceptButton.interactable = value;
        }
    }

    public void Initialize(SocialMessagesView view, ISocialUserData? sender, SocialGift gift)
    {
        socialMessagesView = view;
        friendSocialUserData = sender;
        socialGift = gift;
        // SetMessage reads the fields assigned above, so it has to follow them.
        SetMessage();
        SetRowState(RowState.IDLE, false);
    }

    public void SetEventId(string id) => eventId = id;

    static void Error(string message) => KORVOLogger.Error(LogChannel.SOCIAL, message, null, false, ProdMessage);

    public void SetMessage()
    {
        if (socialGift is not { } gift)
        {
            Error("Missing a gift to set the message of a SocialMessagesRow");
            return;
        }
        // A null sender means the gift comes from the game itself; the cases below then put
        // GameName in place of a friend's name.
        var name = friendSocialUserData?.name;
        string? body = null;
        switch (gift.giftType)
        {
            case SocialGift.Type.INVITE_REWARD:
                body = "Your friend " + name + " joined, " + gift.inviteCoins.ToString(CultureInfo.InvariantCulture) + " coins have been added to your account.";
                spin?.SetActive(false);
                if (acceptButtonLabel != null) acceptButtonLabel.text = "OK";
                // Drops the listeners subscribed so far: a joining reward is settled inside
                // AcceptGift without a claim, so its state changes need not lock or free the other
                // rows.
                onRowStateChanged = null;
                break;
            case SocialGift.Type.FREE_SPINS:
                var from = friendSocialUserData is null ? GameName : name;
                // Without a machine id the text names no machine; with an id that is not found in
                // the machine content, the raw id is shown instead of a name.
                body = string.IsNullOrEmpty(gift.machineId)
                    ? from + " sent you free spins"
                    : from + " sent you free spins for " + (GlobalGameData.instance?.machineContent?.FindMachine(gift.machineId)?.name ?? gift.machineId);
                coin?.SetActive(false);
                break;
            case SocialGift.Type.COINS:
                // Three wordings: from the game, from a friend who was gifted recently, and from a
                // friend who can still be gifted back. Only the last one offers to return the
                // gift.
                if (friendSocialUserData is null) body = GameName + " gave you a coin gift.";
                else if (SocialCenter.instance.recentlySentGifts?.HasRecentlySentGift(friendSocialUserData.networkUserId) == true) body = name + " sent you a coin gift.";
                else body = name + " sent you a coin gift. Accept and send a gift back?";
                spin?.SetActive(false);
                break;
            default:
                Error("Unimplemented gift type:" + gift.giftType);
                break;
        }
        // An unknown gift type leaves body null, so the label keeps the text it had.
        if (body is not null && bodyLabel != null) bodyLabel.text = body;
        if (friendSocialUserData is not null) SetProfilePicture(SocialCenter.Network.FACEBOOK, friendSocialUserData.networkUserId);
    }

    public void SetRowState(RowState state) => SetRowState(state, true);

    /// <summary>
    /// Loops so that a failure can pass on to IDLE. With notify true, ACCEPT_FAILED calls the
    /// listeners twice, first with rowState ACCEPT_FAILED and then with IDLE, and ends with the
    /// button enabled; the other states go round once.
    /// </summary>
    public void SetRowState(RowState state, bool notify)
    {
        while (true)
        {
            rowState = state;
            // Listeners run before the state takes effect, so on ACCEPTED they can still read the
            // row's gift and its tab, which OnDestroy clears.
            if (notify) onRowStateChanged?.Invoke(this);
            switch (rowState)
            {
                case RowState.ACCEPT_FAILED:
                    state = RowState.IDLE;
                    continue;
                case RowState.ACCEPTING:
                    interactable = false;
                    break;
                case RowState.ACCEPTED:
                    RemoveFromParent();
                    break;
                case RowState.IDLE:
                    interactable = true;
                    break;
            }
            return;
        }
    }

    public void AcceptGift()
    {
        if (socialGift is null) return;
        // A joining reward needs no claim: the event is acknowledged and the coins are added to
        // the balance right here.
        if (socialGift.giftType == SocialGift.Type.INVITE_REWARD)
        {
            if (!string.IsNullOrEmpty(eventId)) ServerEventManager.AcknowledgeEvent(eventId);
            UserGameData.instance.ChangeCoinsBalanceBy(socialGift.inviteCoins, CoinChangedReason.GIFT, false, null, true, true, false);
            TrackServiceManager.TrackCount("dialog", "gifts", "invite_friends", "accept", string.Empty, "click", 1);
            // Read before ACCEPTED, because that destroys the row and OnDestroy sets socialGift to
            // null.
            var recipient = socialGift.networkRecipientId;
            SetRowState(RowState.ACCEPTED);
            // Taking the invite out of the consumed ones keeps the next Refresh from listing the
            // same reward again.
            if (recipient is not null) SocialCenter.instance.consumedInvites.Remove(recipient);
            return;
        }
        // Locks the button before the request goes out, so a second click cannot claim the same
        // gift again.
        SetRowState(RowState.ACCEPTING);
        if (onAcceptGiftRequest is null)
        {
            Error("Accept button does not have a delegate assigned to it.");
            return;
        }
        onAcceptGiftRequest(this);
    }

    /// <summary>A free-spin gift claimed: the gifted machine loads with its spins.</summary>
    public void HandleFreeSpinGift(string machineId, List<SpinServletResult>? spinResults) =>
        NavService.LoadGiftedFreeSpinMachine(machineId, spinResults, null);

    public void SetProfilePicture(SocialCenter.Network network, string networkUserId) =>
        profilePictureView?.UpdateProfilePicture(network, networkUserId, false);

    public void UpdateVipGemWithTier(int tier) => vipGemView?.SetTier(tier);

    public void RemoveFromParent()
    {
        // The tab forgets the row before the object is destroyed; RemoveRow also raises
        // onRowRemoved, which may turn the tab to its empty state.
        socialMessagesView?.RemoveRow(this);
        DestroyUtilities.KorvoDestroy(gameObject);
    }

    protected override void OnDestroy()
    {
        socialGift = null;
        socialMessagesView = null;
        friendSocialUserData = null;
        base.OnDestroy();
    }
}
