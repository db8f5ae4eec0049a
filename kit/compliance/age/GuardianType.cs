/*
 * Tells who made a declaration; an unset value is GuardianDeclared, not NIL.
 */
namespace Vantrel.Tolva.Services.Compliance;

public enum GuardianType
{
    NIL = -1,
    GuardianDeclared = 0,
    SelfDeclared = 1,
}
