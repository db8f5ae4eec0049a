/*
 * Binds the frame's fields and passes the request to build the bonus rows on to its column
 * container.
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

/// <summary>The frame around the bonus column.</summary>
public class CoinStoreV2BonusFrame : RuntimeAddedScript
{
    [RuntimeScriptField] public CoinStoreV2BonusColumnContainer? bonusColumnContainer;

    public void SetUpBonusColumn()
    {
        // Comes before the container is read; if the container is still null afterwards, the error
        // is logged and no rows are built.
        FindVariables();
        if (bonusColumnContainer is not { } column)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "BonusColumn Container is null in CoinStoreV2BonusFrame", null, false);
            return;
        }
        column.SetupBonusRows();
    }
}
