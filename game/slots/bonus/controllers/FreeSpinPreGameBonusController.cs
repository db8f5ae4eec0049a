using System.Collections;
using System.Numerics;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The pick before the first free spin of a lucky-symbol template: the picked object always reveals the symbol the
/// server has locked, the others the remaining lucky symbols. No request is sent.
/// </summary>
public class FreeSpinPreGameBonusController : BonusGameController
{
    readonly ObservedNotifications observing = new();

    public const string BONUS_SYMBOL = "BN";

    readonly Action<INotification> onSelection;

    public FreeSpinPreGameBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        onSelection = HandleBonusGameSelection;
    }

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        bridge.Initialize(notificationCenter, OnBonusGameBridgeStarted, 0);
        observing.Observe(notificationCenter, BonusEvents.SELECTION, onSelection);
        // The pre-game moves on a second after it starts, whatever the start finds on the reels.
        processCenter.Chain(WaitFor.Seconds(1f), PerformAction.On(() => bridge.Proceed()));
    }

    void OnBonusGameBridgeStarted()
    {
        var positions = GetPositionsForSymbolMatching(BONUS_SYMBOL);
        if (positions.Length == 0)
        {
            KORVOLogger.Warning(LogChannel.LOGIC, "Bonus pregame symbols missing - Add bonus symbols if needed");
            return;
        }
        foreach (var position in positions)
        {
            var created = (bridge.ExecuteAndReturnGlobalActionNamed("InstantiateTriggeringSymbolAnimation", 0) as InstantiateActionComponent)?.newGO;
            if (created == null) continue;
            if (bridge.GetGlobalActionNamed("MoveTriggeringSymbolAnimation") is MoveToActionComponent move)
            {
                move.SetSubject(created);
                move.SetDestination(position.X, position.Y, created.transform.position.Z);
                move.Execute(0);
            }
            created.SetActive(true);
        }
        RoutineRunner.instance.StartCoroutine(DestroyAnimationsLater());
    }

    IEnumerator DestroyAnimationsLater()
    {
        yield return new WaitForSeconds(2.5f);
        if (bridge != null) bridge.ExecuteGlobalActionWithName("DestroyTriggeringSymbolAnimations");
    }

    public override void HandleBonusGameSelection(INotification notification)
    {
        var index = PickIndexOf(notification);
        if (index < 0) return;
        bridge.ProceedWithValues(GetRevealableValues(index), -1);
    }

    /// <summary>The lucky symbols with the locked one moved to the picked index; none when the locked one is not among them.</summary>
    public string[]? GetRevealableValues(int choice)
    {
        var locked = UserGameData.instance.currentMachineState?.moduleState?.lockedStackSymbol;
        var values = ((bonusTemplate as FreeSpinBonusTemplate)?.luckySymbols ?? []).ToArray();
        var at = locked is null ? -1 : Array.IndexOf(values, locked);
        if (at < 0)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "FreeSpinBonusTemplate's luckySymbols is missing:" + locked, null, true,
                "Whoops something went wrong! Please restart the app.");
            return null;
        }
        if (choice == at) return values;
        // A pick past the lucky symbols has no entry to swap with: the values go unswapped instead of failing the pick.
        if (choice < 0 || choice >= values.Length)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "Pre-game pick " + choice + " is not one of the " + values.Length + " lucky symbols");
            return values;
        }
        (values[at], values[choice]) = (values[choice], values[at]);
        return values;
    }

    public override void Destroy()
    {
        observing.StopObserving();
        base.Destroy();
    }
}
