namespace korvo.social;

/// <summary>
/// What a "social/gift/claim" answer does, the same on every network: a claimed gift is credited and forgotten, an
/// expired one is told and forgotten, a capped or blocked one is told and kept; anything else is the non-breaking
/// error (its dialog only in production).
/// </summary>
public static class GiftClaimAnswer
{
    const string ProductionClaimMessage = "Whoops something went wrong! Please restart the app.";

    public static void Apply(SocialGift gift, ClaimGiftServletResult? result, Action<SocialGift> forget)
    {
        if (result is not null && result.claimedGift is null)
        {
            KORVOLogger.Warning(LogChannel.SOCIAL, "Server did not return the gift that was claimed.");
            result.claimedGift = gift;
        }
        if (result is { statusCode: 200 })
        {
            forget(gift);
            KORVOLogger.Log(LogChannel.SOCIAL, gift.networkType + " gift with id '" + gift.networkRequestId + "' claimed.");
            UserGameData.instance.UpdateWithClaimGiftServletResult(result);
            return;
        }
        var code = result?.errorCode ?? string.Empty;
        var line = code + ": " + result?.errorDescription;
        switch (code)
        {
            case "GIFT_NOT_FOUND":
                ShowClaimError("Gift Expired", "Sorry, looks like that gift has expired.", line);
                forget(gift);
                break;
            case "MAX_COLLECTION_REACHED":
                ShowClaimError("Can't Collect More Gifts Today", "You've collected the maximum number of gifts for today. Please try again tomorrow!", line);
                break;
            case "INVALID_STATE":
                ShowClaimError("You already have Free Spins", "You can't collect these Free Spins until you've already finished the ones you have!", line);
                break;
            default:
                KORVOLogger.Error(LogChannel.SOCIAL, line, null, true, ProductionClaimMessage);
                break;
        }
    }

    static void ShowClaimError(string headline, string message, string line)
    {
        GenericDialogView.ShowDialog(headline, message, null, null, "OK", true, false);
        KORVOLogger.Error(LogChannel.SOCIAL, line, null, false, ProductionClaimMessage);
    }
}
