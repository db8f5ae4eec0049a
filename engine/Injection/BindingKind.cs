namespace Varnog.Engine.Injection;

public enum BindingKind
{
    /// <summary>Every injection receives the same existing object.</summary>
    Instance,

    /// <summary>Every injection receives a new object of the bound class.</summary>
    Type,

    /// <summary>The context creates one object of the bound class on first injection and keeps it.</summary>
    Singleton,
}
