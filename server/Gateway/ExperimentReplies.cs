/*
 * Holds the body checks that the experiment handlers share, so both refuse a bad call alike.
 * CheckBody needs the session and therefore runs after the token check; a non-null result lets the
 * handler read the list and the environment without testing them again.
 */
using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>The experiment service's ways of refusing a call: the code in "ERROR-CATEGORY", the text in "ERROR-MESSAGE".</summary>
internal static class ExperimentReplies
{
    public static GatewayReply Error(int status, string code, string message) => GatewayReply.Error(status, code, message);

    /// <summary>The body as an object whose "vid" is the caller's player, or the refusal.</summary>
    public static JsonElement? CheckBody(GatewayRequest request, GatewaySession session, string listMember, string payloadError, out GatewayReply? refusal)
    {
        refusal = null;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body)
        {
            refusal = Error(400, "INVALID_PAYLOAD", "the body must be a JSON object");
            return null;
        }
        if (!body.TryGetProperty(listMember, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            refusal = Error(400, payloadError, "\"" + listMember + "\" must be a non-empty list");
            return null;
        }
        if (!body.TryGetProperty("environment", out var environment) || environment.GetString() is not ("production" or "staging" or "development"))
        {
            refusal = Error(400, payloadError, "unknown environment");
            return null;
        }
        var vid = body.TryGetProperty("vid", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // The id is compared as invariant decimal text: for player 42 the string "42" passes,
        // while "042", the JSON number 42 or a missing member is refused.
        if (vid != session.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            refusal = Error(403, "INVALID_AUTHORIZATION", "the token does not belong to vid " + vid);
            return null;
        }
        return body;
    }

    /// <summary>
    /// Gives null for a missing member, a non-string value or an element that is no object. The
    /// object test comes first because TryGetProperty throws on other kinds, such as a list item
    /// that is a bare number.
    /// </summary>
    public static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
