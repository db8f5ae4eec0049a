using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Shows a machine's visuals outside the game: finds the scene's visual machine and the bonus simulators placed
/// under this viewer, and starts the machine a second after it starts itself.
/// </summary>
public class MachineDesignViewer : Behaviour
{
    public const float START_DELAY = 1f;

    /// <summary>The simulators under the viewer, by the scene object name of the bonus ornament each stands in for.</summary>
    public static Dictionary<string, BaseBonusGameSimulator> simulators => simulators_perGame.Value;
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, BaseBonusGameSimulator>> simulators_perGame = new(() => new Dictionary<string, BaseBonusGameSimulator>(StringComparer.Ordinal));

    public VxcMachine? machine;

    [NonSerialized] public bool isMachineActive;

    protected override void Start()
    {
        machine = GameObject.FindObjectOfType<VxcMachine>();
        simulators.Clear();
        foreach (var simulator in GetComponentsInChildren<BaseBonusGameSimulator>(true))
            if (simulator.bonusOrnament != null) simulators[simulator.bonusOrnament.gameObject.name] = simulator;
        isMachineActive = false;
        StartCoroutine(StartAfterDelay());
    }

    IEnumerator StartAfterDelay()
    {
        yield return new WaitForSeconds(START_DELAY);
        StartMachine();
    }

    public void StartMachine()
    {
        isMachineActive = true;
        machine?.StartMachine();
    }

    public void StopMachine()
    {
        isMachineActive = false;
        machine?.StopMachine();
    }
}
