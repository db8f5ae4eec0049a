namespace korvo;

/// <summary>Marks a place in a template by its key (where rewards fly from, for example).</summary>
public class DynamicTransformComponent : DynamicComponent
{
    public string Key = string.Empty;

    public override string GetKey() => Key;

    public override void SetWithValueFromKey(string value)
    {
    }

    public override string? GetValue() => null;
}
