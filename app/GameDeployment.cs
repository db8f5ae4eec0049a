using Varnog.Server.Hosting;

namespace Varnog.App;

/// <summary>
/// Points the game at a server it knows: every host of the deployment (game server, content network, runtime
/// configuration, the kit's gateways, the connectivity check) and the kit game id, written into the game's
/// configuration before anything reads it.
/// </summary>
public static class GameDeployment
{
    public static ConfigsOverride ToConfigs(ServerHosts hosts, string kitGameId) =>
        new(hosts.Api, hosts.Cdn, hosts.BaseCdn, hosts.Vrt, hosts.KitGateway, hosts.ExternalGateway, hosts.ConnectivityCheck, kitGameId, hosts.PaymentsAssets, hosts.WebStore);

    public static void PointGameAt(ServerHosts hosts, string kitGameId) => Configs.SetOverride(ToConfigs(hosts, kitGameId));

    /// <summary>
    /// Keeps the started in-process server's port in the settings for the next start. A settings file that cannot be
    /// written costs only that: the next start takes another free port.
    /// </summary>
    public static LocalServer KeepPort(LocalDeploymentSettings settings, LocalServer server)
    {
        try
        {
            settings.KeepLocalServerPort(server.BaseUrl.Port);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Varnog: the local server's port could not be kept in " + settings.Path + ": " + e.Message);
        }
        return server;
    }

    /// <summary>The in-process server's options for a game that uses these settings (the same kit game id on both sides).</summary>
    public static LocalServerOptions ServerOptions(LocalDeploymentSettings settings, string? databasePath, TimeProvider? clock = null, bool developerMode = false,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? gameExperiments = null,
        Varnog.Server.Liveops.Challenges.DailyChallengePlan? dailyChallenges = null, IReadOnlyList<string>? liveOpsSets = null) => new()
        {
            LiveOpsSets = liveOpsSets,
            DailyChallenges = dailyChallenges,
            DatabasePath = databasePath,
            DeveloperMode = developerMode,
            GameExperiments = gameExperiments,
            GatewayAppId = settings.KitGameId,
            DeploymentSettings = settings,
            PreferredPort = settings.LocalServerPort,
            TimeProvider = clock ?? TimeProvider.System,
            // The build makes the content network's packs beside the game.
            BuiltPacksFolder = Path.Combine(AppContext.BaseDirectory, Varnog.Server.Content.BuiltPacks.FolderName),
        };
}
