/*
 * Lists the comparisons that BoolParameter selects from a script's operator text.
 */
namespace korvo.VisualTriggers;

public enum ComparisonType
{
    LESS_THAN = 0,
    LESS_THAN_OR_EQUAL = 1,
    EQUAL = 2,
    NOT_EQUAL = 3,
    GREATER_THAN_OR_EQUAL = 4,
    GREATER_THAN = 5,
}
