/*
 * Sorts slot symbols into seven kinds with explicit, consecutive numbers.
 */
namespace korvo;

public enum SymbolType
{
    NORMAL = 0,
    WILD = 1,
    BONUS = 2,
    FREE_SPIN = 3,
    SUPER_STACK = 4,
    LUCKY_SYMBOL = 5,
    ANY = 6,
}
