namespace Vantrel.Tolva.Services.Track;

public enum Gender
{
    Male = 0,
    Female = 1,
    Unknown = 2,
}
