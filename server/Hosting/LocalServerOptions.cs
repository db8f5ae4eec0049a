namespace Varnog.Server.Hosting;

/// <summary>How a <see cref="LocalServer"/> runs.</summary>
public sealed class LocalServerOptions
{
    /// <summary>The database path that keeps players in memory (tests).</summary>
    public const string InMemoryDatabase = Players.PlayerStore.InMemory;

    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>
    /// With <see cref="Port"/> 0, the port tried first (the one an earlier start had, so the addresses the game keeps,
    /// such as its pack cache's, stay the same as a real deployment's do); when it cannot be had, any free one is taken.
    /// </summary>
    public int? PreferredPort { get; init; }

    /// <summary>The content folder; null finds it (see <see cref="Content.ContentLocator"/>).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The player database file, <see cref="InMemoryDatabase"/>, or null for the file under the user's local data folder.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>Honour cheats, forced reels and the spin servlet's developer switches. Off unless asked for.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>Expose the fault admin endpoint (loopback callers only). The in-process API works regardless.</summary>
    public bool EnableFaultInjection { get; init; }

    /// <summary>
    /// Game experiments every player gets on top of the content's (name to variables), so a developer run can show a
    /// flow the shipped experiments leave off. None by default.
    /// </summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? GameExperiments { get; init; }

    /// <summary>
    /// Named live-ops sets (content/liveops/sets/&lt;name&gt;.json) applied over the content's default in this order, a later
    /// one winning; <see cref="GameExperiments"/> apply after the last. An unknown name stops the start.
    /// </summary>
    public IReadOnlyList<string>? LiveOpsSets { get; init; }

    /// <summary>
    /// Daily challenges that replace the content's for this run (a developer run that is to complete one in a spin);
    /// null plays the content's.
    /// </summary>
    public Liveops.Challenges.DailyChallengePlan? DailyChallenges { get; init; }

    /// <summary>Seed of the spin random source; null seeds it from the operating system.</summary>
    public ulong? RandomSeed { get; init; }

    /// <summary>Whether each spin's result names the coins every source credited with it (the economy report's runs).</summary>
    public bool CountSpinSources { get; init; }

    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>
    /// Packs built ahead from the content (<see cref="Content.BuiltPacks"/>), served instead of building those whose
    /// source they were built from; null builds every pack at its first request.
    /// </summary>
    public string? BuiltPacksFolder { get; init; }

    /// <summary>How often the content folder is checked for changes.</summary>
    public TimeSpan ContentRescanInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>When set, the maker's gateway accepts only this "app-id"; otherwise any non-empty one.</summary>
    public string? GatewayAppId { get; set; }

    /// <summary>The settings file shared with the app; the payments service keeps its keys there. None: fresh keys in memory.</summary>
    public LocalDeploymentSettings? DeploymentSettings { get; set; }

    /// <summary>
    /// The file the server's error log is appended to: null puts it beside the player database file (beside the
    /// default one for an in-memory database), <see cref="NoLogFile"/> keeps the log on the console only.
    /// </summary>
    public string? LogFilePath { get; init; }

    /// <summary>The <see cref="LogFilePath"/> that writes no file.</summary>
    public const string NoLogFile = "";

    /// <summary>Write one line per request to the console.</summary>
    public bool LogRequests { get; init; }

    /// <summary>Told the method and path (without leading "/") of every request, so tests can see what was asked.</summary>
    public Action<string, string>? RequestObserver { get; init; }
}
