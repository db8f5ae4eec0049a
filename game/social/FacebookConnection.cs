namespace korvo.social;

/// <summary>The player's login state with Facebook, as the Facebook network reports it.</summary>
public static class FacebookConnection
{
    public static bool isLoggedIn { get => isLoggedIn_perGame.Value; internal set => isLoggedIn_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isLoggedIn_perGame = new();

    /// <summary>
    /// The coins the server credited for connecting (its connect answer's "coins"), kept across the reload a manual
    /// login brings until the lobby's bar flies them to the credits.
    /// </summary>
    public static long connectCoinsToShow { get => connectCoinsToShow_perGame.Value; set => connectCoinsToShow_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long> connectCoinsToShow_perGame = new();

    /// <summary>The connect coins not shown yet, once; 0 when there are none.</summary>
    public static long TakeConnectCoins()
    {
        var coins = connectCoinsToShow;
        connectCoinsToShow = 0;
        return coins;
    }
}
