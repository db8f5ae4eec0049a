namespace Varnog.Server.Players;

/// <summary>A device account of the maker's auth service; the password is kept only as a salted hash.</summary>
public sealed record DeviceAccountRecord(long Vid, string UserId, int Snid, byte[] PasswordSalt, byte[] PasswordHash, long CreatedAt);
