using korvo.notifications;

namespace korvo.social;

/// <summary>
/// Gathers the gifts a Facebook player has received, from two sub-jobs that run side by side: the game server's
/// gifts (<see cref="GetGiftsFromServer"/>) and the network's own app requests
/// (<see cref="GetGiftsFromFacebookAdaptor"/>). Once both are done, the list is the network's pending gifts followed
/// by the server's gifts sent without app requests, those whose request id begins with "FB_INTERNAL", in the
/// server's order. A failed sub-job fails the job, so the next poll can start a new one; while the network never
/// answers, the job stays open.
/// </summary>
public class GetGiftsJob : DynamicJob
{
    public const string InternalRequestIdPrefix = "FB_INTERNAL";
    public const string NAME = "GetGiftsJob";

    /// <summary>
    /// "social/gift/get" as a game-server job: GET, tried once. Only a failed request fails the job, through the job's
    /// own failure path; any reply completes it, and the gifts its record holds (none without one) are the server's.
    /// </summary>
    public class GetGiftsFromServer : ApiNetworkJob<GetGiftsServerletResult>
    {
        public const string NAME = "GetGiftsFromServer";
        public const string SERVLET = "social/gift/get";

        public GetGiftsFromServer() : base(NAME, SERVLET) { }
    }

    /// <summary>
    /// The network's app requests as a job: it listens for "SocialEventFacebookGiftsReceived" before it asks (so an
    /// answer that comes at once is not missed), and completes on that notification.
    /// </summary>
    public class GetGiftsFromFacebookAdaptor : DependentJob
    {
        public const string NAME = "GetGiftsFromFacebookAdaptor";

        readonly FacebookSocialNetwork network;
        readonly ObservedNotifications observing = new();

        public GetGiftsFromFacebookAdaptor(FacebookSocialNetwork network) : base(NAME) => this.network = network;

        public override void ExecuteJob()
        {
            observing.Observe(network.bus, SocialEvents.FACEBOOK_GIFTS_RECEIVED, OnFacebookGifts);
            // The plain Facebook reading, not the server-gift network's own gathering (which would start this job again).
            if (network is FBNetworkWithoutAppRequests withoutAppRequests) withoutAppRequests.QueryForSocialRequestsFromFb();
            else network.QueryAppRequests();
        }

        void OnFacebookGifts(INotification notification)
        {
            observing.StopObserving(SocialEvents.FACEBOOK_GIFTS_RECEIVED, OnFacebookGifts);
            if (status == JobStatus.Executing) MarkJobComplete(JobStatus.Success);
        }

        public override void CleanJob() => observing.StopObserving(SocialEvents.FACEBOOK_GIFTS_RECEIVED, OnFacebookGifts);

        public override void CancelJob()
        {
            CleanJob();
            base.CancelJob();
        }
    }

    readonly FacebookSocialNetwork network;
    GetGiftsFromServer? fromServer;

    public GetGiftsJob(FacebookSocialNetwork network) : base(NAME) => this.network = network;

    /// <summary>The merged list once the job has completed.</summary>
    public List<SocialGift>? getGifts { get; private set; }

    protected override void PopulateSubJobs()
    {
        fromServer = new GetGiftsFromServer();
        _subJobs.AddDependency(fromServer);
        _subJobs.AddDependency(new GetGiftsFromFacebookAdaptor(network));
    }

    protected override void FinalExecution()
    {
        var gifts = new List<SocialGift>(SocialCenter.instance.GetPendingGiftsFromNetwork(SocialCenter.Network.FACEBOOK));
        gifts.AddRange((fromServer?.results?.gifts ?? new List<SocialGift>())
            .Where(g => g is not null && g.networkRequestId?.StartsWith(InternalRequestIdPrefix, StringComparison.Ordinal) == true));
        getGifts = gifts;
        MarkJobComplete(JobStatus.Success);
    }
}
