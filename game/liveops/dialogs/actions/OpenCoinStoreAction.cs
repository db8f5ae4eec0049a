using Features.CoinStoreV2;
namespace korvo;

/// <summary>"action.gotoCoinStore": the offer was not taken; the running sale or the coin store opens instead.</summary>
public class OpenCoinStoreAction : IDynamicAction
{
    public const string SOURCE = "dynamic_dialog";

    public virtual void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicDataManager.LogDynamicItemOfferResult(item, false);
        CoinStoreV2Utils.OpenSaleDialogOrCoinStore(SOURCE);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
