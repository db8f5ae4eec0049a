/*
 * Tells what a grant is; CollectionsOpeningSummary lists cards for CHARACTER grants only but sums
 * level-up rewards for either type.
 */
namespace korvo.Collections;

public enum GrantItemType
{
    /// <summary>
    /// As the zero value, this is also what a grant without a type reads as.
    /// </summary>
    CHARACTER = 0,
    VAULT = 1,
}
