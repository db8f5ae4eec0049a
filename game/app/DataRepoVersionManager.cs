namespace korvo;

/// <summary>The data-repository hash the servers report with every reply, and the app reload it may force.</summary>
public static class DataRepoVersionManager
{
    /// <summary>The hash that names the data folder on the content network; empty until a reply carried one.</summary>
    public static string versionHash { get; private set; } = string.Empty;

    public static void ProcessDataRepoVersion(string? version)
    {
        if (string.IsNullOrEmpty(version)) return;
        versionHash = version;
    }

    public static void ReloadApp(NavService.ReloadReason reason) => NavService.ReloadApplication(reason);

    internal static void ResetForTests() => versionHash = string.Empty;
}
