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

/// <summary>Rebuilds the page each time its object is enabled while the store is open.</summary>
public class CoinStoreV2Container : RuntimeAddedScript
{
    protected override void OnEnable()
    {
        base.OnEnable();
        if (CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen) CoinstoreV2MainDialog.Instance?.SetUpDialog();
    }
}
