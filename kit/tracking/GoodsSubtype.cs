namespace Vantrel.Tolva.Services.Track;

public enum GoodsSubtype
{
    Perpetual = 0,
    Null = 1,
}
