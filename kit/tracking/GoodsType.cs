namespace Vantrel.Tolva.Services.Track;

public enum GoodsType
{
    Consumable = 0,
    Durable = 1,
}
