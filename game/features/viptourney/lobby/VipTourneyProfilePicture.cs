using korvo.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Engine.Rendering;
using korvo.social;
using Vector2 = System.Numerics.Vector2;

namespace Features.VipTourney;

/// <summary>
/// Pictures of the tourney's rows, bars and hall of fame: the player's own from the Facebook network while logged in,
/// another player's through the picture cache by its Facebook id; otherwise the template's picture stays.
/// </summary>
public static class VipTourneyProfilePicture
{
    public static void Show(Image? image, LeaderboardScoreEntry? entry, bool isPlayer)
    {
        if (image is null || !image.IsAlive || entry is null) return;
        if (isPlayer)
        {
            ShowOwn(image);
            return;
        }
        if (!string.IsNullOrEmpty(entry.facebookId)) Features.Collections.ProfilePictureManager.instance?.SetProfileImageAsync(entry.facebookId, image);
    }

    public static void ShowOwn(Image image)
    {
        var social = SocialCenter.instance;
        const SocialCenter.Network facebook = SocialCenter.Network.FACEBOOK;
        if (!social.IsLoggedInToNetwork(facebook) || social.GetSocialDataForNetwork(facebook) is not { } me) return;
        var rect = image.rectTransform?.rect ?? default;
        social.GetProfilePicture(facebook, me.networkUserId, (int)rect.width, (int)rect.height, true, texture =>
        {
            if (image.IsAlive && texture is not null) image.sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero);
        });
    }
}
