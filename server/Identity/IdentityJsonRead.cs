/*
 * Reads members of a request body without throwing on a missing member or one of the wrong kind:
 * the Try methods answer false and Object answers null. Login builds on them and is the one that
 * refuses, with an IdentityFailure.
 */
using System.Globalization;
using System.Text.Json;

namespace Varnog.Server.Identity;

/// <summary>Readers of the members of the identity service's request bodies.</summary>
internal static class IdentityJsonRead
{
    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object. An empty
    /// string counts as found.
    /// </summary>
    public static bool TryText(JsonElement obj, string name, out string value)
    {
        value = string.Empty;
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var member) || member.ValueKind != JsonValueKind.String) return false;
        value = member.GetString()!;
        return true;
    }

    /// <summary>
    /// For ids sent as JSON strings. NumberStyles.None takes digits only, so "42" gives 42, while
    /// "-42", " 42", a number past the range of long and the bare JSON number 42 all give false.
    /// </summary>
    public static bool TryLongText(JsonElement obj, string name, out long value)
    {
        value = 0;
        return TryText(obj, name, out var text) && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// A member of another kind reads the same as an absent one; the caller decides whether null is
    /// an error.
    /// </summary>
    public static JsonElement? Object(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.Object ? member : null;

    /// <summary>A login object: its type, identifier and secret; a login without a type is malformed.</summary>
    public static (string Type, string? Id, string? Secret) Login(JsonElement? login)
    {
        if (login is not { } l || !TryText(l, "type", out var type)) throw new IdentityFailure(400, "vis.request.malformed", "a login with a type is required");
        return (type, TryText(l, "id", out var id) ? id : null, TryText(l, "secret", out var secret) ? secret : null);
    }
}
