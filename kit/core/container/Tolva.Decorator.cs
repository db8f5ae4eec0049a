namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>Returns the instance to use from now on: the given one or a wrapper of it.</summary>
    public delegate T Decorator<T>(Initializer initializer, T instance);
}
