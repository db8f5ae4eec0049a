/*
 * Verdict on connectivity, app version or authentication; AppStatusManager.Awake starts each at
 * Invalid.
 */
namespace korvo;

public enum AppCondition
{
    /// <summary>
    /// Zero, so an unassigned field reads as this.
    /// </summary>
    Undefined = 0,
    Valid = 1,
    Invalid = 2,
}
