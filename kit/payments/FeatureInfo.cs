namespace Vantrel.Payments.IAP;

/// <summary>The purchase package as a catalogue entry; nothing in the running program reads it.</summary>
public static class FeatureInfo
{
    public const string Id = "PaymentsCore";
    public const string Name = "Amazon, Apple, Facebook";
    public const string Description = "The Amazon, Apple, Facebook Payments Feature";
    public const string CategoryId = "Payments";
    public const int Priority = 100;
    public const bool IsVisible = true;

    /// <summary>A link to an example on the maker's internal source host; there is none here.</summary>
    public const string CodeExampleUrl = "";

    public static readonly IReadOnlyList<string> FeatureDependencies = ["Logging", "Track", "Varnog.Engine"];
}
