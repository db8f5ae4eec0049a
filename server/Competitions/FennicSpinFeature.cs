using Varnog.Server.Play;

namespace Varnog.Server.Competitions;

/// <summary>A spin scores the road leaderboard's event running at its time; the reply carries its spin result.</summary>
public sealed class FennicSpinFeature(Func<long, FennicRules?> rules) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        if (FennicLogic.OnSpin(spin.Tx, rules(spin.Now), spin.UserId, spin.Machine.Id, spin.Bet, spin.Unpaid, spin.Now) is { } result)
            spin.Keep(this, result);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<Dictionary<string, object?>>(this) is { } result) spin.Reply["fennicSpinResult"] = result;
    }
}
