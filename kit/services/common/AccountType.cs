/*
 * Distinguishes the two account kinds that AccountTypeConverter turns into text.
 */
namespace Vantrel.Tolva.Services.Common;

public enum AccountType
{
    SingleType = 0,
    MultiType = 1,
}
