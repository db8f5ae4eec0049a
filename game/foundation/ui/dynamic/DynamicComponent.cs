using Varnog.Engine;

namespace korvo;

/// <summary>
/// A keyed component on a downloaded template that the code opening the template fills from a parameter
/// dictionary: each component whose key is in the dictionary gets that value.
/// </summary>
public abstract class DynamicComponent : Behaviour
{
    public abstract string? GetKey();

    public abstract void SetWithValueFromKey(string value);

    public abstract string? GetValue();
}
