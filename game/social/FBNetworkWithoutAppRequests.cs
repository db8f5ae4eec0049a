using korvo.notifications;
using korvo.process;

namespace korvo.social;

/// <summary>
/// The Facebook network when app requests are switched off: gifts go straight to the game server under an internal
/// request id ("FB_INTERNAL_" and a new GUID, one per send), received gifts are gathered from the server beside the
/// Facebook ones, and no invites are sent. One send and one gathering at a time.
/// </summary>
public class FBNetworkWithoutAppRequests : FacebookSocialNetwork
{
    GetGiftsJob? mGetGiftsJob;
    bool mSendingGiftInProgress;

    public FBNetworkWithoutAppRequests(NotificationCenter nc, ProcessCenter pc, DialogManager? dm) : base(nc, pc, dm) { }

    public static string GenerateNewRequestId() => GetGiftsJob.InternalRequestIdPrefix + "_" + Guid.NewGuid().ToString("D");

    public override void SendGift(SocialGift.Type giftType, string[] targetRecipientIds, string? machineId)
    {
        if (targetRecipientIds is null)
        {
            KORVOLogger.Error(LogChannel.FACEBOOK, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Trying to send gift with null targetRecipientIds. type : {0} machineId : {1}", giftType, machineId), null, false);
            return;
        }
        var requestId = GenerateNewRequestId();
        var data = new GiftRequestData();
        foreach (var recipient in targetRecipientIds)
        {
            var gift = SocialGift.GiftForType(giftType, SocialCenter.Network.FACEBOOK, requestId, recipient, userId, machineId);
            if (gift is null) KORVOLogger.Error(LogChannel.FACEBOOK, "Unhandled SocialGift type: " + giftType, null, false);
            else data.gifts.Add(gift);
        }
        KORVOLogger.Log(LogChannel.FACEBOOK, "HandleSendGiftResponse: " + data.gifts.Count);
        if (data.gifts.Count == 0 || mSendingGiftInProgress) return;
        var send = SocialServlets.sendGift;
        if (SocialServlets.Missing(send, "social/gift/send")) return;
        mSendingGiftInProgress = true;
        send!(data, result =>
        {
            mSendingGiftInProgress = false;
            if (result is { statusCode: 200 })
            {
                SocialCenter.instance.AddAndSaveRecentlySentGifts(data.gifts);
                KORVOLogger.Log(LogChannel.FACEBOOK, "Gifts sent");
                notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED);
                notificationCenter.PostNotification(SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS);
            }
            else KORVOLogger.Log(LogChannel.FACEBOOK, result?.errorCode + " : " + result?.errorDescription);
        });
    }

    public override void SendInvite() { }

    public override void QueryForSocialRequests()
    {
        if (mGetGiftsJob is not null) return;
        var job = new GetGiftsJob(this);
        mGetGiftsJob = job;
        // Facebook's reading refills the pending gifts as it goes; a failed gathering puts back what was there.
        var before = new List<SocialGift>(pendingGifts);
        job.JobFailedEvent += _ =>
        {
            SetPendingGifts(before);
            mGetGiftsJob = null;
        };
        job.JobCompleteEvent += _ =>
        {
            SetPendingGifts(new List<SocialGift>(job.getGifts ?? new List<SocialGift>()));
            mGetGiftsJob = null;
            notificationCenter.PostNotification(SocialEvents.PENDING_GIFTS_CHANGED);
        };
        job.Start();
    }

    /// <summary>The plain reading of the app requests the player received, under its own name.</summary>
    public void QueryForSocialRequestsFromFb() => QueryAppRequests();

    public override void DeleteAppRequestWithId(string requestId)
    {
        // A server gift has no app request on Facebook to delete.
        if (!requestId.StartsWith(GetGiftsJob.InternalRequestIdPrefix, StringComparison.Ordinal)) base.DeleteAppRequestWithId(requestId);
        else notificationCenter.PostNotification(SocialEvents.PENDING_GIFTS_CHANGED);
    }
}
