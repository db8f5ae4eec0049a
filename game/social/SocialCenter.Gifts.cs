namespace korvo.social;

public partial class SocialCenter
{
    const string InvalidNetworkProdMessage = "Whoops something went wrong! Please restart the app.";

    /// <summary>Sends a gift of the asked kind on one network; nothing is sent on a network that is not registered.</summary>
    public void SendGiftForNetwork(SendGiftProperties properties)
    {
        if (!networks.TryGetValue(properties.network, out var network)) return;
        network.SendGift(properties.giftType, properties.networkIds ?? Array.Empty<string>(), properties.machineId);
    }

    public void SendGiftForNetwork(Network networkType, SocialGift.Type giftType, IEnumerable<string>? targetRecipientIds, string? machineId) =>
        SendGiftForNetwork(new SendGiftProperties { network = networkType, giftType = giftType, networkIds = targetRecipientIds?.ToArray(), machineId = machineId });

    ISocialNetwork? NetworkOfGift(SocialGift gift)
    {
        if (networks.TryGetValue(gift.networkType, out var network)) return network;
        KORVOLogger.Error(LogChannel.SOCIAL, "Gift has an invalid network type" + gift.networkType, null, true, InvalidNetworkProdMessage);
        return null;
    }

    /// <summary>
    /// Claims the gift on its own network. A replaced gift (a Facebook gift the guest network claims) tells the
    /// Facebook network how many collects the server left.
    /// </summary>
    public void ClaimGift(SocialGift gift, Action<ClaimGiftServletResult?>? onClaimed)
    {
        if (NetworkOfGift(gift) is not { } network) return;
        network.ClaimGift(gift, result =>
        {
            if (gift.wasReplaced && result is not null && networks.TryGetValue(Network.FACEBOOK, out var facebook) && facebook is FacebookSocialNetwork fb)
                fb.ProcessExternalClaimResult(result);
            onClaimed?.Invoke(result);
        });
    }

    public void RemoveGift(SocialGift gift)
    {
        if (NetworkOfGift(gift) is not { } network) return;
        if (gift.networkRequestId is { } id) network.DeleteAppRequestWithId(id);
    }

    /// <summary>Moves a gift to another network's pending list (the guest network claims gifts of unknown senders).</summary>
    public void ReplaceGift(SocialGift gift, SocialGift replacement)
    {
        if (NetworkOfGift(gift) is not { } network) return;
        network.pendingGifts.Remove(gift);
        if (networks.TryGetValue(replacement.networkType, out var target)) target.pendingGifts.Add(replacement);
    }

    /// <summary>The developer's free-spin gift; never in production.</summary>
    public void CheatFreeSpinGift(Network networkType, string machineId)
    {
        if (LocalPrefsUtility.IsProdDeploymentAPI()) return;
        if (networks.TryGetValue(networkType, out var network)) network.CheatFreeSpinGift(machineId);
    }
}
