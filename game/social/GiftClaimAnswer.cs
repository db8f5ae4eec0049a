namespace korvo.social;

/// <summary>
/// What a "social/gift/claim" answer does, the same on every network: a claimed gift is credited and forgotten, an
/// expired one is told and forgotten, a capped or blocked one is told and kept; anything else is the non-breaking
/// error. The guest network logs on the social channel and treats an unknown failure as breaking; the Facebook
/// network logs on its own channel, keeps an unknown failure non-breaking, and leaves a free-spin gift's answer to
/// the caller, who plays its spin results.
/// </summary>
public static class GiftClaimAnswer
{
    const string ProductionClaimMessage = "Whoops something went wrong! Please restart the app.";

    public static void Apply(SocialGift gift, ClaimGiftServletResult? result, Action<SocialGift> forget) =>
        Apply(gift, result, forget, LogChannel.SOCIAL, true, true);

    public static void Apply(SocialGift gift, ClaimGiftServletResult? result, Action<SocialGift> forget, LogChannel channel, bool unknownIsBreaking, bool creditFreeSpins)
    {
        if (result is not null && result.claimedGift is null)
        {
            KORVOLogger.Warning(channel, "Server did not return the gift that was claimed.");
            result.claimedGift = gift;
        }
        if (result is { statusCode: 200 })
        {
            forget(gift);
            KORVOLogger.Log(channel, gift.networkType + " gift with id '" + gift.networkRequestId + "' claimed.");
            if (creditFreeSpins || gift.giftType != SocialGift.Type.FREE_SPINS) UserGameData.instance.UpdateWithClaimGiftServletResult(result);
            return;
        }
        var code = result?.errorCode ?? string.Empty;
        var line = code + ": " + result?.errorDescription;
        switch (code)
        {
            case "GIFT_NOT_FOUND":
                ShowClaimError("Gift Expired", "Sorry, looks like that gift has expired.", line, channel);
                forget(gift);
                break;
            case "MAX_COLLECTION_REACHED":
                ShowClaimError("Can't Collect More Gifts Today", "You've collected the maximum number of gifts for today. Please try again tomorrow!", line, channel);
                break;
            case "INVALID_STATE":
                ShowClaimError("You already have Free Spins", "You can't collect these Free Spins until you've already finished the ones you have!", line, channel);
                break;
            default:
                KORVOLogger.Error(channel, line, null, unknownIsBreaking, ProductionClaimMessage);
                break;
        }
    }

    static void ShowClaimError(string headline, string message, string line, LogChannel channel)
    {
        GenericDialogView.ShowDialog(headline, message, null, null, "OK", true, false);
        KORVOLogger.Error(channel, line, null, false, ProductionClaimMessage);
    }
}
