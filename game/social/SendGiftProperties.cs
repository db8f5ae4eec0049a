namespace korvo.social;

/// <summary>What a gift request sends: the gift kind, the network, the friends (none for the default recipients) and the machine.</summary>
public class SendGiftProperties
{
    public SocialGift.Type giftType;
    public SocialCenter.Network network;
    public List<string>? networkIds;
    public string? machineId;
}
