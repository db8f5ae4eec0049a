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
    /// Opens the settings shared with the server; a file made here gets the game's built-in production kit game id.
    /// A file that already holds another id (drawn when a server made it first, or by an earlier version of the game)
    /// keeps it, and the game plays under that id: the local server keeps its players under the id they signed up
    /// with, so replacing it would lose them.
    /// </summary>
    public static LocalDeploymentSettings OpenSettings(string path) => LocalDeploymentSettings.LoadOrCreate(path, Configs.PROD_APP);

    /// <summary>
    /// Asks for this run's game-server deployment through the stored "Deployment API" preference, which the game's
    /// start-up reads and checks like any other (the shipped preferences resource names no deployment, so the stored
    /// value decides). None removes it: a run that asks for nothing plays in production, whatever an earlier
    /// developer run asked for. Written to the game's preferences before its start-up.
    /// </summary>
    public static void AskForGameServerDeployment(LocalPrefsUtility.DeploymentOptions? deployment, Varnog.Engine.PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (deployment is { } chosen) preferences.SetString(LocalPrefsUtility.DEPLOYMENT_API_KEY, chosen.ToString());
        else preferences.DeleteKey(LocalPrefsUtility.DEPLOYMENT_API_KEY);
    }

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
