using Varnog.Server.Play;

namespace Varnog.Server.Liveops.ZodedAZizer;

/// <summary>A spin scores zoded-a-zizer's board where the deployment runs it; the reply carries its overlay.</summary>
public sealed class ZodedAZizerSpinFeature(Func<ZodedAZizerRules?> rules) : OverlaySpinFeature
{
    protected override Dictionary<string, object?>? Score(SpinContext spin) =>
        ZodedAZizerLogic.OnSpin(spin.Tx, spin.UserId, rules(), spin.Machine.Id, spin.Bet, spin.Unpaid, spin.Now);
}
