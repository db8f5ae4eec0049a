namespace korvo.social;

/// <summary>A request the player sent on a network: its id and the recipients it went to.</summary>
public interface ISocialRequestData
{
    string? request { get; }
    List<string>? to { get; }
}
