using korvo;

/// <summary>Shows its object for the value "true" and hides it for "false", in any letter case.</summary>
public class DynamicGameObjectToggleComponent : DynamicComponent
{
    public string Key = string.Empty;

    public override string GetKey() => Key;

    public override void SetWithValueFromKey(string value)
    {
        if (string.Equals(value, "true", StringComparison.OrdinalIgnoreCase)) gameObject.SetActive(true);
        else if (string.Equals(value, "false", StringComparison.OrdinalIgnoreCase)) gameObject.SetActive(false);
    }

    public override string GetValue() => string.Empty;
}
