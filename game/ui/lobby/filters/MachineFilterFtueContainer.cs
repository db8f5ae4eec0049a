using Varnog.Engine;

namespace Features.MachineFilters;

/// <summary>The lobby scene's anchor of the filters' first-time dialog.</summary>
public class MachineFilterFtueContainer : Behaviour
{
    static MachineFilterFtueContainer? _instance;

    public static MachineFilterFtueContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
