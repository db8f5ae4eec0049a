using Varnog.Engine.Facebook;

namespace korvo.social;

/// <summary>The player's login state with Facebook, as the SDK holds it (a kept login survives the reloads a connect brings).</summary>
public static class FacebookConnection
{
    public static bool isLoggedIn => FB.IsLoggedIn;
}
