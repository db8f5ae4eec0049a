namespace Vantrel.Tolva.Services.Identity;

/// <summary>Kinds of advertisement identifier sent with account creation and recovery.</summary>
public enum AdvertisementIdentitifer
{
    Idfa = 0,
    Idfv = 1,
    AndroidId = 2,
    GoogleAdvertisingId = 3,
}
