using korvo;

namespace Framework.DynamicData.Actions;

/// <summary>"action.openPopcornSaleOrGoToCoinStore": the same as going to the coin store (the running sale opens first).</summary>
public class OpenPopcornSaleOrGoToCoinStoreAction : OpenCoinStoreAction
{
}
