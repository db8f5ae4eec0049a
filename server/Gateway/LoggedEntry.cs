using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>
/// One log entry the log service accepted: the app it was posted for, its level, its fields as sent (the batch
/// form carries the level among them) and the modifiers of its batch, if any.
/// </summary>
public sealed record LoggedEntry(string AppId, string Level, JsonElement Fields, JsonElement? Modifiers, long? PlayerId)
{
    public string? Text(string member) =>
        Fields.ValueKind == JsonValueKind.Object && Fields.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
