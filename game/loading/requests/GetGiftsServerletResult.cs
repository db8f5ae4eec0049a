using korvo.social;

namespace korvo;

/// <summary>The answer of "social/gift/get": the gifts the game server holds for the player.</summary>
public class GetGiftsServerletResult : ServletResult
{
    public List<SocialGift>? gifts;
}
