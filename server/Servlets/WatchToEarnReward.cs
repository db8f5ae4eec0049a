namespace Varnog.Server.Servlets;

/// <summary>
/// The local watch-to-earn reward every player is offered: frostpeak as the advertisement machine, shown after the
/// lobby's third entry. The local deployment serves no ads, so the game never has one ready and banks no spins.
/// </summary>
public static class WatchToEarnReward
{
    public const string Name = "lobby_ads";
    public const string Machine = "frostpeak";

    public static Dictionary<string, object?> Definition() => new()
    {
        ["name"] = Name,
        ["perPeriodViewLimit"] = 5,
        ["maximumBankedSpins"] = 50,
        ["spinsPerView"] = new[] { 5, 10, 15, 30 },
        ["coverBet"] = 1000L,
        ["machineIds"] = new[] { Machine },
        ["desiredLobbyIndex"] = 2,
    };

    /// <summary>The player's ad state as the "user" reply carries it: no ads watched in the current period.</summary>
    public static Dictionary<string, object?> State() => new()
    {
        ["adsThisPeriod"] = 0,
        ["lastWatchPeriodStartTimestamp"] = 0L,
        ["lastKnownRewardDefinition"] = Definition(),
    };
}
