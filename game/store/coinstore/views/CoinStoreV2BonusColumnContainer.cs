/*
 * Rebuilds the column of bonus rows from the live priority list: old rows are destroyed, then a
 * row is built and set up for each active bonus in list order.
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

/// <summary>The bonus rows, in the tuning's priority order, one for each active implicit bonus.</summary>
public class CoinStoreV2BonusColumnContainer : RuntimeAddedScript
{
    public void SetupBonusRows()
    {
        // Without a list the existing rows stay as they are, because the return comes before the
        // clean-up.
        if (CoinStoreV2LiveDataManager.GetBonusPriorityList() is not { } list) return;
        foreach (var old in GetComponentsInChildren<CoinStoreV2BonusRow>(true)) DestroyUtilities.KorvoDestroy(old.gameObject);
        foreach (var type in list)
        {
            if (!CoinStoreV2Utils.IsImplicitBonusActive(type)) continue;
            var row = CoinStoreV2Utils.BuildElement<CoinStoreV2BonusRow>(CoinStoreV2DataManager.GetUIElementConfigForABonus(type, CoinStoreV2UIElementType.BONUS_ROW), gameObject, true, out bool created);
            // A failed build ends the whole loop, so lower-priority bonuses get no row either.
            if (!created) return;
            row?.SetUp();
        }
    }
}
