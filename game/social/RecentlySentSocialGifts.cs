/*
 * Files each sent gift in a list under its recipient's id, so the presence of a key alone answers
 * whether that recipient was sent one lately.
 */
using korvo.social;

namespace korvo;

/// <summary>The gifts the player sent lately, per recipient, oldest first (kept in the preferences).</summary>
public class RecentlySentSocialGifts
{
    public Dictionary<string, List<SocialGift>>? recentlySentSocialGifts;

    public bool HasRecentlySentGift(string? recipientId) => recipientId is not null && recentlySentSocialGifts?.ContainsKey(recipientId) == true;

    public void AddRecentlySentGift(SocialGift gift)
    {
        recentlySentSocialGifts ??= new Dictionary<string, List<SocialGift>>();
        // A null can't be a dictionary key, so gifts without a recipient share the empty one.
        var recipient = gift.networkRecipientId ?? string.Empty;
        if (!recentlySentSocialGifts.TryGetValue(recipient, out var gifts)) recentlySentSocialGifts[recipient] = gifts = new List<SocialGift>();
        gifts.Add(gift);
    }

    public void RemoveRecentlySentGift(SocialGift gift)
    {
        if (recentlySentSocialGifts is null || !recentlySentSocialGifts.TryGetValue(gift.networkRecipientId ?? string.Empty, out var gifts)) return;
        gifts.Remove(gift);
        // An empty list left behind would keep HasRecentlySentGift true after the last gift is
        // gone.
        if (gifts.Count == 0) recentlySentSocialGifts.Remove(gift.networkRecipientId ?? string.Empty);
    }
}
