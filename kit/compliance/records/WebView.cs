/*
 * Says whether a web page should be launched for the gate and at which address, and converts that
 * to and from JSON. Parse runs ParseFrom under ComplianceJson.Guard, which reads known keys
 * strictly into a blank record. The two mock properties build ready-made answers without any
 * parsing, one of them from the changeable staging address. Equality and hashing use the same
 * three properties, which are fixed once an instance has been handed out.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The web-view gate: whether to open the compliance page, and where it is.</summary>
public sealed class WebView : IEquatable<WebView>
{
    /// <summary>The compliance gate's staging pages; the local deployment serves them under this path.</summary>
    public static string StagingComplianceGateUrl { get => StagingComplianceGateUrl_perGame.Value; set => StagingComplianceGateUrl_perGame.Value = value; }
    /// <summary>
    /// Backs the property above, with the lambda supplying the starting address. A replacement
    /// should keep the trailing slash, because TolvaWebRequestMock appends "agegate?locale=en_US"
    /// directly to it.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<string> StagingComplianceGateUrl_perGame = new(() => "http://127.0.0.1/compliance-pages/staging/");

    public WebView()
    {
    }

    public WebView(bool launch, string? url, string? gameIconUrl)
    {
        Launch = launch;
        Url = url;
        GameIconUrl = gameIconUrl;
    }

    public bool Launch { get; private set; }

    public string? Url { get; private set; }

    public string? GameIconUrl { get; private set; }

    /// <summary>
    /// Builds a new object on each read, so it picks up the staging address set at that moment; an
    /// instance taken earlier keeps the old one.
    /// </summary>
    public static WebView MockWebView => new(true, StagingComplianceGateUrl, null);

    public static WebView MockWebViewNoLaunch => new(false, null, null);

    public static WebView? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static WebView? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new WebView();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "launch": record.Launch = ComplianceJson.StrictBool(reader, name); break;
                case "url": record.Url = ComplianceJson.StrictString(reader, name); break;
                case "game_icon_url": record.GameIconUrl = ComplianceJson.StrictString(reader, name); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing WebView with value '{1}'", LogLevel.Info); break;
            }
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("launch", Launch);
        json.Put("url", Url);
        json.Put("game_icon_url", GameIconUrl);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    public bool Equals(WebView? other) => other is not null && Launch == other.Launch && Url == other.Url && GameIconUrl == other.GameIconUrl;

    public override bool Equals(object? obj) => obj is WebView other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Launch, Url, GameIconUrl);
}
