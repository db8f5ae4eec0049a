using korvo.Collections;

namespace Features.ZudizuVaru.API;

/// <summary>The board's rows and, when sent, the player's state.</summary>
public class ZudizuVAruLeaderboardGetResult : LeaderboardGetResult
{
    public ZudizuVaruState? zudizuVaruState;
}
