/*
 * Lists the filters; the tracker reports them by member name, so renaming one changes the
 * analytics.
 */
namespace Features.MachineFilters;

public enum MachineFilterType
{
    FAVORITES = 0,
    RCA = 1,
    WEEKLY_JACKPOT = 2,
    TOURNAMENT = 3,
    STEPPER = 4,
}
