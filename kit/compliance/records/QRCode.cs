/*
 * Describes a QR-code gate and converts it to and from JSON. Parse runs ParseFrom under
 * ComplianceJson.Guard, and ParseFrom reads each known key through a strict helper that is given
 * the key's name. ToJson writes all eight properties, and equality is built on that text, so the
 * writer also decides which codes count as equal. Setters are private and used only by the
 * constructor and ParseFrom, so a finished instance keeps its hash.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The QR-code gate: the page the code leads to, where its status is polled, and the image itself.</summary>
public sealed class QRCode : IEquatable<QRCode>
{
    public QRCode()
    {
    }

    public QRCode(string? ageGateUrl, string? ageGateStatusUri, string? ageGateImageBytes, string? imageType, string? imageEncoding, string? gameIconUrl, string? appName, bool launch)
    {
        AgeGateUrl = ageGateUrl;
        AgeGateStatusUri = ageGateStatusUri;
        AgeGateImageBytes = ageGateImageBytes;
        ImageType = imageType;
        ImageEncoding = imageEncoding;
        GameIconUrl = gameIconUrl;
        AppName = appName;
        Launch = launch;
    }

    public string? AgeGateUrl { get; private set; }

    public string? AgeGateStatusUri { get; private set; }

    /// <summary>
    /// Kept as the string found in the JSON. Nothing here decodes it or checks it against ImageType
    /// and ImageEncoding.
    /// </summary>
    public string? AgeGateImageBytes { get; private set; }

    public string? ImageType { get; private set; }

    public string? ImageEncoding { get; private set; }

    public string? GameIconUrl { get; private set; }

    public string? AppName { get; private set; }

    public bool Launch { get; private set; }

    public static QRCode? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static QRCode? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var r = new QRCode();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                // The strict helpers take no current value to fall back on, so when a key is
                // repeated the last result is the one kept.
                case "agegate_url": r.AgeGateUrl = ComplianceJson.StrictString(reader, name); break;
                case "agegate_status_uri": r.AgeGateStatusUri = ComplianceJson.StrictString(reader, name); break;
                case "agegate_image_bytes": r.AgeGateImageBytes = ComplianceJson.StrictString(reader, name); break;
                case "image_type": r.ImageType = ComplianceJson.StrictString(reader, name); break;
                case "image_encoding": r.ImageEncoding = ComplianceJson.StrictString(reader, name); break;
                case "game_icon_url": r.GameIconUrl = ComplianceJson.StrictString(reader, name); break;
                case "app_name": r.AppName = ComplianceJson.StrictString(reader, name); break;
                case "launch": r.Launch = ComplianceJson.StrictBool(reader, name); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing QRCode with value '{1}'", LogLevel.Error); break;
            }
        }
        return r;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("agegate_url", AgeGateUrl);
        json.Put("agegate_status_uri", AgeGateStatusUri);
        json.Put("agegate_image_bytes", AgeGateImageBytes);
        json.Put("image_type", ImageType);
        json.Put("image_encoding", ImageEncoding);
        json.Put("game_icon_url", GameIconUrl);
        json.Put("app_name", AppName);
        json.Put("launch", Launch);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    /// <summary>
    /// Compares the full JSON text, so a property added to ToJson joins the comparison by itself,
    /// and one left out of it is ignored. Each call serializes both objects, image string included.
    /// </summary>
    public bool Equals(QRCode? other) => other is not null && ToString() == other.ToString();

    public override bool Equals(object? obj) => obj is QRCode other && Equals(other);

    /// <summary>
    /// Uses three of the compared properties. Two codes that differ only in AppName share a hash
    /// and are told apart by Equals, which the hash contract allows.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(AgeGateUrl, AgeGateStatusUri, Launch);
}
