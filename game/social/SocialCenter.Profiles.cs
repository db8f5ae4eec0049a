using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.Web;

namespace korvo.social;

/// <summary>The social centre's networks, the calls it forwards to them and the players' pictures on them.</summary>
public partial class SocialCenter
{
    const string UserText = Error.StandardProdMessage;

    readonly Dictionary<Network, ISocialNetwork> networks = new();

    public IReadOnlyDictionary<Network, ISocialNetwork> Networks => networks;

    /// <summary>Makes a network known to the social centre under its type, replacing an earlier one.</summary>
    public void RegisterNetwork(Network type, [NonNull] ISocialNetwork network) => networks[type] = network ?? throw new ArgumentNullException(nameof(network));

    public void LoginToNetwork(Network networkType)
    {
        if (networks.TryGetValue(networkType, out var network)) network.Login(permissions.ToList());
    }

    public void LogoutOfNetwork(Network networkType)
    {
        if (networks.TryGetValue(networkType, out var network)) network.Logout();
    }

    public void RefreshNetworkLogin(Network networkType)
    {
        if (networks.TryGetValue(networkType, out var network)) network.RefreshLogin();
    }

    public void AskPermissionForNetwork(List<string> asked, Network networkType)
    {
        if (networks.TryGetValue(networkType, out var network)) network.AskPermission(asked);
    }

    public bool HasPermissionForNetwork(string permission, Network networkType) => networks.TryGetValue(networkType, out var network) && network.HasPermission(permission);

    public void UpdateAuthoritativeUser(Network networkType, string? userId, string? extraneousUserId)
    {
        if (networks.TryGetValue(networkType, out var network)) network.UpdateAuthoritativeUser(userId, extraneousUserId);
    }

    /// <summary>Asks the network to send an invite; an unknown network is a breaking error.</summary>
    public void SendInviteForNetwork(Network networkType)
    {
        if (networks.TryGetValue(networkType, out var network)) network.SendInvite();
        else KORVOLogger.Error(LogChannel.SOCIAL, "Invite has an invalid network type: " + networkType, null, true, UserText);
    }

    /// <summary>True when the network is known and reports itself logged in.</summary>
    public bool IsLoggedInToNetwork(Network networkType) => networks.TryGetValue(networkType, out var network) && network.isLoggedIn;

    /// <summary>The player's data on the network; none (a breaking error) for an unknown network.</summary>
    public ISocialUserData? GetSocialDataForNetwork(Network networkType)
    {
        if (networks.TryGetValue(networkType, out var network)) return network.userData;
        KORVOLogger.Error(LogChannel.SOCIAL, "GetSocialDataForNetwork has an invalid network type: " + networkType, null, true, UserText);
        return null;
    }

    public Dictionary<string, ISocialUserData>? GetFriendsForNetwork(Network networkType)
    {
        if (networks.TryGetValue(networkType, out var network)) return network.friends;
        KORVOLogger.Error(LogChannel.SOCIAL, "GetFriendsForNetwork - Asking for invalid network type: " + networkType, null, true, UserText);
        return null;
    }

    public ISocialUserData? GetFriendForNetwork(Network networkType, string networkUserId)
    {
        if (!networks.TryGetValue(networkType, out var network))
        {
            KORVOLogger.Error(LogChannel.SOCIAL, "GetFriendForNetwork - Asking for invalid network type: " + networkType, null, true, UserText);
            return null;
        }
        if (network.friends is { } friends && friends.TryGetValue(networkUserId, out var friend)) return friend;
        KORVOLogger.Error(LogChannel.SOCIAL, "GetFriendForNetwork - Asking for invalid networkUserId: " + networkUserId, null, true, UserText);
        return null;
    }

    /// <summary>The network's own pending list, or a new empty list for an unknown network.</summary>
    public List<SocialGift> GetPendingGiftsFromNetwork(Network networkType) => networks.TryGetValue(networkType, out var network) ? network.pendingGifts : new List<SocialGift>();

    public List<SocialGift> GetPendingGiftsFromAllNetworks() => networks.Values.SelectMany(n => n.pendingGifts).ToList();

    public int GetCollectsLeftForGiftType(SocialGift.Type giftType) =>
        networks.Values.Sum(n => n.numGiftCollectsLeft.TryGetValue(giftType, out int left) ? left : 0);

    /// <summary>Loads a user's picture through the network on the shared routine host; an unknown network is logged and calls nothing.</summary>
    public void GetProfilePicture(Network networkType, string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded)
    {
        if (!networks.TryGetValue(networkType, out var network))
        {
            KORVOLogger.Error(LogChannel.SOCIAL, "GetProfilePicture called with invalid network type:" + networkType, null, false, UserText);
            return;
        }
        RoutineRunner.instance.StartCoroutine(network.GetProfilePicture(networkUserId, width, height, saveToDeviceStorage, onLoaded));
    }

    /// <summary>
    /// A routine that downloads a picture from an address into a new texture of about that size and hands it to
    /// the callback when one is given. Whatever was downloaded is loaded, success or not; bytes that are no image
    /// leave the texture as it was made (blank, never loaded: its <see cref="Texture.Version"/> is 0).
    /// </summary>
    public IEnumerator GetProfilePictureOfNonFriend(string pictureUrl, int width, int height, Action<Texture>? onProfilePictureLoaded)
    {
        var texture = new Texture(Math.Max(1, width), Math.Max(1, height), new byte[Math.Max(1, width) * Math.Max(1, height) * 4]);
        using var request = WebRequest.Get(pictureUrl);
        request.Send();
        while (!request.isDone) yield return null;
        try
        {
            texture.LoadImage(request.bytes ?? []);
        }
        catch (Exception)
        {
            // Our image decoder throws on bytes that are no image, where the texture should simply stay as made.
        }
        onProfilePictureLoaded?.Invoke(texture);
    }
}
