using System.Collections;
using korvo.notifications;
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
        notificationCenter.PostNotification(SocialEvents.PENDING_GIFTS_CHANGED, gifts.Count);
    }
}
