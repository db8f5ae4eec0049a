/*
 * Lists the active sweeteners of one product in a popup placed by that product's row. SetUp draws
 * the rows, places the tooltip, subscribes to the feature-end notifications and tracks the view,
 * in that order, because both the placing and the tracking read the ActiveSweeteners list that
 * DrawRows fills. A later notification redraws the list without moving the tooltip. The close
 * button announces the close and destroys the object.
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

using Vector3 = System.Numerics.Vector3;

namespace korvo;

/// <summary>All sweeteners of one pack at once, below or above its row; its close restarts the strips.</summary>
public class CoinStoreV2SweetenerTooltip : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? sweetenerRowContainer;
    [RuntimeScriptField] public Button? closeButton;

    [NonSerialized] public ProductDefinition? SelectedProduct;
    [NonSerialized] public List<CoinStoreV2SweetenerType> ActiveSweeteners = new();

    /// <summary>Ending features take their sweeteners out of the open list.</summary>
    static readonly string[] Redraw = { AppEvents.COLLECTIONS_FEATURE_ENDED, AppEvents.BOOMS_BOOST_OVER };

    /// <summary>How far below its row's information button a one-sweetener tooltip sits.</summary>
    public const float SINGLE_ROW_DROP = 230f;

    readonly ObservedNotifications observing = new();

    public void SetUp(ProductDefinition product, int productIndex)
    {
        FindVariables();
        SelectedProduct = product;
        if (sweetenerRowContainer is not null) DrawRows();
        if (closeButton != null) RegisterButtonClick(closeButton, OnCloseButtonClick);
        AdjustPosition(productIndex);
        // A repeated SetUp must not subscribe again, or one notification would redraw the list
        // twice.
        if (observing.count == 0) observing.ObserveEach(Redraw, OnRedraw);
        CoinStoreV2Tracker.TrackView_SweetenerTooltip(ActiveSweeteners, SelectedProduct);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnRedraw(INotification _)
    {
        if (sweetenerRowContainer is not null) DrawRows();
    }

    /// <summary>
    /// A lone sweetener sits just below its row's information button; a longer list of a lower-half pack is raised
    /// by its own height so that it stays on the page; an upper-half list keeps the top container's place.
    /// </summary>
    public void AdjustPosition(int productIndex)
    {
        var t = transform;
        if (ActiveSweeteners.Count < 2)
        {
            var rows = CoinstoreV2MainDialog.Instance?.ProductRowList;
            // Fewer rows may have been built than were configured. Without a matching row the
            // tooltip stays where its container put it.
            if (rows is null || productIndex < 0 || productIndex >= rows.Count) return;
            var world = t.position;
            // Only the height is taken from the button, in world space; the drop below it is then
            // applied in local space, in the parent's own scale.
            t.position = new Vector3(world.X, rows[productIndex].GetSweetenerInfoButtonPosition().Y, world.Z);
            t.localPosition -= new Vector3(0f, SINGLE_ROW_DROP, 0f);
            return;
        }
        // The division drops the remainder: with 5 products the half is 2, so rows 0 and 1 stop
        // here and rows 2 to 4 are raised.
        if (productIndex < CoinStoreV2DataManager.GetNumberOfProducts() / 2) return;
        if (GetComponentInChildren<VerticalLayoutGroup>(true) is not { } layout) return;
        var list = layout.transform;
        // One gap fewer than there are children, plus each child's height: 4 children of 100 with
        // a spacing of 10 give 30 + 400 = 430.
        float height = layout.spacing * (list.childCount - 1);
        for (int i = 0; i < list.childCount; i++)
            if (list.GetChild(i) is RectTransform child) height += child.rect.height;
        t.localPosition += new Vector3(0f, height, 0f);
    }

    void DrawRows()
    {
        if (SelectedProduct is null || CoinStoreV2LiveDataManager.GetSweetenersPriorityList() is not { } list) return;
        // Filtering keeps the priority order, so the rows appear in that order.
        ActiveSweeteners = list.Where(t => CoinStoreV2Utils.IsSweetenerActive(SelectedProduct, t)).ToList();
        if (gameObject.activeInHierarchy) foreach (var old in GetComponentsInChildren<CoinStoreV2SweetenerRow>(true)) DestroyUtilities.KorvoDestroy(old.gameObject);
        foreach (var type in ActiveSweeteners)
        {
            var row = CoinStoreV2Utils.BuildElement<CoinStoreV2SweetenerRow>(
                CoinStoreV2DataManager.GetUIElementConfigForASweetener(type, CoinStoreV2UIElementType.SWEETENER_TOOLTIP), sweetenerRowContainer, true, out bool created);
            // One failed build ends the drawing, so the remaining sweeteners and the end gap are
            // left out.
            if (!created) return;
            row?.SetUp(SelectedProduct, false);
        }
        CoinStoreV2Utils.InstantiateGameObjectWithPrefab(CoinStoreV2Constants.END_GAP_PREFAB, sweetenerRowContainer, true);
    }

    public void OnCloseButtonClick()
    {
        // The main page clears its open-tooltip flag on this notification.
        NotificationCenter.instance.PostNotification(AppEvents.COIN_STORE_V2_SWEETENER_TOOLTIP_CLOSE);
        DestroyUtilities.KorvoDestroy(gameObject);
    }
}
