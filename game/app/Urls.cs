namespace korvo;

/// <summary>
/// The outside addresses of the downloaded global data (store pages, legal pages), and lookup of them
/// by property name for link buttons configured in templates.
/// </summary>
public class Urls
{
    public string? storeGooglePlay;

    /// <summary>The record of the loaded global data; null until the global data is loaded.</summary>
    internal static Urls? current;

    public static string? STORE_GOOGLEPLAY => current?.storeGooglePlay;

    public static string? GetURLFromPropertyName(string urlPropertyKey)
    {
        var property = typeof(Urls).GetProperty(urlPropertyKey,
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        return property?.GetValue(null) as string;
    }
}
