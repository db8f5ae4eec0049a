namespace korvo.social;

/// <summary>
/// Gathers the gifts a Facebook player has received: the network's own pending gifts (its app requests) followed
/// by the game server's gifts sent without app requests, those whose request id begins with "FB_INTERNAL". The job
/// ends once, on every answer of the server: a failed or unreadable answer fails the job and leaves the pending
/// gifts as they were, so the next poll can start a new job.
/// </summary>
public class GetGiftsJob
{
    public const string InternalRequestIdPrefix = "FB_INTERNAL";

    readonly FacebookSocialNetwork network;
    bool ended;

    public GetGiftsJob(FacebookSocialNetwork network) => this.network = network;

    public event Action<List<SocialGift>>? Completed;
    public event Action? Failed;

    public void Start()
    {
        var get = SocialServlets.getGifts;
        if (SocialServlets.Missing(get, "social/gift/get"))
        {
            End(null);
            return;
        }
        get!(End);
    }

    void End(GetGiftsServerletResult? result)
    {
        if (ended) return;
        ended = true;
        if (result is not { statusCode: 200 })
        {
            KORVOLogger.Log(LogChannel.FACEBOOK, "GetGiftsFromServer failed: " + result?.errorCode + " : " + result?.errorDescription);
            Failed?.Invoke();
            return;
        }
        var gifts = network.pendingGifts.Where(g => g.networkRequestId?.StartsWith(InternalRequestIdPrefix, StringComparison.Ordinal) != true).ToList();
        gifts.AddRange((result.gifts ?? new List<SocialGift>()).Where(g => g is not null && g.networkRequestId?.StartsWith(InternalRequestIdPrefix, StringComparison.Ordinal) == true));
        Completed?.Invoke(gifts);
    }
}
