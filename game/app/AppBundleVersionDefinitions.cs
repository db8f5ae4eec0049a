using korvo;

/// <summary>The store entries of the version file, indexed by store id once read.</summary>
public class AppBundleVersionDefinitions
{
    public const string DEFAULT_VERSION = "0.0.00";

    /// <summary>The entries as read; dropped once indexed.</summary>
    public List<AppBundleVersionDefinition>? appBundleVersionDefinitions;

    public Dictionary<string, AppBundleVersionDefinition> appBundleVersionDictionary = new(StringComparer.Ordinal);

    /// <summary>
    /// Indexes the entries by store id, then drops the list. A store id listed twice throws
    /// <see cref="ArgumentException"/> naming it; the version jobs fail the load with it.
    /// </summary>
    public void SetupContentDictionary()
    {
        if (appBundleVersionDefinitions is null) return;
        foreach (var definition in appBundleVersionDefinitions)
        {
            if (definition is null) continue;
            appBundleVersionDictionary.Add(definition.id ?? string.Empty, definition);
        }
        appBundleVersionDefinitions = null;
    }

    public string GetAppBundleVersion(string storeId)
    {
        if (appBundleVersionDictionary.TryGetValue(storeId, out var definition)) return definition.version;
        ReportMissing("AppBundleVersionDefinitions GetAppBundleVersion(): Missing storeId=" + storeId);
        return DEFAULT_VERSION;
    }

    public string? GetStoreUrl(string storeId)
    {
        if (appBundleVersionDictionary.TryGetValue(storeId, out var definition)) return definition.storeUrl;
        ReportMissing("AppBundleVersionDefinitions GetStoreUrl(): Missing storeId=" + storeId);
        return null;
    }

    static void ReportMissing(string message)
    {
        if (Varnog.Engine.Application.isEditor || LocalPrefsUtility.currentDeploymentApi == LocalPrefsUtility.DeploymentOptions.DEV) return;
        KORVOLogger.Error(LogChannel.ASSET, message);
    }
}
