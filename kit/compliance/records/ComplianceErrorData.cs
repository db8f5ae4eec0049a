/*
 * Represents a failed compliance call and converts it from and to JSON. Parsing is lenient: keys
 * that are unknown are skipped, and values that are null leave the field as it was. Category names
 * are translated both ways through ComplianceServiceUtils.ErrorCategories, so a new category has
 * to be added there to be read and written.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Why a compliance call failed: the service's own error record, or one of the kit's client-side codes.</summary>
public sealed class ComplianceErrorData : IEquatable<ComplianceErrorData>
{
    /// <summary>
    /// Reading and writing share these key names, so changing one alters both directions.
    /// </summary>
    public const string JsonKeyCode = "code";
    public const string JsonKeyCategory = "category";
    public const string JsonKeyMessage = "message";
    public const string JsonKeyDetails = "details";

    public ComplianceErrorData()
    {
    }

    public ComplianceErrorData(int code, ComplianceServiceErrorCategory category, string? message, string? details)
    {
        Code = code;
        Category = category;
        Message = message;
        Details = details;
    }

    public int Code { get; private set; }

    public ComplianceServiceErrorCategory Category { get; private set; }

    public string? Message { get; private set; }

    public string? Details { get; private set; }

    public static ComplianceErrorData? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static ComplianceErrorData? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new ComplianceErrorData();
        while (reader.ReadKey() is { } key)
        {
            switch (key.ToString())
            {
                case JsonKeyCode: record.Code = reader.ReadInt() ?? record.Code; break;
                case JsonKeyCategory:
                    // A null category keeps the current value; only a name that is present is
                    // looked up.
                    if (reader.ReadString()?.ToString() is { } name) record.Category = CategoryOf(name);
                    break;
                case JsonKeyMessage: record.Message = ComplianceJson.LenientString(reader, record.Message); break;
                case JsonKeyDetails: record.Details = ComplianceJson.LenientString(reader, record.Details); break;
                // The value must be consumed even though it is not used, or the reader would not
                // stand at the next key.
                default: reader.IgnoreObject(); break;
            }
        }
        return record;
    }

    public static ComplianceErrorData? Parse(string json) => Parse(new JsonReader(json));

    /// <summary>
    /// A name missing from the table is logged and becomes Unknown, so a category the service adds
    /// later does not cost the caller the code and message.
    /// </summary>
    static ComplianceServiceErrorCategory CategoryOf(string name)
    {
        if (ComplianceServiceUtils.ErrorCategories.TryGetValue(name, out var category)) return category;
        Log<ComplianceServiceBase>.Warn("Unknown ComplianceServiceErrorCategory type: {0}", name);
        return ComplianceServiceErrorCategory.Unknown;
    }

    public JsonFragment ToJson(bool prettyPrint = false)
    {
        var json = new JsonFragment(prettyPrint);
        ToJson(json);
        return json;
    }

    /// <summary>
    /// Writes into a fragment supplied by the caller, which lets the record be nested in a larger
    /// document.
    /// </summary>
    public void ToJson(JsonFragment json)
    {
        json.ObjectBegin();
        json.Put(JsonKeyCode, Code);
        // The table maps names to categories, so the name is found by searching its values. The
        // first match is written and the loop stops, which keeps the key single if two names share
        // a category. A category without a name leaves the key out.
        foreach (var (name, category) in ComplianceServiceUtils.ErrorCategories)
        {
            if (category != Category) continue;
            json.Put(JsonKeyCategory, name);
            break;
        }
        json.Put(JsonKeyMessage, Message);
        json.Put(JsonKeyDetails, Details);
        json.ObjectEnd();
    }

    public override string ToString() => ToJson().ToString();

    public string ToString(bool prettyPrint) => ToJson(prettyPrint).ToString();

    public bool Equals(ComplianceErrorData? other) =>
        other is not null && Code == other.Code && Category == other.Category && Message == other.Message && Details == other.Details;

    public override bool Equals(object? obj) => obj is ComplianceErrorData other && Equals(other);

    /// <summary>
    /// Covers the same four fields as Equals. They have private setters that only the constructor
    /// and parsing use, so the hash stays stable once a record is handed out.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Code, Category, Message, Details);
}
