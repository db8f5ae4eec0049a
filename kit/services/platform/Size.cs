/*
 * Holds a width and height, compared by value.
 */
namespace Vantrel.Core.Platform;

public sealed record Size(float Width, float Height)
{
    /// <summary>
    /// Gives a zero size.
    /// </summary>
    public Size()
        : this(0, 0)
    {
    }
}
