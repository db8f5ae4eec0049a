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

    /// <summary>
    /// Which version of the row, as a transaction handed it out or wrote it, this copy was made from (copies made
    /// with <c>with</c> carry it along); zero for a record that no transaction has seen. Not part of equality.
    /// </summary>
    internal long Revision { get; set; }

    public bool Equals(PlayerRecord? other) =>
        other is not null && UserId == other.UserId && DeviceId == other.DeviceId && Platform == other.Platform && CreatedAt == other.CreatedAt
        && LastLoginAt == other.LastLoginAt && LastActionAt == other.LastActionAt && FreeCoins == other.FreeCoins && PaidCoins == other.PaidCoins
        && VipPoints == other.VipPoints && Spins == other.Spins && Level == other.Level && Xp == other.Xp && PlayerStatus == other.PlayerStatus
        && CountryCode == other.CountryCode;

    public override int GetHashCode() => HashCode.Combine(UserId, FreeCoins, PaidCoins, VipPoints, Spins, Level, Xp, LastActionAt);
}
