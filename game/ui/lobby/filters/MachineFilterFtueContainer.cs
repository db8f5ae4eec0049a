/*
 * Registers the anchor in a per-game static on Awake, so that other code reaches it through
 * instance.
 */
using Varnog.Engine;

namespace Features.MachineFilters;

/// <summary>The lobby scene's anchor of the filters' first-time dialog.</summary>
public class MachineFilterFtueContainer : Behaviour
{
    static MachineFilterFtueContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MachineFilterFtueContainer?> _instance_perGame = new();

    public static MachineFilterFtueContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // A newer anchor may have registered already, so only the registered one clears the
        // reference.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
