namespace Varnog.Server.SlotMath;

/// <summary>
/// How a simulated player plays the choices that change a bonus's worth: which threshold of a combined bonus they
/// wait for before tapping the meter (0 = the first that lights), and the offer (in total bets) from which they take
/// an offer bonus's deal rather than roll again. Every other choice (which object, card or wheel) cannot change the
/// outcome's distribution, because the server draws it at the pick.
/// </summary>
public sealed record BonusPlayPolicy(int TapAtThreshold, long AcceptOfferAtBets)
{
    /// <summary>Taps as soon as the meter lights, takes an offer of 10 bets or more.</summary>
    public static readonly BonusPlayPolicy Standard = new(0, 10);
}
