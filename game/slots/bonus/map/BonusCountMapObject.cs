using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The bonus count map as a plain object of the machine's pack: lit to the count, closed by its button, after 10 s, or at once under a feature lobby.</summary>
public class BonusCountMapObject : RuntimeAddedScript
{
    public const float OPEN_SECONDS = 10f;

    [RuntimeScriptField] public string bonusCountId = string.Empty;
    [RuntimeScriptField] public GameObject? nodeActions;
    [RuntimeScriptField] public Button? closeButton;

    [NonSerialized] public UserMachineState? machineState;
    [NonSerialized] public int accumulatorValue;

    protected override void Start()
    {
        RegisterButtonClick(closeButton, Close);
        if (Utils.AnyFeatureLobbyOpen()) Close();
    }

    protected override void OnEnable()
    {
        StartCoroutine(CloseAfter());
        updateMap();
    }

    IEnumerator CloseAfter()
    {
        yield return new WaitForSeconds(OPEN_SECONDS);
        Close();
    }

    void Close()
    {
        if (gameObject.IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }

    public void updateMap()
    {
        machineState = UserGameData.instance.currentMachineState;
        accumulatorValue = BonusCountMap.Draw(nodeActions, bonusCountId);
    }
}
