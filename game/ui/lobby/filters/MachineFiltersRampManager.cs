using korvo;

namespace Features.MachineFilters;

/// <summary>The machine filters' switch: on only with the ramp experiment and once the first-time experience is over.</summary>
public static class MachineFiltersRampManager
{
    public static bool ShouldFtueBeShown() => Experiments.MachineFilter.isEnabled && FtueManager.getInstance.isFTUEComplete;

    public static bool IsFeatureActive() => ShouldFtueBeShown();
}
