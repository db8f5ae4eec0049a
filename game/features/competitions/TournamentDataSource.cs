namespace korvo;

/// <summary>The tournaments' configuration. Tournaments are not built yet: there is one tier and no configuration.</summary>
public static class TournamentDataSource
{
    public static bool configsInitialized { get; private set; }

    public static void InitConfigs() => configsInitialized = true;

    public static int GetCurrentTierNumber() => 0;
}
