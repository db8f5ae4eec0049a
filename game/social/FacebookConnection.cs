namespace korvo.social;

/// <summary>The player's login state with Facebook, as the Facebook network reports it.</summary>
public static class FacebookConnection
{
    public static bool isLoggedIn { get; internal set; }
}
