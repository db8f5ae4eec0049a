using Varnog.Server.Play;

namespace Varnog.Server.Store;

/// <summary>A spin moves the milestone sale once the reply is built; the reply carries the sale's state when it moved.</summary>
public sealed class MilestoneSaleSpinFeature(Func<MilestoneSaleTerms?> terms) : ISpinFeature
{
    public void OnSpin(SpinContext spin) { }

    public void OnReply(SpinContext spin)
    {
        if (MilestoneSaleLogic.OnSpin(spin.Tx, spin.UserId, terms(), spin.Bet, spin.Win, spin.LevelsPassed.Count > 0, spin.FreeSpin, spin.Now) is { } milestone)
            spin.Reply["milestoneSaleState"] = milestone;
    }
}
