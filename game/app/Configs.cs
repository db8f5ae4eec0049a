/// <summary>
/// The hosts of the chosen deployments: the game server, the two content-network hosts and the runtime
/// configuration. The start-up root fills them from the deployment settings before anything is requested.
/// </summary>
public static class Configs
{
    public static string API_SERVER_PATH { get; set; } = string.Empty;

    public static string CDN_DATA_SERVER_PATH { get; set; } = string.Empty;

    public static string CDN_ASSETS_SERVER_PATH { get; set; } = string.Empty;

    /// <summary>The base content host: images of server-defined dialogs and lobby panels.</summary>
    public static string CDN_BASE_SERVER_PATH { get; set; } = string.Empty;

    public static string VRUNTIME_SERVER_PATH { get; set; } = string.Empty;

    /// <summary>The local data repository of the LOCAL content deployment (a folder path).</summary>
    public static string LOCAL_DATA_REPO_PATH { get; set; } = string.Empty;

    /// <summary>The local automated-test repository of the LOCAL content deployment (a folder path).</summary>
    public static string LOCAL_AUTOMATED_TEST_REPO_PATH { get; set; } = string.Empty;
}
