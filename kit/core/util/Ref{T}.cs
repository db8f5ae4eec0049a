namespace Vantrel.Core.Util;

/// <summary>A shared mutable cell that remembers whether it was ever written.</summary>
public class Ref<T>
{
    T _value = default!;

    public bool IsSet { get; private set; }

    public T Value
    {
        get => _value;
        set
        {
            _value = value;
            IsSet = true;
        }
    }
}
