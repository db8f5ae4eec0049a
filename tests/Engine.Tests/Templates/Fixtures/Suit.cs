/*
 * Numbers the suits by their order, from Hearts 0 to Clubs 2.
 */
namespace Varnog.Engine.Tests.Templates.Fixtures;

public enum Suit
{
    Hearts,
    Spades,
    Clubs,
}
