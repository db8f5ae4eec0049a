using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The error of every identity-service call. Compared by identity.</summary>
public sealed class IdentityServiceError
{
    public IdentityServiceError()
    {
    }

    public IdentityServiceError(int code, IdentityServiceErrorCategory category, string? message, string? detail)
    {
        Code = code;
        Category = category;
        Message = message;
        Detail = detail;
    }

    /// <summary>The service's code; 1 for the kit's precondition failures, 0 for its other failures.</summary>
    public int Code { get; set; }

    public IdentityServiceErrorCategory Category { get; set; }

    public string? Message { get; set; }

    /// <summary>Further data; for a security challenge or an attach conflict a JSON text.</summary>
    public string? Detail { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("code", Code);
        json.Put("category", IdentityServiceUtils.ErrorCodeOf(Category));
        json.Put("message", Message);
        json.Put("detail", Detail);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    /// <summary>The error object; none when the next value is not an object. A detail that is not text is kept as its compact JSON.</summary>
    public static IdentityServiceError? Parse(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new IdentityServiceError();
        IdentityJson.ReadMembers(reader, key =>
        {
            switch (key)
            {
                case "code":
                    record.Code = reader.ReadInt() ?? 0;
                    return true;
                case "category":
                    var code = IdentityJson.Text(reader);
                    if (code is null) record.Category = IdentityServiceErrorCategory.Unknown;
                    else if (IdentityServiceUtils.ErrorCodes.TryGetValue(code, out var category)) record.Category = category;
                    else
                    {
                        Log<IdentityServiceError>.Warn("Unknown IdentityServiceError type: {0}", code);
                        record.Category = IdentityServiceErrorCategory.Unknown;
                    }
                    return true;
                case "message":
                    record.Message = IdentityJson.Text(reader);
                    return true;
                case "detail":
                    record.Detail = reader.Peek() == JsonToken.Text ? IdentityJson.Text(reader) : Json.Serialize(reader.ReadObject());
                    return true;
                default:
                    return false;
            }
        }, null);
        return record;
    }
}
