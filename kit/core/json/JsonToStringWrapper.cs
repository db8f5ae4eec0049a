namespace Vantrel.Core.JsonUtil;

/// <summary>A log argument that renders its dictionary as readable JSON only when its text is asked for.</summary>
public readonly struct JsonToStringWrapper
{
    readonly IDictionary<string, object?>? json;

    public JsonToStringWrapper(IDictionary<string, object?>? json) => this.json = json;

    public override string ToString() => Json.SerializeHumanReadable(json);
}
