namespace Varnog.Server.Players;

/// <summary>
/// What an accumulator's tickets were bought with: how many tickets paid base spins earned, and the sum of the
/// bets that earned them (a spin's bet once for each ticket it added). The bonus an accumulator is cashed in for
/// is priced from it, so tickets earned at a low bet cannot be played at a higher one raised just before the tap.
/// </summary>
public sealed record AccumulatorStake(int Tickets, long BetSum);
