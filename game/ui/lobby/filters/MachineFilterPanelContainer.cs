using Varnog.Engine;

namespace Features.MachineFilters;

/// <summary>The lobby's anchor for the filter panel.</summary>
public class MachineFilterPanelContainer : Behaviour
{
    static MachineFilterPanelContainer? _instance;

    public static MachineFilterPanelContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
