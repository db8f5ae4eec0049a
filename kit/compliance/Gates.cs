/*
 * Carries the gates of a compliance answer as init-only data with no logic; an absent gate is
 * null, and a present one brings its own switch or values.
 */
namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The gates a compliance answer asks the game to run; each may be absent.</summary>
public sealed class Gates
{
    public PlatformAgeGate? PlatformAgeGate { get; init; }

    public LegacyAgeGate? LegacyAgeGate { get; init; }

    public WebViewGate? WebView { get; init; }

    public AgeGate? AgeGate { get; init; }
}

public sealed class PlatformAgeGate
{
    public bool Enabled { get; init; }
}

public sealed class LegacyAgeGate
{
    public bool Enabled { get; init; }
}

public sealed class WebViewGate
{
    public bool Launch { get; init; }

    public string? Url { get; init; }
}

public sealed class AgeGate
{
    /// <summary>
    /// Empty when not set, so readers can enumerate it without a null check.
    /// </summary>
    public IReadOnlyDictionary<string, string> DisabledFeatures { get; init; } = new Dictionary<string, string>();
}
