namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>Makes the instance of a type; asks the initializer for what it needs.</summary>
    public delegate T Factory<out T>(Initializer initializer);
}
