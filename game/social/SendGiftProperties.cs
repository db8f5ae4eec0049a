namespace korvo.social;

/// <summary>What a gift request sends: the friends (none for the default recipients), the gift kind, the network and the machine.</summary>
public class SendGiftProperties
{
    public string[]? networkIds;
    public SocialGift.Type giftType;
    public SocialCenter.Network network;
    public string? machineId;
}
