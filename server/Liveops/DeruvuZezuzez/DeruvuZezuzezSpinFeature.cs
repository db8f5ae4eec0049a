using Varnog.Server.Play;

namespace Varnog.Server.Liveops.DeruvuZezuzez;

/// <summary>A spin drops deruvu zezuzez's bombs where the deployment runs it; the reply carries its overlay.</summary>
public sealed class DeruvuZezuzezSpinFeature(Func<DeruvuZezuzezRules?> rules) : OverlaySpinFeature
{
    protected override Dictionary<string, object?>? Score(SpinContext spin) =>
        DeruvuZezuzezLogic.OnSpin(spin.Tx, spin.UserId, rules(), spin.Machine.Id, spin.Bet, spin.Unpaid, spin.Now);
}
