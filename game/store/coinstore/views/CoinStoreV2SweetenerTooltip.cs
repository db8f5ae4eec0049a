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

/// <summary>All sweeteners of one pack at once, below or above its row; its close restarts the strips.</summary>
public class CoinStoreV2SweetenerTooltip : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? sweetenerRowContainer;
    [RuntimeScriptField] public Button? closeButton;

    [NonSerialized] public ProductDefinition? SelectedProduct;
    [NonSerialized] public List<CoinStoreV2SweetenerType> ActiveSweeteners = new();

    public void SetUp(ProductDefinition product, int productIndex)
    {
        FindVariables();
        SelectedProduct = product;
        if (sweetenerRowContainer is not null) DrawRows();
        if (closeButton != null) RegisterButtonClick(closeButton, OnCloseButtonClick);
        CoinStoreV2Tracker.TrackView_SweetenerTooltip(ActiveSweeteners, SelectedProduct);
    }

    void DrawRows()
    {
        if (SelectedProduct is null || CoinStoreV2LiveDataManager.GetSweetenersPriorityList() is not { } list) return;
        ActiveSweeteners = list.Where(t => CoinStoreV2Utils.IsSweetenerActive(SelectedProduct, t)).ToList();
        if (gameObject.activeInHierarchy) foreach (var old in GetComponentsInChildren<CoinStoreV2SweetenerRow>(true)) EngineObject.Destroy(old.gameObject);
        foreach (var type in ActiveSweeteners)
        {
            var row = CoinStoreV2Utils.BuildElement<CoinStoreV2SweetenerRow>(
                CoinStoreV2DataManager.GetUIElementConfigForASweetener(type, CoinStoreV2UIElementType.SWEETENER_TOOLTIP), sweetenerRowContainer, true, out bool created);
            if (!created) return;
            row?.SetUp(SelectedProduct, false);
        }
        CoinStoreV2Utils.InstantiateGameObjectWithPrefab(CoinStoreV2Constants.END_GAP_PREFAB, sweetenerRowContainer, true);
    }

    public void OnCloseButtonClick()
    {
        NotificationCenter.instance.PostNotification(CoinstoreV2MainDialog.SWEETENER_TOOLTIP_CLOSE);
        EngineObject.Destroy(gameObject);
    }
}
