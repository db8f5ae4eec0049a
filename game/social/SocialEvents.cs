/*
 * Names the notifications that tie a social action to the screens waiting for its outcome. An
 * observer finds its notification by the exact text, and the leaderboard views also compare the
 * received name with these constants, so both sides must use the constant and two names must not
 * share a text.
 */
namespace korvo.social;

/// <summary>The notification names of the social networks.</summary>
public static class SocialEvents
{
    public const string FACEBOOK_INIT_COMPLETE = "SocialEventFacebookInitComplete";
    public const string FACEBOOK_LOGIN_CANCELLED = "SocialEventFacebookLoginCancelled";
    /// <summary>
    /// The leaderboard views bring a hidden gift button back on this result; success and error
    /// leave it hidden.
    /// </summary>
    public const string FACEBOOK_SEND_GIFT_CANCELLED = "SocialEventFacebookSendGiftCancelled";
    public const string FACEBOOK_SEND_GIFT_SUCCESS = "SocialEventFacebookSendGiftSuccess";
    public const string FACEBOOK_SEND_GIFT_ERROR = "SocialEventFacebookSendGiftError";
    public const string FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED = "SocialEventFacebookSendGiftResponded";
    public const string FACEBOOK_FRIENDS_RECEIVED = "SocialEventFacebookFriendsReceived";
    public const string FACEBOOK_GIFTS_RECEIVED = "SocialEventFacebookGiftsReceived";
    public const string GIFT_CLAIMED = "SocialEventGiftClaimed";
    public const string PENDING_GIFTS_CHANGED = "SocialEventPendingGiftsChanged";
}
