namespace korvo;

/// <summary>The record of the global data's "coinstorev2.json"; its feature fills in the members it reads.</summary>
public class CoinStoreV2JsonObject
{
}
