/*
 * Numbers the event pass tooltip kinds explicitly, from 0 to 4.
 */
namespace Features.EventPass.HUD;

public enum EventPassTooltipType
{
    MIN_BET = 0,
    MID_PROGRESS = 1,
    FINAL_PROGRESS = 2,
    EVENT_END_REMINDER = 3,
    LAST_HOUR = 4,
}
