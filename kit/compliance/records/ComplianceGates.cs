/*
 * Holds the five gates of one compliance answer and converts them to and from JSON. Parse runs
 * ParseFrom under the shared guard, and ParseFrom hands the reader to the gate type that owns each
 * key; ToJson writes those same keys back. A null gate does not apply and leaves no key in the
 * output. The setters are private, so after construction or parsing only RemovePlatformAgeGate and
 * SetAgeGate alter an instance.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The gates of a compliance answer; each is none when it does not apply.</summary>
public sealed class ComplianceGates : IEquatable<ComplianceGates>
{
    public ComplianceGates()
    {
    }

    public ComplianceGates(LegacyAgeGate? legacyAgeGate, WebView? webView, AgeGate? ageGate, QRCode? qrCode, PlatformAgeGate? platformAgeGate)
    {
        LegacyAgeGate = legacyAgeGate;
        WebView = webView;
        AgeGate = ageGate;
        QRCode = qrCode;
        PlatformAgeGate = platformAgeGate;
    }

    public LegacyAgeGate? LegacyAgeGate { get; private set; }

    public WebView? WebView { get; private set; }

    public AgeGate? AgeGate { get; private set; }

    public QRCode? QRCode { get; private set; }

    public PlatformAgeGate? PlatformAgeGate { get; private set; }

    public static ComplianceGates MockGates => new(LegacyAgeGate.MockLegacyAgeGate, WebView.MockWebView, AgeGate.MockAgeGate, null, null);

    /// <summary>
    /// Takes the platform gate out of the answer, so ToJson no longer writes "platform_agegate" and
    /// the object compares equal to one that never had that gate.
    /// </summary>
    public void RemovePlatformAgeGate() => PlatformAgeGate = null;

    /// <summary>Gives an answer without an age gate the one the platform verification decided.</summary>
    internal void SetAgeGate(AgeGate ageGate) => AgeGate = ageGate;

    public static ComplianceGates? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static ComplianceGates? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new ComplianceGates();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                // Each nested Parse must consume exactly its own value, because the loop goes
                // straight on to the next key. A key that is missing leaves its gate null, and a
                // repeated key replaces the earlier gate.
                case "legacy_agegate": record.LegacyAgeGate = LegacyAgeGate.Parse(reader); break;
                case "webview": record.WebView = WebView.Parse(reader); break;
                case "agegate": record.AgeGate = AgeGate.Parse(reader); break;
                case "qrcode": record.QRCode = QRCode.Parse(reader); break;
                case "platform_agegate": record.PlatformAgeGate = PlatformAgeGate.Parse(reader); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing ComplianceGates with value '{1}'", LogLevel.Error); break;
            }
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        if (LegacyAgeGate is not null) json.Put("legacy_agegate", LegacyAgeGate.ToJson());
        if (WebView is not null) json.Put("webview", WebView.ToJson());
        if (AgeGate is not null) json.Put("agegate", AgeGate.ToJson());
        if (QRCode is not null) json.Put("qrcode", QRCode.ToJson());
        if (PlatformAgeGate is not null) json.Put("platform_agegate", PlatformAgeGate.ToJson());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    /// <summary>
    /// The static Equals accepts null on either side, so two answers that both lack a gate agree on
    /// it.
    /// </summary>
    public bool Equals(ComplianceGates? other) =>
        other is not null && Equals(LegacyAgeGate, other.LegacyAgeGate) && Equals(WebView, other.WebView) && Equals(AgeGate, other.AgeGate)
        && Equals(QRCode, other.QRCode) && Equals(PlatformAgeGate, other.PlatformAgeGate);

    public override bool Equals(object? obj) => obj is ComplianceGates other && Equals(other);

    /// <summary>
    /// Covers the same gates as Equals, so the hash changes when a gate is removed or set; do not
    /// alter an instance while it is a key in a hash-based collection.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(LegacyAgeGate, WebView, AgeGate, QRCode, PlatformAgeGate);
}
