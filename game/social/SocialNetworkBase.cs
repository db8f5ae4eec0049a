using System.Collections;
using Varnog.Engine.Rendering;

namespace korvo.social;

/// <summary>One social network as the social centre reaches it: login state, the player's data and pictures.</summary>
public abstract class SocialNetworkBase
{
    public abstract bool IsLoggedIn();

    /// <summary>The player's data on the network; none while not logged in.</summary>
    public abstract SocialUserData? GetUserData();

    /// <summary>A routine loading a user's picture at about that size, kept on the device when asked, handing it to the callback.</summary>
    public abstract IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded);
}
