namespace korvo.social;

/// <summary>The gifts of one send, as the game server's "social/gift/send" reads them.</summary>
public class GiftRequestData
{
    public List<SocialGift> gifts = new();
}
