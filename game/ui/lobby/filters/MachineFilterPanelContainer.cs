/*
 * Registers the container that woke last, so the first-time dialog can instantiate the filter
 * panel under its transform.
 */
using Varnog.Engine;

namespace Features.MachineFilters;

/// <summary>The lobby's anchor for the filter panel.</summary>
public class MachineFilterPanelContainer : Behaviour
{
    static MachineFilterPanelContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MachineFilterPanelContainer?> _instance_perGame = new();

    public static MachineFilterPanelContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // A container destroyed after another has woken leaves the newer registration alone.
        if (_instance == this) _instance = null;
    }
}
