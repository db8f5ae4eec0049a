/// <summary>One store's entry of the version file: the lowest app version still allowed and the store page.</summary>
public class AppBundleVersionDefinition
{
    public string id = string.Empty;
    public string version = string.Empty;
    public string? storeUrl;
}
