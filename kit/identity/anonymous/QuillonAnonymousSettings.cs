namespace Vantrel.Tolva.Quillon.Anonymous;

/// <summary>Settings of the anonymous channel: where a cross-install copy of the session would be kept, and whether to.</summary>
public sealed class QuillonAnonymousSettings
{
    public QuillonAnonymousSettings(string anonymousSessionIosKeychainLabel, bool shouldSaveSessionAcrossInstalls)
    {
        AnonymousSessionIosKeychainLabel = anonymousSessionIosKeychainLabel;
        ShouldSaveSessionAcrossInstalls = shouldSaveSessionAcrossInstalls;
    }

    public string AnonymousSessionIosKeychainLabel { get; }

    public bool ShouldSaveSessionAcrossInstalls { get; }
}
