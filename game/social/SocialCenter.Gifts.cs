namespace korvo.social;

public partial class SocialCenter
{
    /// <summary>Sends a gift of the asked kind on one network; nothing is sent on a network that is not registered.</summary>
    public void SendGiftForNetwork(SendGiftProperties properties)
    {
        if (!networks.TryGetValue(properties.network, out var network)) return;
        network.SendGift(properties.giftType, properties.networkIds?.ToArray() ?? Array.Empty<string>(), properties.machineId);
    }
}
