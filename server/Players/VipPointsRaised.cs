namespace Varnog.Server.Players;

/// <summary>
/// What a path that adds VIP points calls in its own transaction once the player's points went from
/// <paramref name="pointsBefore"/> to <paramref name="pointsAfter"/>.
/// </summary>
public delegate void VipPointsRaised(PlayerTransaction tx, string userId, long pointsBefore, long pointsAfter);
