using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.Web;

namespace korvo.social;

/// <summary>The social centre's networks and the players' pictures on them.</summary>
public partial class SocialCenter
{
    readonly Dictionary<Network, SocialNetworkBase> networks = new();

    /// <summary>Makes a network known to the social centre (the social subsystem registers its networks).</summary>
    public void RegisterNetwork(Network type, SocialNetworkBase network) => networks[type] = network ?? throw new ArgumentNullException(nameof(network));

    public void UnregisterNetwork(Network type) => networks.Remove(type);

    /// <summary>True when the network is known and reports itself logged in.</summary>
    public bool IsLoggedInToNetwork(Network networkType) => networks.TryGetValue(networkType, out var network) && network.IsLoggedIn();

    /// <summary>The player's data on the network; none (logged) for an unknown network.</summary>
    public SocialUserData? GetSocialDataForNetwork(Network networkType)
    {
        if (networks.TryGetValue(networkType, out var network)) return network.GetUserData();
        KORVOLogger.Log(LogChannel.SOCIAL, "GetSocialDataForNetwork has an invalid network type: " + networkType);
        return null;
    }

    /// <summary>Loads a user's picture through the network on the shared routine host; an unknown network is logged and calls nothing.</summary>
    public void GetProfilePicture(Network networkType, string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded)
    {
        if (!networks.TryGetValue(networkType, out var network))
        {
            KORVOLogger.Log(LogChannel.SOCIAL, "GetProfilePicture called with invalid network type:" + networkType);
            return;
        }
        RoutineRunner.instance.StartCoroutine(network.LoadProfilePicture(networkUserId, width, height, saveToDeviceStorage, onLoaded));
    }

    /// <summary>
    /// A routine that downloads a picture from an address into a new texture of about that size and hands it to
    /// the callback; a failed download or an image that does not decode is logged and calls nothing.
    /// </summary>
    public IEnumerator GetProfilePictureOfNonFriend(string pictureUrl, int width, int height, Action<Texture> onProfilePictureLoaded)
    {
        var texture = new Texture(Math.Max(1, width), Math.Max(1, height), new byte[Math.Max(1, width) * Math.Max(1, height) * 4]);
        using var request = WebRequest.Get(pictureUrl);
        request.Send();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success || request.bytes is not { Length: > 0 } bytes)
        {
            KORVOLogger.Warning(LogChannel.SOCIAL, "Could not download the profile picture " + pictureUrl + ": " + request.error);
            yield break;
        }
        try
        {
            texture.LoadImage(bytes);
        }
        catch (Exception ex)
        {
            KORVOLogger.Warning(LogChannel.SOCIAL, "The profile picture " + pictureUrl + " is not an image: " + ex.Message);
            yield break;
        }
        onProfilePictureLoaded(texture);
    }
}
