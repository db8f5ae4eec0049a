namespace Vantrel.Tolva.Services.Compliance;

/// <summary>What a compliance check asks for: the gates and features concerned, the locale, the flow name and the QR image type.</summary>
public sealed class ComplianceGateParameters
{
    public ComplianceGateParameters(IReadOnlyList<string>? gates, IReadOnlyList<string>? features, string? locale, string? flow, string? qrImageType)
    {
        Gates = gates ?? Array.Empty<string>();
        Features = features ?? Array.Empty<string>();
        Locale = locale ?? string.Empty;
        Flow = flow ?? string.Empty;
        QrImageType = qrImageType ?? string.Empty;
    }

    public IReadOnlyList<string> Gates { get; }

    public IReadOnlyList<string> Features { get; }

    public string Locale { get; }

    public string Flow { get; }

    public string QrImageType { get; }
}
