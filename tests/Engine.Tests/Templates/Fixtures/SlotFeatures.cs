/*
 * Gives each feature its own bit, so Wild with Bonus is 5.
 */
namespace Varnog.Engine.Tests.Templates.Fixtures;

[Flags]
public enum SlotFeatures
{
    None = 0,
    Wild = 1,
    Scatter = 2,
    Bonus = 4,
}
