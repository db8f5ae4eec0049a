namespace Varnog.Server.Gateway;

/// <summary>Who a gateway token belongs to; expiration in whole seconds since 1970 UTC; the account id when an account login issued it.</summary>
public sealed record GatewaySession(long PlayerId, int NetworkId, long Expiration, long Vid = 0);
