/*
 * Hosts a bonus game in the visual machine and signals its entry state and its end through two
 * events. CheckForBonusGame raises the first when the root's current state is stateActiveIn;
 * PrepForBonusGame must store the game before StartBonusGame places it and subscribes to its
 * bridge. The bridge's finish event leads to OnBonusFinished, which raises the second event and
 * lets go of the game.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>The place of a bonus game in the visual machine: it tells when its state is reached and hosts the game.</summary>
public class LegacyBonusOrnament : LegacyVisualOrnament
{
    public event Action<LegacyBonusOrnament>? enteredBonusStateEvent;
    public event Action<LegacyBonusOrnament>? bonusCompleteEvent;

    public string stateActiveIn = string.Empty;
    public string prefabName = string.Empty;
    public bool isPreloaded;
    public GameObject? preloadedBonusGame;

    [NonSerialized]
    public GameObject? bonusGameObject;

    [NonSerialized]
    public BonusGameBridge? bridge;

    [NonSerialized]
    public Transform? bonusParent;

    /// <summary>
    /// Empty so that the base class does not switch the children on; Ornament still updates
    /// isVisible.
    /// </summary>
    public override void InternalShow() { }

    public override void InternalHide() { }

    public void CheckForBonusGame()
    {
        if (parent?.currentState?.stateName == stateActiveIn && enteredBonusStateEvent is not null) enteredBonusStateEvent(this);
    }

    public void PrepForBonusGame(GameObject bonusObject, Transform? parentTransform)
    {
        bonusGameObject = bonusObject;
        bridge = bonusObject.GetComponentInChildren<BonusGameBridge>(true);
        if (!isPreloaded) bonusParent = parentTransform;
    }

    public void StartBonusGame()
    {
        if (!isPreloaded && bonusGameObject != null)
        {
            var t = bonusGameObject.transform;
            var local = t.localPosition;
            t.SetParent(bonusParent, false);
            t.localPosition = local;
            t.localScale = System.Numerics.Vector3.One;
        }
        if (bridge != null) bridge.OnPostFinishedFinish += OnBonusFinished;
    }

    void OnBonusFinished()
    {
        if (bridge != null) bridge.OnPostFinishedFinish -= OnBonusFinished;
        // Raised before the game is destroyed and the fields are cleared, so listeners can still
        // read bonusGameObject and bridge.
        bonusCompleteEvent?.Invoke(this);
        if (!isPreloaded && bonusGameObject != null) DestroyUtilities.KorvoDestroy(bonusGameObject);
        bonusGameObject = null;
        bridge = null;
    }
}
