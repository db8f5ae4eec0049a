using System.Collections;
using Features.Leagues;
using korvo.notifications;
using Varnog.Engine.Facebook;
using Varnog.Engine.Rendering;

namespace korvo.social;

/// <summary>
/// The guest network every player has: no login of its own, it talks only to the game server, which delivers the
/// gifts it holds for the player in the connect answer.
/// </summary>
public class KorvoSocialNetwork : SocialNetworkBase
{
    readonly NotificationCenter notificationCenter;
    readonly DialogManager? dialogManager;
    bool loggedIn;
    List<SocialGift> gifts = new();

    public KorvoSocialNetwork(NotificationCenter nc, DialogManager? dm)
    {
        notificationCenter = nc;
        dialogManager = dm;
    }

    public override bool IsLoggedIn() => loggedIn;

    public override SocialUserData? GetUserData() => null;

    public override string? userId => UserGameData.instance.userID;

    public override string? accessToken => UserGameData.instance.accessToken;

    public override List<SocialGift> pendingGifts => gifts;

    public override IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded)
    {
        yield break;
    }

    public override void Initialize() => Connect();

    public override void QueryForSocialRequests()
    {
        gifts.Clear();
        Connect();
    }

    void Connect()
    {
        var send = SocialServlets.connectKorvo;
        if (SocialServlets.Missing(send, "social/connect/korvo")) return;
        send!(HandleKorvoLogin);
    }

    /// <summary>Every connect answer logs the network in; a gift list replaces the pending gifts.</summary>
    public void HandleKorvoLogin(ConnectNetworkServletResult? result)
    {
        loggedIn = true;
        if (result?.pendingGifts is not { } received) return;
        gifts = received;
        // The server's name for the player stands in for a social name in the leagues while nobody is logged in to Facebook.
        if (UserGameData.instance is not null && result.fname is { } first && first != GuestName)
            LeagueManager.instance?.SetKORVOPlayerName(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", first, result.lname));
        notificationCenter.PostNotification(SocialEvents.PENDING_GIFTS_CHANGED, gifts.Count);
    }

    public const string GuestName = "Guest";

    public override void ClaimGift(SocialGift gift, Action<ClaimGiftServletResult?>? onClaimed)
    {
        KORVOLogger.Log(LogChannel.SOCIAL, "ClaimGift gift.networkSenderId: " + gift.networkSenderId);
        KORVOLogger.Log(LogChannel.SOCIAL, "ClaimGift gift.recipientId: " + gift.networkRecipientId);
        var send = SocialServlets.claimGift;
        if (SocialServlets.Missing(send, "social/gift/claim")) return;
        send!(gift, false, result => HandleClaimed(gift, result, onClaimed));
    }

    /// <summary>What a claim answer does to the pending gifts, the player and the screen.</summary>
    public void HandleClaimed(SocialGift gift, ClaimGiftServletResult? result, Action<ClaimGiftServletResult?>? onClaimed)
    {
        GiftClaimAnswer.Apply(gift, result, Forget);
        onClaimed?.Invoke(result);
        notificationCenter.PostNotification(SocialEvents.PENDING_GIFTS_CHANGED, gifts.Count);
    }

    /// <summary>The gift's app request goes, and the gift leaves the pending list.</summary>
    void Forget(SocialGift gift)
    {
        if (gift.networkRequestId is { } id) DeleteAppRequestWithId(id);
        gifts.RemoveAll(g => g.networkRequestId == gift.networkRequestId);
    }

    public override void DeleteAppRequestWithId(string requestId) => FB.API("/" + requestId, Varnog.Engine.Facebook.HttpMethod.DELETE, null);

    /// <summary>A developer's gift of free spins on a machine, claimed with the server's fake-gift flag and played at once.</summary>
    public override void CheatFreeSpinGift(string machineId)
    {
        var self = UserGameData.instance.userID;
        var gift = SocialGift.CreateGift(SocialCenter.Network.KORVO, null, self, self);
        gift.giftType = SocialGift.Type.FREE_SPINS;
        gift.machineId = machineId;
        var send = SocialServlets.claimGift;
        if (SocialServlets.Missing(send, "social/gift/claim")) return;
        send!(gift, true, result => NavService.LoadGiftedFreeSpinMachine(machineId, result?.spinResults, null));
    }
}
