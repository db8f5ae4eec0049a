using Varnog.Server.Play;

namespace Varnog.Server.Liveops.ZudizuVaru;

/// <summary>A spin scores zudizu varu where the deployment runs it; the reply carries its overlay.</summary>
public sealed class ZudizuVaruSpinFeature(Func<ZudizuVaruRules?> rules) : OverlaySpinFeature
{
    protected override Dictionary<string, object?>? Score(SpinContext spin) =>
        ZudizuVaruLogic.OnSpin(spin.Tx, spin.UserId, rules(), spin.Random, spin.Machine.Id, spin.Bet, spin.Unpaid, spin.Now);
}
