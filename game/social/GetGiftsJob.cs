using korvo.notifications;

namespace korvo.social;

/// <summary>
/// Gathers the gifts a Facebook player has received, from two sources at once: the game server's gifts
/// ("social/gift/get") and the network's own app requests, which end when the network posts
/// "SocialEventFacebookGiftsReceived". Once both have answered, the list is the network's pending gifts followed by
/// the server's gifts sent without app requests, those whose request id begins with "FB_INTERNAL", in the server's
/// order. A failed or unreadable server answer fails the job, so the next poll can start a new one; while the network
/// never answers, the job stays open.
/// </summary>
public class GetGiftsJob
{
    public const string InternalRequestIdPrefix = "FB_INTERNAL";
    public const string NAME = "GetGiftsJob";

    readonly FacebookSocialNetwork network;
    bool ended, facebookDone;
    GetGiftsServerletResult? server;

    public GetGiftsJob(FacebookSocialNetwork network) => this.network = network;

    public event Action<List<SocialGift>>? Completed;
    public event Action? Failed;

    /// <summary>The merged list once the job has completed.</summary>
    public List<SocialGift>? getGifts { get; private set; }

    public void Start()
    {
        // The adaptor listens before it asks, so an answer that comes at once is not missed.
        network.bus.AddObserver(SocialEvents.FACEBOOK_GIFTS_RECEIVED, OnFacebookGifts);
        if (network is FBNetworkWithoutAppRequests withoutAppRequests) withoutAppRequests.QueryForSocialRequestsFromFb();
        else network.QueryAppRequests();
        if (ended) return;
        var get = SocialServlets.getGifts;
        if (SocialServlets.Missing(get, "social/gift/get"))
        {
            OnServer(null);
            return;
        }
        get!(OnServer);
    }

    void OnFacebookGifts(INotification notification)
    {
        network.bus.RemoveObserver(SocialEvents.FACEBOOK_GIFTS_RECEIVED, OnFacebookGifts);
        facebookDone = true;
        TryFinish();
    }

    void OnServer(GetGiftsServerletResult? result)
    {
        if (ended || server is not null) return;
        if (result is not { statusCode: 200 })
        {
            ended = true;
            network.bus.RemoveObserver(SocialEvents.FACEBOOK_GIFTS_RECEIVED, OnFacebookGifts);
            KORVOLogger.Log(LogChannel.FACEBOOK, "GetGiftsFromServer failed: " + result?.errorCode + " : " + result?.errorDescription);
            Failed?.Invoke();
            return;
        }
        server = result;
        TryFinish();
    }

    void TryFinish()
    {
        if (ended || !facebookDone || server is null) return;
        ended = true;
        var gifts = new List<SocialGift>(network.pendingGifts);
        gifts.AddRange((server.gifts ?? new List<SocialGift>()).Where(g => g is not null && g.networkRequestId?.StartsWith(InternalRequestIdPrefix, StringComparison.Ordinal) == true));
        getGifts = gifts;
        Completed?.Invoke(gifts);
    }
}
