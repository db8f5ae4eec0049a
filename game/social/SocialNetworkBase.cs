using System.Collections;
using Varnog.Engine.Rendering;

namespace korvo.social;

/// <summary>
/// A social network with the common defaults: nothing social unless the network says otherwise (no friends, no
/// gifts, every permission held, nothing sent). A network supplies its login state, user data and pictures.
/// </summary>
public abstract class SocialNetworkBase : ISocialNetwork
{
    readonly List<SocialGift> gifts = new();
    readonly Dictionary<SocialGift.Type, int> collectsLeft = new();

    public abstract bool IsLoggedIn();

    /// <summary>The player's data on the network; none while not logged in.</summary>
    public abstract SocialUserData? GetUserData();

    /// <summary>A routine loading a user's picture at about that size, kept on the device when asked, handing it to the callback.</summary>
    public abstract IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded);

    public bool isLoggedIn => IsLoggedIn();

    public virtual string? userId => GetUserData()?.networkUserId;

    public virtual string? accessToken => null;

    public ISocialUserData? userData => GetUserData();

    public virtual Dictionary<string, ISocialUserData>? friends => null;

    public virtual List<SocialGift> pendingGifts => gifts;

    public virtual Dictionary<SocialGift.Type, int> numGiftCollectsLeft => collectsLeft;

    public virtual void Initialize() { }

    public virtual void Login(List<string> permissions) { }

    public virtual void RefreshLogin() { }

    public virtual void Logout() { }

    public virtual void AskPermission(List<string> permissions) { }

    public virtual bool HasPermission(string permission) => true;

    public virtual void SendGift(SocialGift.Type giftType, string[] targetRecipientIds, string? machineId) { }

    public virtual void ClaimGift(SocialGift gift, Action<ClaimGiftServletResult?>? onClaimed) { }

    public virtual void SendInvite() { }

    public virtual void DeleteAppRequestWithId(string requestId) { }

    public virtual void UpdateAuthoritativeUser(string? authoritativeUserId, string? extraneousUserId) { }

    public IEnumerator GetProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture>? onProfilePictureLoaded) =>
        LoadProfilePicture(networkUserId, width, height, saveToDeviceStorage, onProfilePictureLoaded ?? (_ => { }));

    public virtual void QueryForSocialRequests() { }

    public virtual void CheatFreeSpinGift(string machineId) { }
}
