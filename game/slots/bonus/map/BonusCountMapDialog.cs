using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The bonus count map as a dialog of the catalogue: lit to the count, cancelled by its button, after 10 s, or at once under a feature lobby.</summary>
public class BonusCountMapDialog : Dialog
{
    public const string DIALOG_KEY = "bonus_count_map";

    [RuntimeScriptField] public string bonusCountId = string.Empty;
    [RuntimeScriptField] public GameObject? nodeActions;
    [RuntimeScriptField] public Button? closeButton;

    [NonSerialized] public UserMachineState? machineState;
    [NonSerialized] public int accumulatorValue;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal));

    bool _drawn;

    public override void Show()
    {
        RegisterButtonClick(closeButton, Cancel);
        if (Utils.AnyFeatureLobbyOpen()) Cancel();
        // A dialog enabled before its template's parts were bound draws its map once they are.
        if (!_drawn) updateMap();
    }

    // The trail's steps run as routines, which only an object on screen can run: a map drawn while the dialog
    // waited in the queue is drawn again once it shows.
    protected override void Update()
    {
        if (_drawn || nodeActions == null || !nodeActions.activeInHierarchy) return;
        updateMap();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartCoroutine(CancelAfter());
        if (isVariablesInitialized) updateMap();
    }

    IEnumerator CancelAfter()
    {
        yield return new WaitForSeconds(BonusCountMapObject.OPEN_SECONDS);
        if (!onHideDoneCalled) Cancel();
    }

    public void updateMap()
    {
        _drawn = nodeActions != null && nodeActions.activeInHierarchy;
        machineState = UserGameData.instance.currentMachineState;
        accumulatorValue = BonusCountMap.Draw(nodeActions, bonusCountId);
    }
}
