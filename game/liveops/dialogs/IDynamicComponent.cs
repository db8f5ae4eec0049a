namespace korvo;

/// <summary>A piece of a server-driven dialog's template that shows the parameter named by its key.</summary>
public interface IDynamicComponent
{
    string key { get; }

    void SetDynamicValue(object? value);

    object? GetDynamicValue();
}
