namespace korvo.social;

/// <summary>The player's login state with Facebook, as the Facebook network reports it.</summary>
public static class FacebookConnection
{
    public static bool isLoggedIn { get => isLoggedIn_perGame.Value; internal set => isLoggedIn_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isLoggedIn_perGame = new();
}
