using Varnog.Server.Play;

namespace Varnog.Server.Liveops.Bonuses;

/// <summary>Base-game bets fill the super bonus's spin meter once the reply is built; the reply carries the meter's new total.</summary>
public sealed class SpinMeterSpinFeature(Func<long, BonusTerms?> terms) : ISpinFeature
{
    public void OnSpin(SpinContext spin) { }

    public void OnReply(SpinContext spin)
    {
        if (!spin.FreeSpin && terms(spin.Now) is { } bonus && PeriodicBonusClaims.SinkSpin(spin.Tx, spin.UserId, bonus, spin.Bet, spin.Now) is { } sunk)
            spin.AddOverlay(new Dictionary<string, object?> { ["overlayType"] = "SPINMETER_COINS_SUNK", ["data"] = new Dictionary<string, object?> { ["spinMeterCoinsSunk"] = sunk } });
    }
}
