/*
 * Cycles through a pack's active sweeteners in a coroutine. Initialize stores the product and its
 * filtered sweetener list, then RestartLoop starts the loop. The loop ends by itself while a
 * tooltip is open or bonus transitions run, and the observed notifications start it again
 * afterwards. Disabling the object stops the loop and enabling it restarts it; LastSweetenerShown
 * survives this, so the cycle continues where it was.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A row's sweetener strip: the pack's active sweeteners one at a time, flipping every flip time.</summary>
public class CoinStoreV2RowSweetenerContainer : RuntimeAddedScript
{
    [NonSerialized] public bool IsInitialised;
    [NonSerialized] public ProductDefinition? Product;
    /// <summary>
    /// The place in the cycle; NONE means nothing has been shown since Initialize.
    /// </summary>
    [NonSerialized] public CoinStoreV2SweetenerType LastSweetenerShown = CoinStoreV2SweetenerType.NONE;
    [NonSerialized] public List<CoinStoreV2SweetenerType> ActiveSweeteners = new();
    /// <summary>
    /// The running loop, or null when there is none; RestartLoop uses it to stop the old loop
    /// first.
    /// </summary>
    [NonSerialized] public Coroutine? SweetenersInLoopRoutine;

    static readonly string[] Observed = { AppEvents.COLLECTIONS_FEATURE_ENDED, AppEvents.BOOMS_BOOST_OVER, AppEvents.COIN_STORE_V2_SWEETENER_TOOLTIP_CLOSE, AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_FINISH };

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        observing.ObserveEach(Observed, OnRestart);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RestartLoop();
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        // The coroutine is already stopped, so the handle is cleared to keep a later restart from
        // stopping it again.
        SweetenersInLoopRoutine = null;
        base.OnDisable();
    }

    void OnRestart(INotification _) => RestartLoop();

    public void Initialize(ProductDefinition product)
    {
        Product = product;
        IsInitialised = true;
        LastSweetenerShown = CoinStoreV2SweetenerType.NONE;
        // Keeps the priority list's order and drops inactive sweeteners; a missing list counts as
        // empty, and the loop then ends at once.
        ActiveSweeteners = (CoinStoreV2LiveDataManager.GetSweetenersPriorityList() ?? new List<CoinStoreV2SweetenerType>())
            .Where(t => CoinStoreV2Utils.IsSweetenerActive(product, t)).ToList();
        RestartLoop();
    }

    public void RestartLoop()
    {
        // Nothing is lost by returning here, since OnEnable calls this method again when the
        // object becomes active.
        if (!gameObject.activeInHierarchy) return;
        // Two loops at once would destroy each other's rows and flip too fast.
        if (SweetenersInLoopRoutine is not null) StopCoroutine(SweetenersInLoopRoutine);
        SweetenersInLoopRoutine = IsInitialised ? StartCoroutine(Loop()) : null;
    }

    /// <summary>
    /// With A, B and C active, B is followed by C and C by A. NONE or a type that is no longer in
    /// the list starts again at A; an empty or null list gives NONE.
    /// </summary>
    public static CoinStoreV2SweetenerType GetNextAvailableSweetener(List<CoinStoreV2SweetenerType>? active, CoinStoreV2SweetenerType current)
    {
        if (active is not { Count: > 0 }) return CoinStoreV2SweetenerType.NONE;
        int at = active.IndexOf(current);
        return at < 0 || at == active.Count - 1 ? active[0] : active[at + 1];
    }

    System.Collections.IEnumerator Loop()
    {
        while (true)
        {
            var dialog = CoinstoreV2MainDialog.Instance;
            if (dialog is { IsAnySweetenerTooltipOpen: true } || dialog is { BonusTransitionFlowRunCount: > 0 } || ActiveSweeteners.Count == 0) break;
            // Taken before LastSweetenerShown moves on; the new row receives it to tell a first
            // showing from a flip.
            bool first = LastSweetenerShown == CoinStoreV2SweetenerType.NONE;
            if (!first && GetComponentsInChildren<CoinStoreV2SweetenerRow>(true).FirstOrDefault() is { } shown)
            {
                shown.DisappearSweetener();
                // Gives the old row half a second to disappear before it is destroyed below.
                yield return new WaitForSeconds(0.5f);
            }
            GameObjectUtils.DestroyChildren(gameObject);
            LastSweetenerShown = GetNextAvailableSweetener(ActiveSweeteners, LastSweetenerShown);
            var row = CoinStoreV2Utils.BuildElement<CoinStoreV2SweetenerRow>(
                CoinStoreV2DataManager.GetUIElementConfigForASweetener(LastSweetenerShown, CoinStoreV2UIElementType.PRODUCT_ROW), gameObject, true, out bool created);
            if (!created) break;
            row?.SetUp(Product, first);
            // A single sweetener has nothing to flip to, so its row stays and the loop ends.
            if (ActiveSweeteners.Count == 1) break;
            yield return new WaitForSeconds(CoinStoreV2LiveDataManager.GetSweetenersFlipTime());
        }
        SweetenersInLoopRoutine = null;
    }
}
