/*
 * Requests a picture at the pixel size of the image's rectangle and, when the texture arrives,
 * wraps it in a sprite for that image. The network path needs a login to that network and runs
 * through SocialCenter with a callback, while the address path runs as a coroutine on this
 * component. Both end in OnProfilePictureLoaded.
 */
using System.Numerics;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Shows a player's profile picture from a social network (or from an address) in an image.</summary>
public class ProfilePictureView : Behaviour
{
    public Image? profileImage;
    public bool loadForLoggedInUser;

    /// <summary>
    /// Start reads the flag once, so Init must come before Start for the logged-in user's picture
    /// to load by itself.
    /// </summary>
    public void Init(Image image, bool currentUser)
    {
        profileImage = image;
        loadForLoggedInUser = currentUser;
    }

    protected override void Start()
    {
        if (loadForLoggedInUser) UpdateProfilePictureForLoggedInUser(SocialCenter.Network.FACEBOOK);
    }

    public void UpdateProfilePictureForLoggedInUser(SocialCenter.Network network)
    {
        var social = SocialCenter.instance;
        if (!social.IsLoggedInToNetwork(network) || social.GetSocialDataForNetwork(network) is not { } me) return;
        UpdateProfilePicture(network, me.networkUserId, true);
    }

    public void UpdateProfilePicture(SocialCenter.Network network, string networkUserId, bool saveToDeviceStorage)
    {
        if (!SocialCenter.instance.IsLoggedInToNetwork(network) || profileImage is null) return;
        var (width, height) = Size();
        SocialCenter.instance.GetProfilePicture(network, networkUserId, width, height, saveToDeviceStorage, OnProfilePictureLoaded);
    }

    public void UpdateProfilePictureOfNonFriend(string profilePictureUrl)
    {
        if (profileImage is null || !profileImage.IsAlive || !profileImage.gameObject.activeInHierarchy) return;
        var (width, height) = Size();
        StartCoroutine(SocialCenter.instance.GetProfilePictureOfNonFriend(profilePictureUrl, width, height, OnProfilePictureLoaded));
    }

    public void OnProfilePictureLoaded(Texture texture)
    {
        // The texture can arrive after the image was destroyed, so the image is checked again
        // here.
        if (profileImage is null || !profileImage.IsAlive || texture is null) return;
        profileImage.sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero);
    }

    (int width, int height) Size()
    {
        var r = profileImage?.rectTransform?.rect ?? default;
        // The casts drop fractions, so 99.8 by 64.5 becomes 99 by 64; without an image the size is
        // 0 by 0.
        return ((int)r.width, (int)r.height);
    }
}
