namespace korvo;

/// <summary>
/// The tournaments' configuration and status. Tournaments are not built yet: there is one tier and no
/// configuration, and a status reply is only kept.
/// </summary>
public static class TournamentDataSource
{
    public static bool configsInitialized { get; private set; }

    public static void InitConfigs() => configsInitialized = true;

    public static int GetCurrentTierNumber() => 0;

    /// <summary>The last status reply; none before one arrived.</summary>
    public static korvo.tournament.TournamentStatusServletResult? lastStatus { get; private set; }

    public static void HandleTournamentDataUpdated(korvo.tournament.TournamentStatusServletResult result) => lastStatus = result;
}
