namespace Varnog.Server.Players;

/// <summary>A player row; times are whole UTC seconds, coins whole coins.</summary>
public sealed record PlayerRecord(
    string UserId,
    string DeviceId,
    string? Platform,
    long CreatedAt,
    long LastLoginAt,
    long LastActionAt,
    long FreeCoins,
    long PaidCoins,
    long VipPoints,
    long Spins,
    int Level,
    long Xp,
    int PlayerStatus,
    string CountryCode)
{
    public long Coins => FreeCoins + PaidCoins;
}
