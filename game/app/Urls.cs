namespace korvo;

/// <summary>
/// The outside addresses of the downloaded global data (store pages, legal, privacy and loyalty pages), and
/// lookup of them by property name for link buttons configured in templates.
/// </summary>
public class Urls
{
    public string? quorvelInfo;
    public string? privacyPolicy;
    public string? smsProgram;
    public string? termsOfService;
    public string? storeGooglePlay;
    public string? storeiTunes;
    public string? storeAmazon;
    public string? gdprPortal;
    public string? gdprPrivacy;
    public string? gdprSupport;
    public string? ccpaPortal;
    public string? ormoTOS;
    public string? ormoPrivacyPolicy;
    public string? facebookGraph;

    /// <summary>The record of the current global data; null until the global data is loaded.</summary>
    internal static Urls? current => GlobalGameData.instance?.externalUrls;

    public static string? QUORVEL_INFO => current?.quorvelInfo;
    public static string? PRIVACY_POLICY => current?.privacyPolicy;
    public static string? SMS_PROGRAM => current?.smsProgram;
    public static string? TERMS_OF_SERVICE => current?.termsOfService;
    public static string? STORE_GOOGLEPLAY => current?.storeGooglePlay;
    public static string? STORE_ITUNES => current?.storeiTunes;
    public static string? STORE_AMAZON => current?.storeAmazon;
    public static string? GDPR_PORTAL => current?.gdprPortal;
    public static string? GDPR_PRIVACY => current?.gdprPrivacy;
    public static string? GDPR_SUPPORT => current?.gdprSupport;

    /// <summary>The support page the privacy PIN dialog opens while the global data names none; settable per deployment.</summary>
    public static string DEFAULT_GDPR_SUPPORT { get => DefaultGdprSupport_perGame.Value; set => DefaultGdprSupport_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> DefaultGdprSupport_perGame = new(() => "https://example.com/varnog/privacy-support");
    public static string? CCPA_PORTAL => current?.ccpaPortal;
    public static string? ORMO_TOS => current?.ormoTOS;
    public static string? ORMO_PRIVACY_POLICY => current?.ormoPrivacyPolicy;
    /// <summary>The Graph service that answers profile pictures.</summary>
    public static string? FACEBOOK_GRAPH => current?.facebookGraph;

    /// <summary>
    /// An address of the deployment's own pages that the game itself names from the root ("/pages/help") is read
    /// against the game server's address. Full addresses stay as they are, and so does a root address while the game
    /// server's address is unknown. The global data's addresses come full from the server and are read as they are.
    /// </summary>
    public static string? OnDeployment(string? address)
    {
        if (string.IsNullOrEmpty(address) || !address.StartsWith('/') || address.StartsWith("//", StringComparison.Ordinal)) return address;
        if (!Uri.TryCreate(Configs.API_SERVER_PATH, UriKind.Absolute, out var server)) return address;
        return server.GetLeftPart(UriPartial.Authority) + address;
    }

    /// <summary>The value of the static property of exactly that name, when it exists and holds text.</summary>
    public static string? GetURLFromPropertyName(string urlPropertyKey)
    {
        var property = typeof(Urls).GetProperty(urlPropertyKey,
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        return property?.GetValue(null) as string;
    }
}
