using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>What a caller asks the compliance gate about: the gates and features concerned, the locale, the flow and the QR image type.</summary>
public sealed class ComplianceGateParameters
{
    /// <summary>The gates the game asks about, in the order it asks.</summary>
    public static readonly string[] GameGates = ["webview", "legacy_agegate", "agegate", "platform_agegate"];

    public const string AllGamePlay = "all_game_play";

    public ComplianceGateParameters()
    {
    }

    public ComplianceGateParameters(string?[]? gates, string?[]? features, string? locale, string? flow, string? qrImageType)
    {
        Gates = gates;
        Features = features;
        Locale = locale;
        Flow = flow;
        QrImageType = qrImageType;
    }

    public string?[]? Gates { get; set; }

    public string?[]? Features { get; set; }

    public string? Locale { get; set; }

    public string? Flow { get; set; }

    public string? QrImageType { get; set; }

    /// <summary>What the game's regional age gate asks: every gate, all game play, the web-view flow, in the current culture's locale.</summary>
    public static ComplianceGateParameters ForGame(System.Globalization.CultureInfo? culture = null) =>
        new(GameGates.ToArray<string?>(), [AllGamePlay], LocaleOf(culture ?? System.Globalization.CultureInfo.CurrentCulture), "webview", string.Empty);

    /// <summary>The culture's name with "_" for "-", or "en_US" for a name without a region.</summary>
    public static string LocaleOf(System.Globalization.CultureInfo culture)
    {
        var name = culture.Name;
        return string.IsNullOrEmpty(name) || !name.Contains('-') ? "en_US" : name.Replace('-', '_');
    }

    public static ComplianceGateParameters? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static ComplianceGateParameters? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new ComplianceGateParameters();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "gates": record.Gates = ParsingUtil.ToArrayString(reader); break;
                case "features": record.Features = ParsingUtil.ToArrayString(reader); break;
                case "locale": record.Locale = ParsingUtil.ToString(reader); break;
                case "flow": record.Flow = ParsingUtil.ToString(reader); break;
                case "qr_image_type": record.QrImageType = ParsingUtil.ToString(reader); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing ComplianceGateParameters with value '{1}'", LogLevel.Error); break;
            }
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("flow", Flow);
        json.Put("locale", Locale);
        json.Put("qr_image_type", QrImageType);
        if (Gates is not null) PutArray(json, "gates", Gates);
        if (Features is not null) PutArray(json, "disabled_features", Features);
        json.ObjectEnd();
        return json;
    }

    static void PutArray(JsonFragment json, string key, string?[] items)
    {
        json.ObjectKey(key);
        json.ArrayBegin(items.Length);
        foreach (var item in items) json.Write(item);
        json.ArrayEnd();
    }

    public override string ToString() => ToJson().ToString();
}
