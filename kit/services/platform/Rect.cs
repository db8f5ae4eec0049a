/*
 * Holds a position and extent, compared by value.
 */
namespace Vantrel.Core.Platform;

public sealed record Rect(float X, float Y, float Width, float Height)
{
    /// <summary>
    /// Gives an all-zero rectangle.
    /// </summary>
    public Rect()
        : this(0, 0, 0, 0)
    {
    }
}
