namespace Vantrel.Tolva.Services.Messaging;

public class PnOptionsAndroid
{
    public string? CollapseKey { get; set; }

    public Dictionary<string, object?> ToDictionary() => new() { ["collapse_key"] = CollapseKey };
}
